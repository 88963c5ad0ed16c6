/*
 * Follows the starter pack offer from the launch that first shows it to its end by purchase or by
 * a countdown run out. It is not shown at the very first launch, so the tests boot one run and
 * restart it to reach the popup, with keepStarterPack set where the popup must stay open after the
 * boot. The runs share folder and clock, so moving the clock between them stands for time away. An
 * offer that has ended leaves the key starter_packHasExpired in the preferences.
 */
using Game.Core;
using Game.Store.Purchases;
using Game.Tests.Missions;
using Microsoft.Extensions.DependencyInjection;
using static Game.Tests.Store.ShopGame;

namespace Game.Tests.Store;

public class StarterPackTests
{
    /// <summary>
    /// Two days in seconds (48 × 3600), the full countdown of the authored pack.
    /// </summary>
    private const float Length = 172800f;

    /// <summary>
    /// Needs an offer whose timer exists; without one the read throws.
    /// </summary>
    private static float SecondsLeft(ShopGame game) => game.Game.Get<StarterPackOffer>().timer!.timerTime.timeRemaining;

    private static StarterPackPopup Popup(ShopGame game) => game.Game.Get<StarterPackPopup>();

    /// <summary>The authored catalogue with a starter pack that lasts <paramref name="seconds"/>.</summary>
    private static Action<IServiceCollection> PackLasting(float seconds) => s => s.AddSingleton(sp =>
    {
        // Only the countdown's length differs from the authored catalogue. The binding is part of
        // the overrides that Restart hands on, so each later run has the same short pack.
        var config = HardStoreConfig.Load(GameHarnessContent, sp.GetRequiredService<Engine.Core.ILog>(), sp.GetRequiredService<Game.Catalogue.BoardItemsDatabase>());
        config.GetPackByName(PackName.StarterPack)!.initialTimerTime = seconds;
        return config;
    });

    private static Engine.Content.ContentLibrary GameHarnessContent => Support.GameHarness.Content;

    [Fact]
    public void OfferedAtTheStartFromTheSecondLaunchOnWithACountdownThatSurvivesRestarts()
    {
        using var first = Start(keepStarterPack: true);
        // The very first launch never shows it.
        Assert.False(Popup(first).IsOpen);

        using var second = first.Restart();
        Assert.True(Popup(second).IsOpen);
        second.Game.Play(1);
        // One second played from 172800 leaves 172799, which reads as one day and 23:59:59.
        Assert.Equal("Ends in 1d 23:59:59", Popup(second).timerText.Value);
        second.Game.Play(59);
        Assert.InRange(SecondsLeft(second), Length - 61, Length - 59);
        Assert.True(second.Game.Hand.PressButton("StarterPackCloseButton"));
        second.Settle();
        Assert.False(Popup(second).IsOpen);

        // An hour passes with the clock alone, between the runs, and must be taken off at the next
        // boot.
        second.Game.Clock.AdvanceSeconds(3600);
        using var third = second.Restart();
        Assert.True(Popup(third).IsOpen);
        // The minute it was open, the second of closing it, and the hour away: counted once each.
        Assert.InRange(SecondsLeft(third), Length - 3600 - 64, Length - 3600 - 59);
        // The offer's popup is still open, so the shop is opened directly instead of by the
        // board's button.
        third.OpenShopBehind();
        Assert.True(third.Shop.starterPackPanel.IsShown);

        // A kill keeps the countdown where it was last written.
        third.Game.Play(31);
        using var fourth = third.Restart(kill: true);
        // The bounds allow for the last write falling anywhere in the 31 seconds played: at the
        // upper one none of them was counted, at the lower one all were.
        Assert.InRange(SecondsLeft(fourth), Length - 3600 - 100, Length - 3600 - 59);
    }

    [Fact]
    public void EveryThirdSetOfOrdersFinishedOffersItAgain()
    {
        // Seven sets, though six are finished, so that a current set remains to be checked after
        // the last claim.
        var sets = Enumerable.Range(1, 7).Select(i => MissionGame.Set("set" + i, MissionGame.Pays(coins: 1), MissionGame.Order(("shell_1", 1)))).ToArray();
        using var first = MissionGame.Start(new[] { MissionGame.At(0, 0, "rope_1") }, sets);
        using var game = first.Restart();
        var popup = game.Game.Get<StarterPackPopup>();
        Assert.False(popup.IsOpen);

        var opened = new List<bool>();
        for (var set = 0; set < 6; set++)
        {
            // One shell_1 is what each set's single order asks for, so handing in order 0 finishes
            // the set.
            game.Place(3, 3, "shell_1");
            game.OpenPopup();
            game.HandIn(0);
            game.Game.Play(1);
            opened.Add(popup.IsOpen);
            // An offer that opened is closed before the next round, so each entry of the list
            // records that round's opening alone.
            if (popup.IsOpen) popup.Close();
            game.RewardPopup.claimBtn.Press();
            game.Game.Play(1);
            Assert.Equal(set + 1, game.Missions.currentSet!.Index);
        }

        Assert.Equal(new[] { false, false, true, false, false, true }, opened);
    }

