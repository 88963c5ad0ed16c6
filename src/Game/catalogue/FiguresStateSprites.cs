using Engine.Core;

namespace Game.Catalogue;

/// <summary>The pictures that stand for an item's state: web, bubble and box.</summary>
public sealed class FiguresStateSprites
{
    public string webSprite = "";
    public string bubbleSprite = "";
    public List<string> boxSprites = new();
    public List<string> boxAssets = new();

    private IRandomSource? random;

    public void Initialize(IRandomSource randomSource) => random = randomSource;

    /// <summary>One box look chosen uniformly at random per request.</summary>
    public string boxSprite => Pick(boxSprites);

    public string boxAsset => Pick(boxAssets);

    private string Pick(List<string> from) =>
        from.Count == 0 ? "" : from[random?.Range(0, from.Count) ?? 0];
}
