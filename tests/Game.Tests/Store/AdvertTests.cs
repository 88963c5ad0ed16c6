/*
 * Plays rewarded adverts, interstitials and the consent question against a running game, and
 * checks what the player gets, what stands still meanwhile and what is reported. Tests start a
 * GameHarness directly or through GeneratorGame's Start, ask for an advert through AdsManager or
 * the service itself, move time on with Play or Frames, and then close the overlay. Rewarded
 * results are collected in lists, so a missing result and a repeated one both fail. Consent comes
 * before all of this: the service stays uninitialized until the question is answered.
 */
using Game.Core.Popups;
using Game.Generators;
using Game.Sound;
using Game.Store.Adverts;
using Game.Store.MiniStore;
using Game.Tests.Resources;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Game.Tests.Generators.GeneratorGame;

namespace Game.Tests.Store;

public sealed class AdvertTests
{
    /// <summary>
    /// How the advert ends in the recharge test. Unavailable also decides the setup, since the game
    /// is then started with adverts off.
    /// </summary>
    public enum Outcome
    {
        Watched,
        ClosedEarly,
        Unavailable,
    }

    [Theory]
    [InlineData(Outcome.Watched)]
    [InlineData(Outcome.ClosedEarly)]
    [InlineData(Outcome.Unavailable)]
    public void ARechargeAdvertGrantsItsMinutesOnlyWhenWatchedToTheEnd(Outcome outcome)
    {
        using var game = Start(new[] { At(3, 3, Mill) }, null, adverts: outcome != Outcome.Unavailable);
        // The press further down needs the recharge offer with its advert button, so the free
        // recharges are spent first and the generator is tapped until it rests.
        game.Game.UseUpFreeRecharges();
        game.TapUntilResting(3, 3);
        var tab = game.TabAt(3, 3);
        // Taken before the advert, because the reward is measured as a shift of this wake-up time.
        var until = tab.SleepUntil;
        var ads = game.Game.Ads();
        var manager = game.Game.Get<AdsManager>();

        Assert.True(game.Hand.PressButton(GeneratorRechargeProposal.AdButtonName));
        Assert.Equal(outcome != Outcome.Unavailable, ads.IsShowing);
        switch (outcome)
        {
            case Outcome.Watched:
                // The flag goes up with the request and has to be still up while the advert plays;
                // the check after the switch sees it come down.
                Assert.True(manager.adToBeShown);
                game.Game.WatchAdvertToTheEnd();
                Assert.True(game.Game.CloseAdvert());
                break;
            case Outcome.ClosedEarly:
                // Five seconds bring up the close button but don't finish the countdown, so
                // closing now must count as not watched.
                game.Game.Play(5);
                Assert.True(ads.overlay.CloseShown);
                Assert.True(game.Game.CloseAdvert());
                break;
            case Outcome.Unavailable:
                // With no advert to play, the player gets a localized notice instead of the
                // overlay.
                Assert.True(ads.unavailable.IsShown);
                Assert.Equal(game.Game.Get<Engine.Content.Localization>().Get("ad_unavailable"), ads.unavailable.Text);
                break;
        }
        game.Game.Frames(2);

        Assert.False(ads.IsShowing);
        // The flag that an advert is on its way is down again once its result came, whatever it was.
        Assert.False(manager.adToBeShown);
        var events = game.Game.AnalyticsLines().Select(l => l.Event).ToList();
        // Expected once for all three outcomes: a request is reported as started even when no
        // advert could be shown.
        Assert.Single(events, e => e == "rv_start");
        if (outcome == Outcome.Watched)
        {
            // The reward is 900 seconds, or 15 minutes, off the rest: a generator due to wake at
            // 12:20 wakes at 12:05.
            Assert.Equal(until.AddSeconds(-900), tab.SleepUntil);
            var finish = Assert.Single(game.Game.AnalyticsLines(), l => l.Event == "rv_finish");
            Assert.Equal(MiniStoreManager.RechargePlacement, finish.Parameters["placement"]);
        }
        else
        {
            Assert.Equal(until, tab.SleepUntil);
            Assert.DoesNotContain("rv_finish", events);
            Assert.True(game.Log.Contains("Ad recharge aborted"));
            // Nothing granted, the offer stays for another try.
            Assert.True(game.Game.Get<GeneratorRechargeProposal>().IsShown);
        }
    }

