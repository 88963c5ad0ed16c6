/*
 * Checks that a level reward can be claimed twice only through an advert watched to its end.
 * LevelUp boots a game and gains a level, which opens LevelRewardPanel; the test then presses the
 * double button and ends the advert in one of three ways. The result is measured by how many items
 * the storage gained. A second test restarts with the reward unclaimed, where the panel returns
 * without the double button.
 */
using Game.Core;
using Game.Inventory;
using Game.Resources;
using Game.Store.Adverts;
using Game.Store.MiniStore;
using Game.Tests.Resources;
using Game.Tests.Support;

namespace Game.Tests.Store;

public sealed class DoubleRewardTests
{
    /// <summary>
    /// Returns a running game with the reward popup open; the caller disposes it. Ten level
    /// progress is enough for the first level-up.
    /// </summary>
    private static GameHarness LevelUp(bool adverts)
    {
        var game = new GameHarness(adverts: adverts);
        game.Boot();
        game.Accounts().ChangeResourceValue(Resource.LevelProgress, 10);
        // The popup scales in.
        game.Play(0.5);
        Assert.True(game.Get<LevelRewardPanel>().IsOpen);
        return game;
    }

    [Theory]
    [InlineData(AdvertTests.Outcome.Watched)]
    [InlineData(AdvertTests.Outcome.ClosedEarly)]
    [InlineData(AdvertTests.Outcome.Unavailable)]
    public void ALevelRewardIsDoubledOnceForAWatchedAdvertAndOnlyThen(AdvertTests.Outcome outcome)
    {
        // Only the Unavailable case starts without adverts.
        using var game = LevelUp(outcome != AdvertTests.Outcome.Unavailable);
        var panel = game.Get<LevelRewardPanel>();
        // Copied into a list so that the reward's size is still known after the popup has closed.
        var reward = panel.ShownItems.ToList();
        Assert.NotEmpty(reward);
        var storage = game.Get<Storage>();
        var before = storage.Items.Count;
        var button = game.Get<DoubleRewardButton>();
        Assert.True(button.IsShown);
        // Claim and the double button side by side, Claim at the left.
        Assert.True(panel.claimBtn.Node.LocalPosition.X < 0);

        // The press is accepted even when no advert can be had; then neither branch below runs and
        // the popup simply stays open.
        Assert.True(game.Hand.PressButton(DoubleRewardButton.ButtonName));
        if (outcome == AdvertTests.Outcome.Watched)
        {
            game.WatchAdvertToTheEnd();
            Assert.True(game.CloseAdvert());
        }
        else if (outcome == AdvertTests.Outcome.ClosedEarly)
        {
            // Two seconds is too short for the reward, yet the advert can be closed.
            game.Play(2);
            Assert.True(game.CloseAdvert());
        }
        game.Frames(2);

        if (outcome == AdvertTests.Outcome.Watched)
        {
            // The popup closes with the reward claimed twice.
            Assert.False(panel.IsOpen);
            // A reward of 2 items must add 4: the plain claim and its double happen together, with
            // no press on Claim.
            Assert.Equal(before + 2 * reward.Count, storage.Items.Count);
            // Twice for the same level-up: never.
            Assert.False(game.Get<MiniStoreManager>().TryGetDoubleLevelReward());
            // The manager was asked directly, past the hidden button, and must refuse without
            // adding to the storage.
            Assert.Equal(before + 2 * reward.Count, storage.Items.Count);
        }
        else
        {
            // A failed advert costs the player nothing: the popup is still there and Claim gives
            // the reward once.
            Assert.True(panel.IsOpen);
            Assert.True(game.Hand.PressButton("ClaimButton"));
            game.Frames(2);
            Assert.Equal(before + reward.Count, storage.Items.Count);
        }
    }

    [Fact]
    public void ARewardLeftUnclaimedAcrossARestartHasNothingToDoubleAndShowsNoDoubleButton()
    {
        using var game = LevelUp(adverts: true);
        using var next = game.Restart();
        next.Boot();
        var panel = next.Get<LevelRewardPanel>();
        // The unclaimed reward is offered again after the restart, so nothing is lost.
        Assert.True(panel.IsOpen);
        Assert.False(next.Get<DoubleRewardButton>().IsShown);
        // With no button beside it, Claim stands in the middle instead of at the left.
        Assert.Equal(0f, panel.claimBtn.Node.LocalPosition.X);
    }
}
