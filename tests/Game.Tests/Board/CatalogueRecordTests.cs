/*
 * Checks which item ids are recorded as seen and how pictures are looked up. The first three tests
 * start a board and read OpenedItems, which keeps a list of ids per chain, filled by items
 * appearing on the board or by SetElement and carried over a restart by a save file. The last test
 * builds a ChainItemSpriteHandler by hand from the catalogue and a small set of pictures.
 */
using Engine.Core;
using Game.Board;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Resources;
using static Game.Tests.Board.BoardGame;

namespace Game.Tests.Board;

public class CatalogueRecordTests
{
    [Fact]
    public void ItemsAreRecordedAsSeenWhenTheyAppearExceptInABox()
    {
        using var board = Start(At(0, 0, "shell_1"), At(1, 0, "shell_1"), At(2, 0, "star_1", BoardItem.State.InBox), At(3, 0, Experience));
        var opened = board.Game.Get<OpenedItems>();

        // The merge lands on (1, 0), right beside the box at (2, 0), and star_1 must still count
        // as unseen afterwards.
        board.Drop(0, 0, 1, 0);

        // Two shell_1 on the board leave one entry; the merge result is appended behind it.
        Assert.Equal(new[] { "shell_1", "shell_2" }, opened.openedItems["shells"]);
        Assert.Equal(new[] { Experience }, opened.openedItems[OpenedItems.EmptyChainId]);
        Assert.False(opened.IsElementOpen("star_1"));
        Assert.False(opened.openedItems.ContainsKey("stars"));
        Assert.True(opened.IsElementOpen(board.ItemAt(1, 0)!));
    }

    [Fact]
    public void TheRecordIsSavedOnExitAndReadAtTheNextStart()
    {
        using var first = Start(At(0, 0, "rope_1"), At(1, 0, Experience));
        // star_3 is never on the board, so after the restart it can be known from the saved record
        // alone.
        first.Game.Get<OpenedItems>().SetElement("star_3");

        using var second = first.Restart();

        Assert.Equal("{\"openedItemsInfos\":[{\"chainName\":\"ropes\",\"openedChainElements\":[\"rope_1\"]},{\"chainName\":\"empty\",\"openedChainElements\":[\"xp\"]},{\"chainName\":\"stars\",\"openedChainElements\":[\"star_3\"]}]}",
            second.Game.ReadSave("opened_items_infos.sav"));
        var opened = second.Game.Get<OpenedItems>();
        Assert.True(opened.IsElementOpen("star_3"));
        Assert.Equal(new[] { "rope_1" }, opened.openedItems["ropes"]);
    }

    [Fact]
    public void RecordingAppendsToTheChainsListOrStartsOne()
    {
        using var board = Start();
        var opened = board.Game.Get<OpenedItems>();
        var knot = board.Items.GetChainItem("knot_2");
        Assert.False(opened.IsElementOpen(knot));

        opened.SetElement(knot);
        opened.SetElement("knots", "knot_1");

        // The list keeps the order of recording, not of chain level: knot_2 came first.
        Assert.Equal(new[] { "knot_2", "knot_1" }, opened.openedItems["knots"]);
        Assert.True(opened.IsElementOpen("knot_1"));
    }

    [Fact]
    public void PicturesAreLookedUpByItemIdOrResourceName()
    {
        var (items, _) = BoardGame.Catalogue();
        var log = new Log();
        var states = new FiguresStateSprites { webSprite = "web", bubbleSprite = "bubble", boxSprites = { "crate" } };
        var icons = new ResourceIconConfig { resourceIcons = { new() { resource = Resource.Coins, sprite = "coin-icon" } } };
        var sprites = new ChainItemSpriteHandler(items, states, log, icons);

        Assert.Equal("shell_3", sprites.GetSprite("shell_3"));
        Assert.Equal("coin-icon", sprites.GetSprite("Coins"));
        Assert.Null(sprites.GetSprite("Energy"));
        Assert.True(log.Contains("Sprite handler could not get sprite for Energy", LogLevel.Warning));
        Assert.Equal("", sprites.GetFigureSprite("nothing"));
        // The Energy warning is the single entry, so the other lookups up to here logged nothing.
        Assert.Single(log.Entries());
        Assert.True(sprites.TryGetSpineAsset("jelly_1", out var asset));
        Assert.Equal("jellyfish", asset);
        Assert.False(sprites.TryGetSpineAsset("jelly_2", out _));
        Assert.Equal(("web", "bubble", "crate"), (sprites.GetWebSprite(), sprites.GetBubbleSprite(), sprites.GetBoxSprite()));
    }
}
