using Engine.Core;
using Game.Core;
using Game.Core.Ports;

namespace Game.Catalogue;

/// <summary>
/// Picture lookup by item id or resource name ("Energy", "Coins", ...): item ids never equal a
/// resource name, so both kinds of key share one table. Pictures are names in the art package.
/// </summary>
public sealed class ChainItemSpriteHandler
{
    private readonly Dictionary<string, string> spriteDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> spineDict = new(StringComparer.Ordinal);
    private readonly ILog log;

    public ChainItemSpriteHandler(BoardItemsDatabase boardItemsDatabase, FiguresStateSprites figuresStateSprites, ILog log,
        IResourceIcons resourceIcons)
    {
        this.figuresStateSprites = figuresStateSprites;
        this.log = log;
        foreach (var (id, item) in boardItemsDatabase.ChainItems)
        {
            if (!string.IsNullOrEmpty(item.sprite)) spriteDict[id] = item.sprite;
            if (!string.IsNullOrEmpty(item.skeletonDataAsset)) spineDict[id] = item.skeletonDataAsset;
        }
        foreach (var resource in Enum.GetValues<Resource>())
        {
            if (resourceIcons.TryGetSprite(resource, out var sprite)) spriteDict[resource.ToString()] = sprite;
        }
    }

    public FiguresStateSprites figuresStateSprites { get; }

    /// <summary>The picture of an item id or a resource name, or null after a warning.</summary>
    public string? GetSprite(string id)
    {
        if (id != null && spriteDict.TryGetValue(id, out var sprite)) return sprite;
        log.Warning("Sprite handler could not get sprite for " + id);
        return null;
    }

    /// <summary>The same lookup without the warning, for ids known to have a picture; empty when absent.</summary>
    public string GetFigureSprite(string id) => id != null && spriteDict.TryGetValue(id, out var sprite) ? sprite : "";

    public bool TryGetSpineAsset(string id, out string asset)
    {
        if (id != null && spineDict.TryGetValue(id, out var found))
        {
            asset = found;
            return true;
        }
        asset = "";
        return false;
    }

    public string GetBoxSprite() => figuresStateSprites.boxSprite;

    public string GetBoxAsset() => figuresStateSprites.boxAsset;

    /// <summary>The box look of the item <paramref name="id"/> on the cell (x, y), the same on every start.</summary>
    public string GetBoxSprite(string id, int x, int y) => figuresStateSprites.BoxSpriteFor(id, x, y);

    public string GetBoxAsset(string id, int x, int y) => figuresStateSprites.BoxAssetFor(id, x, y);

    public string GetWebSprite() => figuresStateSprites.webSprite;

    public string GetBubbleSprite() => figuresStateSprites.bubbleSprite;
}
