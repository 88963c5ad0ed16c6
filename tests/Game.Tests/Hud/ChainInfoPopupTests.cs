/*
 * Checks what the chain info popup lists for an item: the levels of its chain, the generators that
 * make it and the items it makes itself. Most tests run on HudGame's small catalogue, open the
 * popup by the info button or by Enable, and let it settle before reading its elements. One test
 * boots the harness without that catalogue, because it needs a longer line of generators and
 * drinks. Levels not yet opened are hidden unless a later one has been seen.
 */
using Engine.Core;
using Engine.Scenes;
using Game.Hud;
using static Game.Tests.Hud.HudGame;

namespace Game.Tests.Hud;

public class ChainInfoPopupTests
{
    /// <summary>
    /// Turns one element into short text: the item's name, or "?" when its picture is off, then "
    /// &gt;" when the arrow is active. A visible first step reads "shell_1 &gt;".
    /// </summary>
    private static string Look(ChainInfoPopupCommonItem e) =>
        (e.itemImage.Enabled ? e.item.name : "?") + (e.arrow.Node.ActiveSelf ? " >" : "");

    [Fact]
    public void TheWholeChainShowsWithTheLevelsNotSeenYetHidden()
    {
        // Placing shell_1 and shell_2 opens these two levels; the second shell_2 is there for the
        // merge further down.
        using var game = Start(new[] { At(2, 2, "shell_1"), At(3, 3, "shell_2"), At(3, 4, "shell_2") });
        game.Select(2, 2);
        game.Tap(game.Info.infoButton);
        game.Settle();

        var popup = game.Chain;
        Assert.True(popup.IsOpen);
        Assert.Equal("chain_shells", popup.chainHeader.Value);
        // Six steps in rows of four: no arrow at the end of a row or after the last step.
        Assert.Equal(new[] { "shell_1 >", "shell_2 >", "? >", "?", "? >", "?" }, popup.chainElements.Select(Look));
        // Hidden levels keep their number, so the player can see how long the chain is.
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "6" }, popup.chainElements.Select(e => e.indexNumber.Value));
        // Only the item the popup was opened for gets this tint; shell_2 is known too, but its
        // cell looks different.
        Assert.Equal(ChainInfoPopupCommonItem.ShownItemTint, popup.chainElements[0].cell.Tint);
        Assert.NotEqual(ChainInfoPopupCommonItem.ShownItemTint, popup.chainElements[1].cell.Tint);
        Assert.True(popup.chainElements[2].Node.Find("Unknown")!.ActiveSelf);

        game.Key(Engine.Input.Key.Escape);
        game.Settle();
        // Closing empties the list, and the next opening builds it anew, which is how the merged
        // level gets in.
        Assert.Empty(popup.chainElements);

        // A merge opens the third level: the next look at the chain shows it.
        game.Hand.DragCell(3, 4, 3, 3);
        game.Hand.Settle();
        // The merge result lies on the drop cell (3, 3), so selecting it opens the popup for
        // shell_3 and the tint moves to the third element.
        game.Select(3, 3);
        game.Tap(game.Info.infoButton);
        game.Settle();
        Assert.Equal(new[] { "shell_1 >", "shell_2 >", "shell_3 >", "?", "? >", "?" }, popup.chainElements.Select(Look));
        Assert.Equal(ChainInfoPopupCommonItem.ShownItemTint, popup.chainElements[2].cell.Tint);
    }

    [Fact]
    public void WhereItComesFromNamesTheGeneratorLevelThePlayerHasAndNoLevelShowsBehindAHiddenOne()
    {
        using var game = new Support.GameHarness().Boot();
        var placement = game.Get<Game.Board.BoardItemPlacementManager>();
        var opened = game.Get<Game.Catalogue.OpenedItems>();
        // The tent makes coffee beans, and so does the hut a merge later: a new player has only the tent.
        Assert.False(opened.IsElementOpen("beach_hut_cafe"));
        // Placing an item opens it. The check keeps the test independent of whether the start
        // board already holds the tent.
        if (!opened.IsElementOpen("popup_cafe")) placement.PlaceNewItemAtPos(placement.freeTiles.First(), "popup_cafe");
        Assert.True(opened.IsElementOpen("popup_cafe"));
        var popup = game.Get<InfoPanelPopup>();
        popup.Enable("coffee_beans");
        game.Play(1);
        Assert.Contains("popup_cafe", popup.generatorsElements.Select(e => e.item.name));
        Assert.DoesNotContain("beach_hut_cafe", popup.generatorsElements.Select(e => e.item.name));

        // A level seen (a reward, a bubble) past one not seen yet: the way there shows too.
        var drinks = game.Get<Game.Catalogue.BoardItemsDatabase>().GetChainItem("coffee_beans").ParentChain!.items;
        // The first level not opened yet. The range check rules out -1, when none is hidden, and
        // the last index, because the level after it is opened next.
        var hidden = drinks.FindIndex(d => !opened.IsElementOpen(d));
        Assert.InRange(hidden, 0, drinks.Count - 2);
        opened.SetElement(drinks[hidden + 1]);
        // The popup is closed first, so that the next Enable shows the changed state.
        game.Get<Game.Core.Popups.UIInteractivity>().Back();
        game.Play(1);
        popup.Enable("coffee_beans");
        game.Play(1);
        var looks = popup.chainElements.Select(e => e.itemImage.Enabled).ToList();
        var lastShown = looks.LastIndexOf(true);
        // With level `hidden` still closed and the next one seen, the pictures must run without a
        // gap up to hidden + 1.
        Assert.Equal(hidden + 1, lastShown);
        Assert.All(looks.Take(lastShown + 1), Assert.True);
    }

    [Fact]
    public void TheGeneratorsOfTheChainAreListedAndOpenTheirOwnChain()
    {
        // bucket_2 is the only item in the catalogue that makes shell_1 with a weight above 0.
        using var game = Start(new[] { At(2, 2, "shell_1"), At(5, 5, "bucket_2") });
        game.Game.Get<InfoPanelPopup>().Enable("shell_1");
        game.Settle();
        var popup = game.Chain;
        Assert.Equal(new[] { "bucket_2" }, popup.generatorsElements.Select(e => e.item.name));
        // shell_1 has no creator component, so it has nothing to list as its own products.
        Assert.Empty(popup.creatorElements);

        // The tap fills the same open popup with the generator's data instead of opening a second
        // one.
        game.Tap(popup.generatorsElements[0].button);
        Assert.Equal("bucket_2", popup.ShownItem?.name);
        Assert.Equal("chain_buckets", popup.chainHeader.Value);
        // What it makes, without the entry of weight 0.
        Assert.Equal(new[] { "shell_1" }, popup.creatorElements.Select(e => e.item.name));
        // Nothing in the catalogue makes buckets, so the generator entry from before must have
        // been cleared.
        Assert.Empty(popup.generatorsElements);
        Assert.Equal(2, popup.chainElements.Count);
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void AnItemWithoutAChainShowsItsOwnTitleAndNoChainGrid()
    {
        using var game = Start(new[] { At(2, 2, "chest") });
        game.Select(2, 2);
        game.Tap(game.Info.infoButton);
        game.Settle();
        var popup = game.Chain;
        // Without a chain there is no chain header to show, so the item's own header is used.
        Assert.Equal("chest_title", popup.chainHeader.Value);
        Assert.Empty(popup.chainElements);
        Assert.Null(popup.content.Find("ChainHeader"));
        // Used up when empty: the item itself and what it opens into.
        Assert.Equal("chest", popup.consumableElement?.item.name);
        Assert.Equal(new[] { "rope_1" }, popup.creatorElements.Select(e => e.item.name));
    }

    [Fact]
    public void AnUnknownIdOpensNothingAndSaysWhich()
    {
        using var game = Start(new[] { At(2, 2, "shell_1") });
        // An unknown id is reported by the false result and an error that names it; nothing is
        // thrown and the popup stays closed.
        Assert.False(game.Chain.Enable("no_such_item"));
        Assert.False(game.Chain.IsOpen);
        Assert.True(game.Log.Contains("unknown item id \"no_such_item\"", LogLevel.Error));
    }

    [Fact]
    public void ALongChainScrollsInsideAWindowThatFitsTheScreen()
    {
        using var game = Start(new[] { At(2, 2, "chest") });
        game.Chain.Enable("chest");
        game.Settle();
        // Read before the second Enable, because the same window is resized for the next item. The
        // chest has no chain and gives the short case, the six shells the tall one.
        var small = game.Chain.Root.FindPath("Window/Back")!.GetComponent<Image>()!.Size.Y;
        game.Chain.Enable("shell_1");
        game.Settle();
        var tall = game.Chain.Root.FindPath("Window/Back")!.GetComponent<Image>()!.Size.Y;
        Assert.True(small < tall, "the window grows with what it shows");
        Assert.True(tall <= InfoPanelPopup.WindowHeight);
        // Content at least as tall as the view is what makes the list scroll once the window has
        // reached its limit.
        Assert.True(game.Chain.scrollView.ContentHeight >= game.Chain.scrollView.Size.Y);
    }
}
