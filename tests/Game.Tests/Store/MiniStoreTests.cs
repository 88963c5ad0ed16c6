using System.Globalization;
using Engine.Content;
using Engine.Core;
using Game.Generators;
using Game.Persistence;
using Game.Persistence.Files;
using Game.Store.MiniStore;
using static Game.Tests.Generators.GeneratorGame;

namespace Game.Tests.Store;

public sealed class MiniStoreTests
{
    /// <summary>
    /// The rows pin the rounding: 900 seconds is 15 minutes, so 1.5 crystals become 2, while 600
    /// seconds is exactly 1 and must stay 1. A tiny remainder still costs a whole crystal, and a
    /// zero or negative one costs nothing.
    /// </summary>
    [Theory]
    // An hour at 0.1 crystals a minute is 6, not 7 (0.1 is not exactly 0.1 as a float); half of it 3.
    [InlineData(3600, 1.0, 6)]
    [InlineData(3600, 0.5, 3)]
    [InlineData(600, 1.0, 1)]
    [InlineData(900, 1.0, 2)]
    [InlineData(60, 0.001, 1)]
    [InlineData(3600, 0.0, 0)]
    [InlineData(0, 1.0, 0)]
    [InlineData(3600, -0.5, 0)]
    public void ThePriceOfTheRestAheadIsRoundedUpToWholeCrystals(int totalSeconds, double fraction, int cost)
    {
        var config = new GeneratorRechargeConfig();
        Assert.Equal(cost, config.Cost(totalSeconds, fraction));
        // The same price must come out when the caller passes remaining seconds instead of a
        // fraction: 3600 × 0.5 is 1800 seconds left, again 3. The negative row is checked through
        // Cost alone.
        if (fraction >= 0) Assert.Equal(cost, config.GetRechargeCost((float)(totalSeconds * fraction), totalSeconds));
    }

