using System.Text.Json.Serialization;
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
    [JsonIgnore]
    public string boxSprite => Pick(boxSprites);

    [JsonIgnore]
    public string boxAsset => Pick(boxAssets);

    /// <summary>
    /// The box look of one item on one cell: the same on every start, so a gift does not turn into a crate
    /// when the game is opened again, while neighbouring boxes still differ.
    /// </summary>
    public string BoxSpriteFor(string id, int x, int y) => PickStable(boxSprites, id, x, y);

    public string BoxAssetFor(string id, int x, int y) => PickStable(boxAssets, id, x, y);

    private static string PickStable(List<string> from, string id, int x, int y)
    {
        if (from.Count == 0) return "";
        // FNV-1a: string.GetHashCode differs from one run to the next.
        var hash = 2166136261u;
        foreach (var c in id) hash = (hash ^ c) * 16777619u;
        hash = (hash ^ (uint)x) * 16777619u;
        hash = (hash ^ (uint)y) * 16777619u;
        return from[(int)(hash % (uint)from.Count)];
    }

    private string Pick(List<string> from) =>
        from.Count == 0 ? "" : from[random?.Range(0, from.Count) ?? 0];
}
