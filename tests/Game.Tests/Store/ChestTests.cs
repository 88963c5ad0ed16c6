/*
 * Follows reward chests from the first tap to the items they give, either paid open at once or
 * opened by waiting. A tap on a chest shows GeneratorOpeningProposal; its pay button ends the wait
 * immediately, while its open button starts the wait and takes the single opening turn held by
 * GeneratorOpeningHandler. Two states must be read together: opened turns true as soon as either
 * way is chosen, and IsTabSleeping tells whether the chest is still waiting. Time moves only when
 * a test advances the clock, after which Tick lets the game notice that a wait is over.
 */
using Engine.Content;
using Engine.Core;
using Game.Generators;
using Game.Store.MiniStore;
using static Game.Tests.Generators.GeneratorGame;

namespace Game.Tests.Store;

public sealed class ChestTests
{
    [Fact]
    public void TheFirstChestOpenedAtOnceIsFreeAndOpensForTapsRightAway()
    {
        using var game = Start(At(3, 3, Chest));
        var offer = game.Game.Get<GeneratorOpeningProposal>();
        var texts = game.Game.Get<Localization>();
        var preferences = game.Game.Get<IPreferences>();
        // With no crystals at all, the chest can only open if the first opening really costs
        // nothing.
        game.Game.SetCrystals(0);
        var tab = game.TabAt(3, 3);
        // A chest takes no fixed sequence of the first generators.
        Assert.False(tab.isDeterminate);

        game.Hand.TapCell(3, 3);
        Assert.True(offer.IsShown);
        Assert.Equal(texts.Format("OpenRewardChest", ClockItem.FormatTime(ChestWait)), offer.inactiveText.Value);
        Assert.Equal(texts.Get("Free"), offer.instantOpenCostText.Value);
        Assert.True(offer.openButton.Usable);
        Assert.True(game.Hand.PressButton(GeneratorOpeningProposal.PayButtonName));
        game.Game.Frames(2);

        Assert.True(tab.opened);
        // Opened and not asleep means that there is no wait left, so the three items can be taken
        // at once.
        Assert.False(game.Timing.IsTabSleeping(tab));
        Assert.Equal(3, tab.ItemsToCreate.Count);
        // The free opening is recorded in the preferences, which is what makes later chests cost
        // crystals.
        Assert.Equal(1, preferences.GetInt(FirstTimeRechargeData.isChestRechargedKey));
        Assert.False(offer.IsShown);
        Assert.True(game.Clocks.TryGetClock(tab, out var clock));
        Assert.Equal("3", clock.countText.Value);
        Assert.True(clock.countObject.ActiveInHierarchy);

        game.Hand.TapCell(3, 3);
        game.Game.Frames(2);
        Assert.Equal(2, tab.ItemsToCreate.Count);
        // The chest's own cell is left out, so the coin must have landed elsewhere on the board.
        // The three items have become two.
        Assert.Contains(game.CellsExcept((3, 3)), c => c.StartsWith("coin_1", StringComparison.Ordinal));
    }

