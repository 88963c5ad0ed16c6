/*
 * Checks the price of freeing a netted board item and the panel that sells this for crystals. The
 * price test builds a small catalogue and asks WebConfig directly; the others start a board, set
 * the crystals, tap cells and read the panel. A purchase runs from the tap to the unlock button,
 * the question and the yes, and crystals and item may change only after that yes.
 */
using Game.Board.Items;
using Game.Catalogue;
using Game.Hud;
using Game.Store.MiniStore;
using Game.Store.Shop;
using static Game.Tests.Generators.GeneratorGame;
using static Game.Tests.Support.TestCatalogue;

namespace Game.Tests.Store;

public sealed class WebPanelTests
{
    [Theory]
    // Level 2 of its chain: 25 + 25 × 2; a generator of level 1: 50 + 35; the first level of each.
    [InlineData("shell_3", 75)]
    [InlineData("shell_1", 25)]
    [InlineData("tower_2", 85)]
    [InlineData("tower_1", 50)]
    public void TheWebPriceGrowsWithTheLevelAndIsDearerForGenerators(string id, int cost)
    {
        var tower = new CreatorComponent { itemsToExhaustion = 2, createdItems = { new("shell_1", BoardItem.State.Default, 1) } };
        // Levels count from zero by place in these chains, so the third shell is level 2 and the
        // second tower level 1.
        var (items, _) = Build(
            new[] { Item("shell_1"), Item("shell_2"), Item("shell_3"), Creator("tower_1", tower), Creator("tower_2", tower) },
            new[] { Chain("shells", "shell_1", "shell_2", "shell_3"), Chain("towers", "tower_1", "tower_2") });
        Assert.Equal(cost, new WebConfig().GetCost(items.GetChainItem(id)));
    }

    [Theory]
    [InlineData(74, false)]
    [InlineData(75, true)]
    public void ANettedItemIsCutFreeForItsPriceAfterAQuestionAndStaysSelected(int crystals, bool freed)
    {
        using var game = Start(At(4, 4, "shell_3", BoardItem.State.Emwebbed), At(0, 0, "shell_1"));
        // The item costs 75, so the two rows stand on either side of the limit: exactly the price
        // is enough.
        game.Game.SetCrystals(crystals);
        var web = game.Game.Get<WebPanel>();

        game.Hand.TapCell(4, 4);
        Assert.True(web.IsShown);
        Assert.Equal("75", web.unlockBtnText.Value);
        Assert.Equal(!freed, web.unlockButton.Short);
        // Short does not block the button: the press also succeeds with too few crystals and leads
        // to a different question.
        Assert.True(game.Hand.PressButton(WebPanel.UnlockButtonName));
        // Nothing is spent before the player says yes.
        Assert.Equal(BoardItem.State.Emwebbed, game.ItemAt(4, 4)!.currentState);
        var question = game.Game.Get<Game.Core.Popups.ConfirmPopup>();
        Assert.Equal(freed ? "Are you sure?" : "Not enough crystals", question.Title.Value);
        // The price line is for a spend; a shortfall names no price.
        Assert.Equal(freed ? "75" : "", question.PriceShown);
        Assert.True(game.Game.ConfirmSpending());
        game.Game.Frames(2);
        // Too few crystals: the yes goes to the shop, where crystals are sold.
        Assert.Equal(!freed, game.Game.Get<StoreBehaviour>().IsOpen);

        var item = game.ItemAt(4, 4)!;
        Assert.Equal("shell_3", item.id);
        Assert.Equal(freed ? BoardItem.State.Default : BoardItem.State.Emwebbed, item.currentState);
        Assert.Equal(freed ? 0 : crystals, game.Game.Crystals());
        if (!freed) return;
        Assert.False(web.IsShown);
        // The freed item must be the very object that is selected; a replacement with the same id
        // would fail here.
        Assert.Same(item, game.Hand.Selection.currentSelectedItem);
        Assert.Equal("shell_3", game.Game.Get<MainInfoPanel>().ShownItemId);
        var bought = Assert.Single(game.Game.AnalyticsLines(), l => l.Event == "mini_store_purchase");
        Assert.Equal("free_web", bought.Parameters["offer"]);
        Assert.Equal("shell_3", bought.Parameters["item"]);
    }

    [Fact]
    public void TheWebPanelFollowsTheCrystalsAndGoesWhenTheSelectionMoves()
    {
        using var game = Start(At(4, 4, "shell_2", BoardItem.State.Emwebbed), At(0, 0, "shell_1"));
        game.Game.SetCrystals(0);
        var web = game.Game.Get<WebPanel>();
        game.Hand.TapCell(4, 4);
        Assert.True(web.unlockButton.Short);

        // Exactly the price of shell_2, which is level 1: 25 + 25 × 1 = 50. The button must follow
        // the change without a new tap.
        game.Game.SetCrystals(50);
        Assert.False(web.unlockButton.Short);

        game.Hand.Selection.DeselectCurrent();
        Assert.False(web.IsShown);
        game.Hand.TapCell(4, 4);
        Assert.True(web.IsShown);
        // Here the selection moves straight to another item, without the deselecting step tried
        // above.
        game.Hand.TapCell(0, 0);
        Assert.False(web.IsShown);
        Assert.Equal("shell_1", game.Game.Get<MainInfoPanel>().ShownItemId);
    }
}