    [Fact]
    public void UnderAnAdvertGameTimeStandsStillTheMusicIsDuckedAndNothingRunsTwiceAfterwards()
    {
        using var game = Start(new[] { At(3, 3, Well) }, null, adverts: true);
        game.Game.SetEnergy(50);
        game.TapUntilResting(3, 3);
        var tab = game.TabAt(3, 3);
        var timer = game.Game.Accounts().EnergyTab.timer!;
        var analytics = game.Game.Get<FileAnalyticsService>();
        var music = game.Game.Get<SoundPlayer>().musicPlayer;
        var volume = music.Volume;
        game.Game.Play(2);
        // These snapshots are taken right before the request, so any difference found under the
        // advert comes from the advert itself.
        var remaining = timer.timerTime.timeRemaining;
        var gameTime = game.Game.Engine.Time.Time;
        var played = analytics.playTime;
        var energy = game.Energy;

        var results = new List<bool>();
        game.Game.Get<AdsManager>().TryShowRewardedAd(results.Add, "test");
        // Longer than the rest left: the deadline passes in wall time while the game stands still.
        game.Game.Play(WellRest);

        Assert.Equal(0f, game.Game.Engine.Time.TimeScale);
        Assert.Equal(gameTime, game.Game.Engine.Time.Time);
        Assert.Equal(remaining, timer.timerTime.timeRemaining);
        Assert.Equal(played, analytics.playTime);
        Assert.Equal(energy, game.Energy);
        // The wake-up time has passed by the wall clock, yet the generator still sleeps, because
        // waking it takes a tick of the stopped game time.
        Assert.True(game.Timing.IsTabSleeping(tab));
        Assert.Equal(volume * DesktopAdsService.DuckedMusic, music.Volume, 3);
        // The result arrives when the countdown ends, while the overlay is still open; it doesn't
        // wait for the close.
        Assert.Equal(new[] { true }, results);

        Assert.True(game.Game.CloseAdvert());
        // Slightly more than one tick, so the timing code runs once after the advert and notices
        // the rest that ended meanwhile.
        game.Game.Play(game.Timing.tickTime + 0.2);

        Assert.Equal(1f, game.Game.Engine.Time.TimeScale);
        Assert.Equal(volume, music.Volume, 3);
        Assert.False(game.Timing.IsTabSleeping(tab));
        // The energy countdown went on from where it stood: no credit for the advert's time, none twice.
        Assert.InRange(remaining - timer.timerTime.timeRemaining, game.Timing.tickTime - 1, game.Timing.tickTime + 1);
        Assert.Equal(energy, game.Energy);
        // Closing the overlay must not deliver the result a second time.
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void EachRequestGetsOneResultAndASecondRequestUnderAnAdvertIsRefused()
    {
        using var game = new GameHarness(adverts: true);
        game.Boot();
        var manager = game.Get<AdsManager>();
        var first = new List<bool>();
        var second = new List<bool>();

        manager.TryShowRewardedAd(first.Add, "first");
        // No frame passes between the two requests, so the refusal has to come back within the
        // call, without disturbing the advert already open.
        manager.TryShowRewardedAd(second.Add, "second");
        Assert.Equal(new[] { false }, second);
        game.WatchAdvertToTheEnd();
        Assert.Equal(new[] { true }, first);
        Assert.True(game.CloseAdvert());
        game.Frames(2);

        Assert.Equal(new[] { true }, first);
        Assert.Equal(new[] { false }, second);
        // Only the first placement is reported as finished; the refused request leaves no
        // rv_finish behind.
        Assert.Equal(new[] { "first" }, game.AnalyticsLines().Where(l => l.Event == "rv_finish").Select(l => l.Parameters["placement"]));
    }

    [Fact]
    public void TheAdvertCardCountsDownAndItsButtonsLookPressedUnderThePointer()
    {
        using var game = new GameHarness(adverts: true);
        game.Boot();
        var ads = game.Ads();
        game.Get<AdsManager>().TryShowRewardedAd(_ => { }, "test");
        game.Frames(2);
        var seconds = (int)game.AdsConfig().rewardedSeconds;
        Assert.Equal(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), ads.overlay.CountdownText);
        game.Play(3.2);
        // The countdown rounds up. With 30 seconds, for example, two frames leave slightly under
        // 30 and show 30, while 3.2 seconds more leave about 26.8 and show 27, which is 30 - 3.
        Assert.Equal((seconds - 3).ToString(System.Globalization.CultureInfo.InvariantCulture), ads.overlay.CountdownText);
        Assert.True(ads.overlay.Root!.ActiveInHierarchy);
        // Over every popup: the board's own layer meets the overlay first.
        Assert.True(game.Get<UIInteractivity>().frontPopup?.Root == ads.overlay.Root);

        var close = ads.overlay.CloseButton!;
        game.Hand.Down(close.Node.WorldPosition);
        game.Play(0.2);
        // The button shrinks although game time is stopped under an advert, so its animation can't
        // depend on the scaled time.
        Assert.True(close.Node.LocalScale.X < 1f);
        game.Hand.Up(close.Node.WorldPosition);
        game.Play(0.3);
        // Releasing over the button both closes the advert and lets the button grow back to full
        // size.
        Assert.Equal(1f, close.Node.LocalScale.X, 3);
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void EscClosesARewardedAdvertEarlyAndItsRewardIsNotGiven()
    {
        using var game = new GameHarness(adverts: true);
        game.Boot();
        var results = new List<bool>();
        game.Get<AdsManager>().TryShowRewardedAd(results.Add, "test");
        game.Play(1);

        // Back returns true when something took the key. Here that is the advert, after one second
        // and well before its reward.
        Assert.True(game.Get<UIInteractivity>().Back());
        game.Frames(2);

        Assert.Equal(new[] { false }, results);
        Assert.False(game.Ads().IsShowing);
        // A popup still counted as active would keep the board blocked after the advert is gone.
        Assert.False(game.Get<UIInteractivity>().SomePopupIsActive);
    }

    [Fact]
    public void AnInterstitialStopsTimeAndCanBeClosedOnlyOnceItsCountdownIsOver()
    {
        // The zeros take loading and spacing between interstitials out of play, so the number of
        // creations decides when one is requested. The countdown of 5 seconds is what the later
        // steps are timed against.
        using var game = Start(new[] { At(3, 3, Fountain) }, null, adverts: true,
            moreOverrides: s => s.AddSingleton(new AdsConfig { interstitialLoadSeconds = 0, interstitialSeconds = 5, interstitialGapSeconds = 0, interstitialFromSet = 0 }));
        var ads = game.Game.Ads();
        var manager = game.Game.Get<AdsManager>();
        var requests = 0;
        // Counts requests separately from what is on screen, since a request comes first and the
        // advert follows only after a quiet spell.
        manager.OnInterstitialRequested += () => requests++;
        // This first tap creates nothing, so the loop below makes exactly creationsPerInterstitial
        // creations and must still raise no request.
        game.Hand.TapCell(3, 3);
        for (var i = 1; i <= BoardItemCreatorHandler.creationsPerInterstitial; i++)
        {
            game.Hand.TapCell(3, 3);
            game.Game.Frame();
        }
        Assert.Equal(0, requests);
        Assert.False(ads.IsShowing);

        // The 36th energy-spending creation asks for one; it waits until the player's hands are off the board.
        game.Hand.TapCell(3, 3);
        game.Game.Frame();
        Assert.Equal(1, requests);
        Assert.False(ads.IsShowing);
        // Going just past the quiet time without a tap lets the pending interstitial open.
        game.Game.Play(game.Game.AdsConfig().interstitialQuietSeconds + 0.1);
        Assert.Equal(AdvertKind.Interstitial, ads.ShowingKind);
        Assert.Equal(0f, game.Game.Engine.Time.TimeScale);
        Assert.False(ads.overlay.CloseShown);
        // Unlike a rewarded advert, an interstitial can't be left early: the close is refused and
        // the overlay stays.
        Assert.False(game.Game.CloseAdvert());
        game.Game.Play(3);
        Assert.True(ads.IsShowing);

        // With the 3 seconds before, this makes 5.5, just over the countdown of 5.
        game.Game.Play(2.5);
        Assert.True(ads.overlay.CloseShown);
        Assert.True(game.Game.CloseAdvert());
        game.Game.Frames(2);
        Assert.False(ads.IsShowing);
        Assert.Equal(1f, game.Game.Engine.Time.TimeScale);
        Assert.Single(game.Game.AnalyticsLines(), l => l.Event == "interstitial_show");
    }

    [Fact]
    public void AnInterstitialAskedForBeforeOneIsReadyIsNotShownAndTheGameGoesOn()
    {
        using var game = new GameHarness(adverts: true);
        game.Boot();
        // Asks the service directly, past AdsManager. With nothing loaded the call does nothing
        // visible, and time must not stop for an advert that never opens.
        game.Ads().ShowInterstitialAd();
        Assert.False(game.Ads().IsShowing);
        Assert.Equal(1f, game.Engine.Time.TimeScale);

        game.Play(game.AdsConfig().interstitialLoadSeconds);
        game.Ads().ShowInterstitialAd();
        Assert.Equal(AdvertKind.Interstitial, game.Ads().ShowingKind);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConsentIsAskedOnceOverTheBoardAndTheAnswerIsKeptAcrossARestart(bool yes)
    {
        using var first = new GameHarness(consentAnswered: false);
        first.Boot();
        var ads = first.Ads();
        Assert.False(ads.IsInitialized);
        // HasConsent has three states: null means not answered yet, which is different from a
        // refusal.
        Assert.Null(ads.HasConsent);
        Assert.True(ads.consentDialog.IsShown);
        // The question keeps the board from taking taps until it is answered.
        var cell = first.Hand.Cell(2, 4);
        first.Hand.TapCell(2, 4);
        Assert.Null(first.Hand.Selection.currentSelectedItem);

        Assert.True(first.Hand.PressButton(yes ? ConsentDialog.YesButtonName : ConsentDialog.NoButtonName));
        first.Frames(2);
        Assert.False(ads.consentDialog.IsShown);
        // Either answer initializes the service; a no changes HasConsent, not whether adverts can
        // start.
        Assert.True(ads.IsInitialized);
        Assert.Equal(yes, ads.HasConsent);
        // The same tap that did nothing under the question now selects the item, which shows that
        // the dialog was what held it back.
        first.Hand.TapCell(2, 4);
        Assert.Same(cell.boardItem, first.Hand.Selection.currentSelectedItem);

        using var second = first.Restart();
        second.Boot();
        // The restarted game takes the stored answer, whether yes or no, and initializes without
        // asking again.
        Assert.False(second.Ads().consentDialog.IsShown);
        Assert.True(second.Ads().IsInitialized);
        Assert.Equal(yes, second.Ads().HasConsent);
        Assert.True(second.Log.Contains("Advert consent was answered before"));
    }

    [Theory]
    [InlineData(Engine.Input.Key.Space)]
    [InlineData(Engine.Input.Key.Enter)]
    public void TheKeyThatMovesThingsOnNeverAnswersTheAdvertQuestion(Engine.Input.Key key)
    {
        // Kept on purpose: consent is given by a click on its answer; the question comes right after the tutorial,
        // where the same key went on from step to step. Esc still says no.
        using var game = new GameHarness(consentAnswered: false);
        game.Boot();
        var ads = game.Ads();
        Assert.True(ads.consentDialog.IsShown);

        game.Engine.Keys.Press(key);
        game.Frames(2);

        Assert.True(ads.consentDialog.IsShown);
        Assert.Null(ads.HasConsent);
        game.Engine.Keys.Press(Engine.Input.Key.Escape);
        game.Frames(2);
        Assert.False(ads.consentDialog.IsShown);
        // Compares with false explicitly, because null would mean that Esc only closed the
        // question without answering it.
        Assert.Equal(false, ads.HasConsent);
    }
}