    [Theory]
    // An hour at 0.1 crystals a minute: 6; ten minutes: 1.
    // A single crystal is spent without a question.
    [InlineData(Chest, 6, true)]
    [InlineData(SmallChest, 1, false)]
    public void OnceTheFreeOneIsTakenAChestOpenedAtOnceCostsItsWholeWait(string chest, int cost, bool asks)
    {
        using var game = Start(At(3, 3, chest));
        // Without this the first chest would be free and no price would be shown.
        game.Game.UseUpFreeRecharges();
        // One crystal short: 5 for the large chest and 0 for the small one.
        game.Game.SetCrystals(cost - 1);
        var offer = game.Game.Get<GeneratorOpeningProposal>();
        var tab = game.TabAt(3, 3);

        game.Hand.TapCell(3, 3);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), offer.instantOpenCostText.Value);
        Assert.True(offer.crystalButton.Short);
        // The pay button still takes a press when the price is short; it leads to the "Not enough
        // crystals" popup instead of opening the chest.
        Assert.True(game.Hand.PressButton(GeneratorOpeningProposal.PayButtonName));
        Assert.Equal("Not enough crystals", game.Game.Get<Game.Core.Popups.ConfirmPopup>().Title.Value);
        Assert.True(game.Hand.PressButton("NoButton"));
        // The popup needs its scaling time to go away before the offer behind it can be pressed
        // again.
        game.Game.Play(Game.Core.Popups.UIInteractivity.PopupScaleTime + 0.1);
        Assert.False(tab.opened);

        // Crystals won meanwhile make the shown price payable.
        game.Game.SetCrystals(cost);
        Assert.False(offer.crystalButton.Short);
        Assert.True(game.Hand.PressButton(GeneratorOpeningProposal.PayButtonName));
        // The small chest opens on the press itself. The large one must stay closed until the
        // spending is confirmed.
        Assert.Equal(!asks, tab.opened);
        if (asks) Assert.True(game.Game.ConfirmSpending());
        game.Game.Frames(2);
        Assert.True(tab.opened);
        Assert.Equal(0, game.Game.Crystals());
        // Exactly one purchase is logged although the pay button was pressed twice, so the attempt
        // without enough crystals must leave no line.
        var bought = Assert.Single(game.Game.AnalyticsLines(), l => l.Event == "mini_store_purchase");
        Assert.Equal("open_chest_now", bought.Parameters["offer"]);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), bought.Parameters["price"]);
    }

    [Fact]
    public void OneChestOpensAtATimeAndSelectingItMeanwhileDoesNotLetAnotherStart()
    {
        // The well is there only to move the selection away from the chests and back.
        using var game = Start(At(3, 3, Chest), At(5, 5, SmallChest), At(0, 0, Well));
        var offer = game.Game.Get<GeneratorOpeningProposal>();
        var recharge = game.Game.Get<GeneratorRechargeProposal>();
        var texts = game.Game.Get<Localization>();
        var (first, second) = (game.TabAt(3, 3), game.TabAt(5, 5));

        game.Hand.TapCell(3, 3);
        Assert.True(game.Hand.PressButton(GeneratorOpeningProposal.OpenButtonName));
        game.Game.Frames(2);
        // The chest counts as opened while it still sleeps, so opened alone does not mean that
        // items are ready.
        Assert.True(first.opened);
        Assert.True(game.Timing.IsTabSleeping(first));
        // Waiting, it offers to finish the wait instead.
        Assert.True(recharge.IsShown);
        Assert.Equal(texts.Get("OpenRewardImmediately"), recharge.description.Value);
        Assert.True(game.Clocks.TryGetClock(first, out var clock));
        Assert.True(clock.clockShown);

        // The opening chest selected again, then another generator: its turn is not given away.
        game.Hand.TapCell(0, 0);
        game.Hand.TapCell(3, 3);
        game.Hand.TapCell(0, 0);
        // The handler must still hold the first chest's turn after all these changes of selection,
        // or the second chest could start beside it.
        game.Hand.TapCell(5, 5);
        Assert.True(offer.IsShown);
        Assert.Equal(texts.Get("AnotherItemOpening"), offer.inactiveText.Value);
        Assert.False(offer.openButton.Usable);
        Assert.False(game.Hand.PressButton(GeneratorOpeningProposal.OpenButtonName));
        Assert.False(second.opened);

        game.Clock.AdvanceSeconds(ChestWait);
        game.Tick();
        Assert.False(game.Timing.IsTabSleeping(first));
        Assert.Equal(3, first.ItemsToCreate.Count);
        Assert.False(clock.clockShown);
        // Selecting the well and then the small chest again brings up its offer anew, now with its
        // own wait instead of the text about another chest.
        game.Hand.TapCell(0, 0);
        game.Hand.TapCell(5, 5);
        Assert.Equal(texts.Format("OpenRewardChest", ClockItem.FormatTime(SmallChestWait)), offer.inactiveText.Value);
        Assert.True(game.Hand.PressButton(GeneratorOpeningProposal.OpenButtonName));
        Assert.True(second.opened);
    }

    [Fact]
    public void AChestKeepsOpeningAcrossARestartAndAClockMovedBackNeverMakesItWaitLonger()
    {
        using var game = Start(At(3, 3, Chest), At(5, 5, SmallChest));
        game.Hand.TapCell(3, 3);
        Assert.True(game.Hand.PressButton(GeneratorOpeningProposal.OpenButtonName));
        game.Game.Frames(2);
        game.Clock.AdvanceSeconds(600);

        using var next = game.Restart();
        var tab = next.TabAt(3, 3);
        Assert.True(tab.opened);
        Assert.True(next.Timing.IsTabSleeping(tab));
        // About 3600 - 600 = 3000 seconds remain. The range from 2980 to 3010 leaves room for the
        // seconds that pass while the games run and start.
        Assert.InRange(next.Timing.GetRemainingSeconds(tab), ChestWait - 620, ChestWait - 590);
        // The turn is restored with the chest after the restart, so the other chest stays blocked
        // as it was before.
        Assert.Same(tab, next.Game.Get<GeneratorOpeningHandler>().GetCurrentOpeningTab());
        next.Hand.TapCell(5, 5);
        Assert.Equal(next.Game.Get<Localization>().Get("AnotherItemOpening"), next.Game.Get<GeneratorOpeningProposal>().inactiveText.Value);

        // Two hours back: the wait is at most the chest's whole wait from now, never three hours.
        next.Clock.AdvanceSeconds(-7200);
        // Without a limit, about 3000 seconds left plus the 7200 moved back would give over 10000;
        // the result must stay within the chest's own 3600.
        Assert.InRange(next.Timing.GetRemainingSeconds(tab), 0, ChestWait);
        Assert.InRange(next.Timing.RemainingFraction(tab), 0f, 1f);
        next.Clock.AdvanceSeconds(ChestWait);
        next.Tick();
        Assert.False(next.Timing.IsTabSleeping(tab));
        // The turn must be given up when the wait ends, or no other chest could be opened.
        Assert.Null(next.Game.Get<GeneratorOpeningHandler>().GetCurrentOpeningTab());
    }
}