    [Fact]
    public void TheFirstRechargeIsFreeAndWithoutAnAdvertOptionThenItCostsItsPrice()
    {
        using var game = Start(At(3, 3, Mill));
        var offer = game.Game.Get<GeneratorRechargeProposal>();
        var texts = game.Game.Get<Localization>();
        var preferences = game.Game.Get<IPreferences>();
        game.Game.SetCrystals(0);
        game.TapUntilResting(3, 3);

        Assert.True(offer.IsShown);
        Assert.Equal(texts.Get("RechargeGenerator"), offer.description.Value);
        Assert.Equal(texts.Get("Free"), offer.crystalsText.Value);
        Assert.False(offer.adButton.Node.ActiveInHierarchy);
        Assert.True(game.Hand.PressButton(GeneratorRechargeProposal.CrystalsButtonName));
        game.Game.Frames(2);

        var tab = game.TabAt(3, 3);
        Assert.False(game.Timing.IsTabSleeping(tab));
        Assert.Equal(0, game.Game.Crystals());
        Assert.Equal(1, preferences.GetInt(FirstTimeRechargeData.isCreatorRechargedKey));
        Assert.False(offer.IsShown);

        game.Game.SetCrystals(20);
        game.TapUntilResting(3, 3);
        Assert.True(offer.adButton.Node.ActiveInHierarchy);
        Assert.Equal(texts.Get("ad_watch"), offer.adText.Value);
        Assert.Equal("emoji/clapper-board", offer.adButton.Icon.Texture);
        Assert.Equal($"{texts.Get("Pay")} 6", offer.crystalsText.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARechargeSurvivesAKillRightAfterIt(bool free)
    {
        // The first-time flag lives in the preferences, which reach the disk within a second; the generator's rest
        // in the save pass. A kill between the two used to keep the free recharge spent and the generator resting.
        using var game = Start(At(3, 3, Mill));
        if (!free) game.Game.UseUpFreeRecharges();
        game.Game.SetCrystals(20);
        game.TapUntilResting(3, 3);
        // The resting generator and the crystals reach the disk.
        game.Game.Play(DataSaveManager.saveSoonDelay + 1);
        game.Game.Preload.Get<DataHandler>().Drain(TimeSpan.FromSeconds(10));
        Assert.True(game.Hand.PressButton(GeneratorRechargeProposal.CrystalsButtonName));
        if (!free) Assert.True(game.Game.ConfirmSpending());
        game.Game.Frames(2);
        Assert.False(game.Timing.IsTabSleeping(game.TabAt(3, 3)));
        // The preferences' write of the next second lands; the periodic save of the board's records does not.
        game.Game.Play(1.2);

        using var next = game.Restart(kill: true);

        Assert.False(next.Timing.IsTabSleeping(next.TabAt(3, 3)));
        Assert.Equal(1, next.Game.Get<IPreferences>().GetInt(FirstTimeRechargeData.isCreatorRechargedKey));
        Assert.Equal(free ? 20 : 14, next.Game.Crystals());
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(40, true)]
    public void ARechargeForCrystalsNeedsItsWholePriceAndAsksBeforeSpendingIt(int crystals, bool recharged)
    {
        using var game = Start(At(3, 3, Mill), At(6, 6, Well));
        game.Game.UseUpFreeRecharges();
        game.Game.SetCrystals(crystals);
        game.TapUntilResting(3, 3);
        var tab = game.TabAt(3, 3);
        var offer = game.Game.Get<GeneratorRechargeProposal>();
        Assert.Equal(!recharged, offer.crystalsButton.Short);

        Assert.True(game.Hand.PressButton(GeneratorRechargeProposal.CrystalsButtonName));
        game.Game.Frames(2);
        // Nothing is spent before the player says yes; too few crystals are asked about the shop instead.
        Assert.Equal(crystals, game.Game.Crystals());
        Assert.True(game.Timing.IsTabSleeping(tab));
        Assert.Equal(recharged ? "Are you sure?" : "Not enough crystals", game.Game.Get<Game.Core.Popups.ConfirmPopup>().Title.Value);
        if (recharged) Assert.True(game.Game.ConfirmSpending());
        else game.Game.Hand.PressButton("NoButton");
        game.Game.Frames(3);

        Assert.Equal(!recharged, game.Timing.IsTabSleeping(tab));
        Assert.Equal(recharged ? crystals - 6 : crystals, game.Game.Crystals());
        Assert.Equal(!recharged, offer.IsShown);
        Assert.True(game.Clocks.TryGetClock(tab, out var clock));
        Assert.Equal(!recharged, clock.clockShown);

        // Asked directly with too few, the shop says so and takes nothing.
        var store = game.Game.Get<MiniStoreManager>();
        game.Game.SetCrystals(0);
        game.TapUntilResting(6, 6);
        store.RechargeTabForCrystals();
        Assert.True(game.Log.Contains("Insufficient crystals for recharge"));
        Assert.True(game.Timing.IsTabSleeping(game.TabAt(6, 6)));
    }

    public enum AfterRequest
    {
        OfferClosed,
        OfferMovedToAnotherGenerator,
    }

    // The advert's minutes go to the generator the offer was about when the advert was asked for.
    [Theory]
    [InlineData(AfterRequest.OfferClosed)]
    [InlineData(AfterRequest.OfferMovedToAnotherGenerator)]
    public void AnAdvertRechargesTheGeneratorItWasAskedForEvenIfTheOfferChangedMeanwhile(AfterRequest change)
    {
        using var game = Start(new[] { At(3, 3, Mill), At(5, 5, Mill) }, null, adverts: true);
        game.Game.UseUpFreeRecharges();
        // The order matters: the generator at 3, 3 is exhausted last, so the offer and currentTab
        // are about that one when the advert is requested.
        game.TapUntilResting(5, 5);
        game.TapUntilResting(3, 3);
        var (asked, other) = (game.TabAt(3, 3), game.TabAt(5, 5));
        // Both wake times are kept from before the advert, so the checks at the end can tell which
        // generator was moved and by how much.
        var (askedUntil, otherUntil) = (asked.SleepUntil, other.SleepUntil);
        var store = game.Game.Get<MiniStoreManager>();
        Assert.Same(asked, store.currentTab);

        Assert.True(game.Hand.PressButton(GeneratorRechargeProposal.AdButtonName));
        // Something else took the selection while the advert played (an order handing items in, say).
        if (change == AfterRequest.OfferClosed) game.Hand.Selection.DeselectCurrent();
        else store.ActivateGeneratorExhaustedProposal(other, () => game.Timing.RemainingFraction(other));
        Assert.Equal(change == AfterRequest.OfferClosed, store.currentTab == null);
        game.Game.WatchAdvertToTheEnd();
        Assert.True(game.Game.CloseAdvert());
        game.Game.Frames(2);

        // The advert does not wake the generator outright; it brings the wake time forward by
        // exactly AdRechargeSeconds. The other generator must keep its own time even when the
        // offer has moved to it.
        Assert.Equal(askedUntil.AddSeconds(-new GeneratorRechargeConfig().AdRechargeSeconds), asked.SleepUntil);
        Assert.Equal(otherUntil, other.SleepUntil);
        // An offer about the other generator stays open for it.
        Assert.Equal(change == AfterRequest.OfferMovedToAnotherGenerator, ReferenceEquals(store.currentTab, other));
    }

    [Fact]
    public void SelectingOrTappingARestingGeneratorOffersTheRechargeWhichCountsDownAndGoesWithTheSelection()
    {
        using var game = Start(At(3, 3, Mill), At(0, 0, "shell_1"));
        game.Game.UseUpFreeRecharges();
        game.TapUntilResting(3, 3);
        var offer = game.Game.Get<GeneratorRechargeProposal>();
        var store = game.Game.Get<MiniStoreManager>();
        Assert.True(offer.IsShown);

        // Another item taken: the offer goes with the generator's selection.
        game.Hand.TapCell(0, 0);
        game.Game.Frames(2);
        Assert.False(offer.IsShown);
        Assert.Null(store.currentTab);

        // The first tap on the generator only selects it, and that alone must bring the offer
        // back. The second tap, below, is the one that would normally produce an item.
        game.Hand.TapCell(3, 3);
        game.Game.Frames(2);
        Assert.True(offer.IsShown);
        // The tap that would have made an item offers the recharge again; nothing is made.
        var items = game.CellsExcept();
        game.Hand.TapCell(3, 3);
        game.Game.Frames(2);
        Assert.True(offer.IsShown);
        Assert.Same(game.TabAt(3, 3), store.currentTab);
        Assert.Equal(items, game.CellsExcept());

        var shown = offer.panel.Text.Value;
        // Remaining time is rounded up to a whole second before it is formatted, so 59.2 seconds
        // would read as 60. The panel has to use the same rounding for its text to contain this
        // one.
        Assert.Contains(ClockItem.FormatTime((int)Math.Ceiling(game.Timing.GetRemainingSeconds(game.TabAt(3, 3)))), shown);
        game.Game.Play(3);
        Assert.NotEqual(shown, offer.panel.Text.Value);
    }

    [Fact]
    public void APriceShownIsThePriceCharged()
    {
        using var game = Start(At(3, 3, Mill));
        game.Game.UseUpFreeRecharges();
        game.Game.SetCrystals(30);
        game.TapUntilResting(3, 3);
        // This moves the wall clock only. The offer redraws its price at intervals of refreshTime,
        // so slightly more than one interval is played before the text is read.
        game.Clock.AdvanceSeconds(MillRest / 2.0);
        var offer = game.Game.Get<GeneratorRechargeProposal>();
        game.Game.Play(offer.refreshTime + 0.1);
        // The label is a word followed by the number, so the last piece after splitting on spaces
        // is the price. Half the rest is gone, hence 3, and the account must go from 30 to 27.
        var shown = int.Parse(offer.crystalsText.Value.Split(' ')[^1], CultureInfo.InvariantCulture);
        Assert.Equal(3, shown);

        Assert.True(game.Hand.PressButton(GeneratorRechargeProposal.CrystalsButtonName));
        Assert.True(game.Game.ConfirmSpending());
        game.Game.Frames(2);
        Assert.Equal(30 - shown, game.Game.Crystals());
    }
}