    [Theory]
    [InlineData(Engine.Input.Key.Space)]
    [InlineData(Engine.Input.Key.Enter)]
    public void TheKeyOfAPopupsMainButtonNeverBuysTheOfferThatOpensAtTheStart(Engine.Input.Key key)
    {
        // Kept on purpose: the offer opens by itself at a start, and a key pressed to go on (as in the dialogs before
        // it) must not open a purchase, nor, pressed again, make it. The key closes the offer as its cross does.
        using var first = Start(keepStarterPack: true);
        using var second = first.Restart();
        Assert.True(Popup(second).IsOpen);
        var coins = second.Amount(Resource.Coins);

        // The key is pressed again after the popup has had time to close, so the later presses
        // also cover what lies behind it.
        for (var i = 0; i < 3; i++)
        {
            second.Game.Engine.Keys.Press(key);
            second.Game.Frame();
            second.Settle();
        }

        Assert.False(Popup(second).IsOpen);
        Assert.False(second.Game.Get<TestStoreDialog>().IsAsking);
        Assert.Equal(coins, second.Amount(Resource.Coins));
        // The key's absence shows that closing the offer did not end it.
        Assert.False(second.PreferencesOnDisk().TryGetProperty("starter_packHasExpired", out _));
    }

    [Fact]
    public void BoughtItIsGoneForGood()
    {
        using var first = Start(keepStarterPack: true);
        using var second = first.Restart();
        Assert.True(second.Game.Hand.PressButton("StarterPackPopupBuyButton"));
        // The offer's button only leads to the store's question; the purchase is made by this
        // second press.
        Assert.True(second.Game.Hand.PressButton("TestStoreBuyButton"));
        second.Settle();

        Assert.False(Popup(second).IsOpen);
        Assert.Equal(500, second.Amount(Resource.Coins));
        second.OpenShop();
        Assert.False(second.Shop.starterPackPanel.Node.ActiveSelf);
        Assert.True(second.PreferencesOnDisk().TryGetProperty("starter_packHasExpired", out _));

        using var third = second.Restart();
        Assert.False(Popup(third).IsOpen);
        // Asked for directly as well, so the offer is refused and not merely left unopened at the
        // boot.
        Assert.False(Popup(third).TryLaunchModal());
    }

    [Fact]
    public void RunOutWhileAwayItIsGoneForGood()
    {
        using var first = Start(keepStarterPack: true);
        using var second = first.Restart();
        Assert.True(Popup(second).IsOpen);
        // The clock moves by the full length, so whatever was left has run out by the next boot.
        second.Game.Clock.AdvanceSeconds(Length);

        using var third = second.Restart();
        Assert.False(Popup(third).IsOpen);
        third.OpenShop();
        Assert.False(third.Shop.starterPackPanel.Node.ActiveSelf);
        Assert.True(third.PreferencesOnDisk().TryGetProperty("starter_packHasExpired", out _));
        // Kept on purpose: a clock moved back does not bring an expired offer back.
        third.Game.Clock.AdvanceSeconds(-2 * Length);
        // Two lengths back after one forward puts the clock two days before the start, yet the
        // stored expiry must decide.
        using var fourth = third.Restart();
        Assert.False(Popup(fourth).IsOpen);
    }

    [Fact]
    public void RunOutWhileShownThePopupClosesAndThePanelGoes()
    {
        using var first = Start(more: PackLasting(30), keepStarterPack: true);
        using var second = first.Restart();
        Assert.True(Popup(second).IsOpen);
        // Runs out within the session, without a restart: 30 seconds for the countdown and three
        // more for the popup to close.
        second.Game.Play(33);
        Assert.False(Popup(second).IsOpen);
        Assert.True(second.Game.Get<StarterPackOffer>().IsExpired);
        second.OpenShop();
        Assert.False(second.Shop.starterPackPanel.Node.ActiveSelf);
    }

    [Fact]
    public void AClockMovedBackGivesTheCountdownNoTimeBack()
    {
        using var first = Start(keepStarterPack: true);
        using var second = first.Restart();
        second.Game.Play(100);
        second.Game.Clock.AdvanceSeconds(-86400);
        using var third = second.Restart();
        // Only the 100 seconds played may be missing, give or take a few. Had the day moved back
        // been credited, the value would lie far above the upper bound.
        Assert.InRange(SecondsLeft(third), Length - 103, Length - 99);
    }
}
