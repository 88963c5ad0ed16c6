/*
 * Attaches a recording window to a started board and checks that the pictures to expect are
 * announced in one call, complete, without repeats and including those of panels still hidden.
 */
using Engine.Loop;
using Game.Catalogue;
using static Game.Tests.Board.BoardGame;

namespace Game.Tests.Board;

public class ItemPicturesAheadTests
{
    /// <summary>
    /// Keeps each announced list, so that the number of calls can be checked as well as the names.
    /// </summary>
    private sealed class RecordingWindow : IWindow
    {
        public bool IsFullScreen => false;
        public List<IReadOnlyList<string>> Told { get; } = new();

        public void SetFullScreen(bool fullScreen)
        {
        }

        public void ExpectPictures(IReadOnlyList<string> textures) => Told.Add(textures);
    }

    [Fact]
    public void TheBoardNamesEveryItemsPictureAndThePicturesOfItsHiddenPanelsOnce()
    {
        using var board = Start();
        var window = new RecordingWindow();
        board.Game.Engine.Window.Attach(window);
        board.Game.Frames(120);

        var told = Assert.Single(window.Told);
        // Items without a sprite are left out, and items sharing one count once.
        var items = board.Game.Get<BoardItemsDatabase>().items.Where(i => i.sprite.Length > 0).Select(i => "emoji/" + i.sprite).Distinct().ToList();
        Assert.NotEmpty(items);
        Assert.All(items, name => Assert.Contains(name, told));
        // The close button of a popup nobody has opened yet.
        Assert.Contains("emoji/cross-mark", told);
        Assert.All(told, name => Assert.StartsWith("emoji/", name, StringComparison.Ordinal));
        // Equal counts mean that no name is listed twice.
        Assert.Equal(told.Count, told.Distinct().Count());
    }
}
