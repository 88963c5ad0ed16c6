/*
 * Checks that the info strip names the item that is selected now, and falls back to the welcome
 * text when there is none. The first two tests boot the harness without a custom catalogue and
 * pick a fitting tile from the start board; the others use a small fixed layout with one free item
 * and one in a special state. Selection goes through the cell, the selection handler or a real
 * tap, since the strip has to follow each of these ways.
 */
using Engine.Scenes;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Catalogue;
using Game.Hud;
using Game.Tests.Interaction;
using Game.Tests.Support;

namespace Game.Tests.Hud;

public class MainInfoPanelTests
{
    /// <summary>
    /// A missing text component fails the test with a null reference instead of passing as an empty
    /// text.
    /// </summary>
    private static Text TextOf(MainInfoPanel strip, string name) => strip.Root.Find(name)!.GetComponent<Text>()!;

    [Fact]
    public void SelectingAnItemNamesItAndDeselectingShowsTheWelcomeAgain()
    {
        using var game = new GameHarness();
        game.Boot();
        var strip = game.Get<MainInfoPanel>();
        // Read before anything is selected, so the same wording can be expected after the
        // deselection.
        var welcome = TextOf(strip, "Title").Value;
        Assert.False(string.IsNullOrWhiteSpace(welcome));

        var placement = game.Get<BoardItemPlacementManager>();
        // The item must be free and belong to a chain, because the level line is built from the
        // chain's length.
        var free = placement.tileGrid.Cast<Tile>().First(t => t.boardItem?.currentState == BoardItem.State.Default && game.Get<BoardItemsDatabase>().GetChainItem(t.boardItem.id).ParentChain != null);
        var kind = game.Get<BoardItemsDatabase>().GetChainItem(free.boardItem!.id);
        game.Get<BoardActionsManager>().TrySelectTile(free);

        Assert.Equal(kind.name, strip.ShownItemId);
        Assert.Equal(game.Get<Engine.Content.Localization>().Get(kind.header), TextOf(strip, "Title").Value);
        // GetItemLevel counts from zero, so the first item of a chain of six reads "Level 1 of 6".
        Assert.StartsWith($"Level {kind.GetItemLevel() + 1} of {kind.ParentChain!.items.Count}", TextOf(strip, "Level").Value);
        // Selecting must not ask for a phrase that has no text, which would show up in the log.
        Assert.DoesNotContain(game.Log.Entries(), e => e.Message.StartsWith("Missing text for phrase", StringComparison.Ordinal));

        game.Get<SelectedItemHandler>().DeselectCurrent();
        Assert.Equal("", strip.ShownItemId);
        Assert.Equal(welcome, TextOf(strip, "Title").Value);
    }

    [Fact]
    public void AnItemDraggedOffTheBoardWithoutBeingTappedFirstIsNoLongerNamed()
    {
        using var game = new GameHarness();
        game.Boot();
        var strip = game.Get<MainInfoPanel>();
        var placement = game.Get<BoardItemPlacementManager>();
        var tile = placement.tileGrid.Cast<Tile>().First(t => t.boardItem?.currentState == BoardItem.State.Default);
        // A drag selects the item without selecting its cell.
        game.Get<SelectedItemHandler>().SelectBoardItem(tile.boardItem!);
        Assert.Equal(tile.boardItem!.id, strip.ShownItemId);

        // Nobody deselects here: removing the item must by itself clear both the strip and the
        // current selection.
        placement.DeleteItem(tile.boardItem);

        Assert.Equal("", strip.ShownItemId);
        Assert.Null(game.Get<SelectedItemHandler>().currentSelectedItem);
    }

    // The strip used to keep the free item's text: the bubbled item went to a panel that did not exist.
    [Fact]
    public void TappingABubbledItemAfterAFreeOneNamesTheNewItem()
    {
        using var game = InteractionGame.Start(InteractionGame.At(1, 1, "rope_1"), InteractionGame.At(4, 4, "shell_2", BoardItem.State.Bubble));
        var strip = game.Game.Get<MainInfoPanel>();
        // The free item goes first, so that a strip which ignores the second tap would still show
        // rope_1 and fail.
        game.Hand.TapCell(1, 1);
        Assert.Equal("rope_1", strip.ShownItemId);

        game.Hand.TapCell(4, 4);

        Assert.Equal("shell_2", strip.ShownItemId);
        Assert.Contains("bubble", TextOf(strip, "Level").Value);
    }

    [Fact]
    public void TappingANettedItemAfterAFreeOneShowsTheNetPanelForIt()
    {
        using var game = InteractionGame.Start(InteractionGame.At(1, 1, "rope_1"), InteractionGame.At(4, 4, "shell_2", BoardItem.State.Emwebbed));
        var web = game.Game.Get<Game.Store.MiniStore.WebPanel>();
        game.Hand.TapCell(1, 1);
        // A free item does not bring up the net panel, so its appearance after the next tap comes
        // from the netted one.
        Assert.False(web.IsShown);

        game.Hand.TapCell(4, 4);

        Assert.True(web.IsShown);
        Assert.Equal("shell_2", web.boardItem!.id);
        // Going back to the free item must hide the net panel again and hand the naming back to
        // the strip.
        game.Hand.TapCell(1, 1);
        Assert.False(web.IsShown);
        Assert.Equal("rope_1", game.Game.Get<MainInfoPanel>().ShownItemId);
    }
}
