/*
 * Checks when a full-screen advert between sets of play may appear. A request goes through
 * IInterstitialAds, or comes from AdsManager after enough generator taps, and the advert opens
 * only later, once the hands have been off for the quiet time and no popup, flying reward or held
 * pointer is in the way. Two further limits can refuse it: the number of sets finished and the
 * seconds since the last advert or the start of the run. Each test passes its own AdsConfig, so
 * one limit can be tried while the others are out of the way.
 */
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Hud;
using Game.Resources;
using Game.Store.Adverts;
using Game.Tests.Generators;
using Game.Tests.Resources;
using Microsoft.Extensions.DependencyInjection;
using static Game.Tests.Generators.GeneratorGame;

namespace Game.Tests.Store;

public sealed class InterstitialPacingTests
{
    /// <summary>
    /// The defaults switch off the gap and the set limit, leaving just the quiet time of 4 seconds
    /// to wait for. Loading takes no time and an advert lasts 5 seconds.
    /// </summary>
    private static AdsConfig Paced(float gap = 0, int fromSet = 0, float quiet = 4) => new()
    {
        interstitialLoadSeconds = 0,
        interstitialSeconds = 5,
        interstitialGapSeconds = gap,
        interstitialFromSet = fromSet,
        interstitialQuietSeconds = quiet,
    };

    private static GeneratorGame Start(AdsConfig config) =>
        GeneratorGame.Start(new[] { At(3, 3, Fountain), At(6, 6, "coin_1") }, null, adverts: true, moreOverrides: s => s.AddSingleton(config));

    /// <summary>
    /// Only asks; the advert need not be open when this returns.
    /// </summary>
    private static void Want(GeneratorGame game) => game.Game.Get<IInterstitialAds>().TryShowInterstitialAd();

    private static bool Showing(GeneratorGame game) => game.Game.Ads().ShowingKind == AdvertKind.Interstitial;

    /// <summary>
    /// Half a second more than the advert's length makes sure it can be closed. The two frames let
    /// the game take up play again before the next step.
    /// </summary>
    private static void WaitAndClose(GeneratorGame game)
    {
        game.Game.Play(game.Game.AdsConfig().interstitialSeconds + 0.5);
        Assert.True(game.Game.CloseAdvert());
        game.Game.Frames(2);
    }

    [Fact]
    public void ARunOfGeneratorTapsIsNeverCutShortItComesOnceTheHandsAreOffAndTheFirstTapAfterItCounts()
    {
        using var game = Start(Paced());
        // This tap selects the generator and is made before counting, so that each tap in the loop
        // stands for one item.
        game.Hand.TapCell(3, 3);
        var before = game.Board.currentPlacedItems.Count;
        var requests = 0;
        game.Game.Get<AdsManager>().OnInterstitialRequested += () => requests++;
        const int taps = BoardItemCreatorHandlerTaps;
        for (var i = 0; i < taps; i++)
        {
            game.Hand.TapCell(3, 3);
            game.Game.Play(0.3);
            Assert.False(game.Game.Ads().IsShowing, $"an advert opened at tap {i + 1}");
        }
        // The taps go five past the number that triggers a request, so the request has been made
        // and is being held back, not missing.
        Assert.Equal(1, requests);
        Assert.Equal(before + taps, game.Board.currentPlacedItems.Count);

        // Counted from the last tap: 0.3 seconds have passed in the loop and the full quiet time
        // is added.
        game.Game.Play(game.Game.AdsConfig().interstitialQuietSeconds);
        Assert.True(Showing(game));

        // A level reached meanwhile opens its popup beneath the advert, whose close button stays in front.
        game.Game.Accounts().ChangeResourceValue(Resource.LevelProgress, 10);
        game.Game.Play(0.5);
        Assert.True(game.Game.Get<LevelRewardPanel>().IsOpen);
        WaitAndClose(game);
        Assert.False(game.Game.Ads().IsShowing);
        Assert.True(game.Game.Hand.PressButton("ClaimButton"));
        game.Game.Play(1);

        // Counted again after the reward is claimed, so that only the item from the next tap can
        // raise it.
        var after = game.Board.currentPlacedItems.Count;
        game.Hand.TapCell(3, 3);
        game.Game.Play(0.3);
        Assert.True(game.Board.currentPlacedItems.Count > after, "the first tap after the advert makes an item");
    }

