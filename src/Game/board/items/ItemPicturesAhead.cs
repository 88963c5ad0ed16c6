using Engine.Loop;
using Engine.Scenes;
using Engine.Services;
using Game.Catalogue;
using Game.Core;

namespace Game.Board.Items;

/// <summary>
/// Names to the back end, once the board has been up for a moment, every picture the game may show
/// later: each item's (a merge, a generator or a reward can bring any of them) and each one the
/// board's panels and popups hold, shown or not. The back end may prepare them while it has time.
/// </summary>
public sealed class ItemPicturesAhead(BoardItemsDatabase items, WindowControl window, BoardSceneNodes nodes) : ITickable
{
    // Late enough that the start's own pictures come first and every panel has been built.
    private const int AfterTicks = 30;
    private int ticks;
    private bool named;

    public void Tick()
    {
        if (named || ++ticks <= AfterTicks) return;
        named = true;
        var names = items.items.Where(i => i.sprite.Length > 0).Select(i => BoardItem.TexturePrefix + i.sprite)
            .Concat(PanelPictures(nodes.canvas)).Concat(PanelPictures(nodes.camera));
        window.ExpectPictures(names.Distinct(StringComparer.Ordinal).ToList());
    }

    private static IEnumerable<string> PanelPictures(Node root) =>
        root.GetComponentsInChildren<Image>(includeInactive: true)
            .Select(i => i.Texture)
            .OfType<string>()
            .Where(t => t.StartsWith(BoardItem.TexturePrefix, StringComparison.Ordinal));
}