    /// <summary>
    /// Five taps beyond the trigger, to show that the run goes on undisturbed after the request.
    /// </summary>
    private const int BoardItemCreatorHandlerTaps = Game.Generators.BoardItemCreatorHandler.creationsPerInterstitial + 5;

    /// <summary>
    /// The four things that hold back a requested advert, each tried alone.
    /// </summary>
    public enum Busy
    {
        PopupOpen,
        RewardFlying,
        HandsOnTheBoard,
        PointerHeld,
    }

    [Theory]
    [InlineData(Busy.PopupOpen)]
    [InlineData(Busy.RewardFlying)]
    [InlineData(Busy.HandsOnTheBoard)]
    [InlineData(Busy.PointerHeld)]
    public void AnInterstitialAskedForWaitsForACalmMoment(Busy busy)
    {
        // Flying pictures follow a tap: the row about them alone needs no quiet after the touch.
        using var game = Start(Paced(quiet: busy == Busy.RewardFlying ? 0 : 4));
        var hand = game.Hand;
        switch (busy)
        {
            case Busy.PopupOpen:
                game.Game.Get<SettingsPopup>().Open();
                Want(game);
                // Ten seconds is well over the quiet time, so only the open popup can be holding
                // the advert back.
                game.Game.Play(10);
                Assert.False(Showing(game));
                Assert.True(game.Game.Get<UIInteractivity>().Back());
                break;
            case Busy.RewardFlying:
                hand.TapCell(6, 6);
                hand.TapCell(6, 6);
                game.Game.Frame();
                Assert.NotEmpty(game.Game.Get<Game.Board.Interaction.BoardItemConsumptionVFX>().flights.Children);
                Want(game);
                // The quiet time is 0 in this case, so the pictures in flight are the sole reason
                // for the wait.
                game.Game.Play(0.3);
                Assert.False(Showing(game));
                break;
            case Busy.HandsOnTheBoard:
                Want(game);
                for (var i = 0; i < 5; i++)
                {
                    // Five taps two seconds apart last 10 seconds in all, but each one starts the
                    // 4 quiet seconds anew.
                    hand.Tap(hand.OffBoard);
                    game.Game.Play(2);
                    Assert.False(Showing(game));
                }
                break;
            case Busy.PointerHeld:
                Want(game);
                // No new touch comes for 10 seconds, yet a pointer still down counts as busy until
                // it is lifted.
                hand.Down(hand.OffBoard);
                game.Game.Play(10);
                Assert.False(Showing(game));
                hand.Up(hand.OffBoard);
                break;
        }
        // Want is not called again: the first request must have been kept through the busy time.
        game.Game.Play(game.Game.AdsConfig().interstitialQuietSeconds + 2);
        Assert.True(Showing(game));
    }

    [Fact]
    public void TheFirstSetsNeverSeeOneAndOneComesAtMostOnceInTheAuthoredGap()
    {
        using (var early = Start(Paced(fromSet: 3)))
        {
            Want(early);
            // Far longer than the quiet time, so the advert is refused and not merely late.
            early.Game.Play(30);
            Assert.False(early.Game.Ads().IsShowing);
            Assert.True(early.Log.Contains("No interstitial in the first 3 sets"));
        }

        using var game = Start(Paced(gap: 240));
        // Counted from the start of the run, too.
        Want(game);
        game.Game.Play(30);
        Assert.False(game.Game.Ads().IsShowing);
        // 30 + 215 = 245 seconds since the start, just past the gap of 240.
        game.Game.Play(215);
        Want(game);
        game.Game.Play(5);
        Assert.True(Showing(game));
        WaitAndClose(game);

        // The gap now runs from the advert just shown, so 30 more seconds are far too few.
        Want(game);
        game.Game.Play(30);
        Assert.False(game.Game.Ads().IsShowing);
        Assert.True(game.Log.Contains("No interstitial yet: the last one was less than 240 s ago"));
    }
}
