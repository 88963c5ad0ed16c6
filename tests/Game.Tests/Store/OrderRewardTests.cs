/*
 * Plays a small board up to a finished order set and checks what its reward pays, with and without
 * a watched advert, and what is reported. The two reward tests share a helper that hands in the
 * only order and stops with the reward popup open. The last test builds the same board itself,
 * because it has to count advert requests and read the log before the order is handed in.
 */
using Game.Store.Adverts;
using Game.Store.MiniStore;
using static Game.Tests.Missions.MissionGame;

namespace Game.Tests.Store;

public sealed class OrderRewardTests
{
    /// <summary>
    /// Returns with the popup open and not yet claimed; the caller disposes the game. The second
    /// set, quay, is there so that another one follows the finished set.
    /// </summary>
    private static Tests.Missions.MissionGame FinishTheOnlyOrder(bool adverts)
    {
        var game = Start(new[] { At(0, 0, "shell_2") },
            new[] { Set("harbour", Pays(coins: 10, items: "star_1"), Order(("shell_2", 1))), Set("quay", Pays(), Order(("rope_1", 1))) }, null, adverts);
        game.OpenPopup();
        game.HandIn(0);
        game.Game.Play(0.5);
        Assert.True(game.RewardPopup.IsOpen);
        Assert.True(game.RewardPopup.IsOrderReward);
        return game;
    }

    [Fact]
    public void AFinishedSetsRewardIsDoubledExactlyOnceForAWatchedAdvert()
    {
        using var game = FinishTheOnlyOrder(adverts: true);
        // Taken with the popup open, when the set's own reward is already paid: claiming adds
        // nothing in the test below. Only the doubling's 10 coins and one star_1 may come on top.
        var coins = game.Coins;
        var stored = game.Storage.Items.Count(i => i == "star_1");
        Assert.True(game.Game.Get<DoubleRewardButton>().IsShown);

        Assert.True(game.Hand.PressButton(DoubleRewardButton.ButtonName));
        game.Game.WatchAdvertToTheEnd();
        Assert.True(game.Game.CloseAdvert());
        game.Game.Frames(2);

        Assert.Equal(coins + 10, game.Coins);
        Assert.Equal(stored + 1, game.Storage.Items.Count(i => i == "star_1"));
        Assert.False(game.RewardPopup.IsOpen);
        // Once: a second request has nothing left to double.
        Assert.False(game.Game.Get<MiniStoreManager>().TryGetDoubleMissionReward());
        Assert.Equal(coins + 10, game.Coins);
        // One finished advert is reported, under the doubling's placement; the refused second
        // request adds no line.
        var finished = game.Game.AnalyticsLines().Where(l => l.Event == "rv_finish").Select(l => l.Parameters["placement"]);
        Assert.Equal(new[] { MiniStoreManager.DoubleMissionPlacement }, finished);
    }

    [Fact]
    public void AnUnwatchedDoublingAdvertGrantsNothingAndThePopupStaysToBeClaimed()
    {
        using var game = FinishTheOnlyOrder(adverts: false);
        var coins = game.Coins;
        Assert.True(game.Hand.PressButton(DoubleRewardButton.ButtonName));
        game.Game.Frames(2);
        Assert.True(game.RewardPopup.IsOpen);
        Assert.Equal(coins, game.Coins);
        Assert.True(game.Hand.PressButton("ClaimButton"));
        game.Game.Frames(2);
        // The claim only closes the matter: the 10 coins were in the balance before it.
        Assert.Equal(coins, game.Coins);
    }

    [Fact]
    public void AnOrderHandedInAndItsSetFinishedAreReportedAndTheNextSetAsksForAnInterstitial()
    {
        using var game = Start(new[] { At(0, 0, "shell_2") },
            new[] { Set("harbour", Pays(coins: 10, items: "star_1"), Order(("shell_2", 1))), Set("quay", Pays(), Order(("rope_1", 1))) }, null);
        var requests = 0;
        // Attached after the start, so a request made while the game was starting is not in the
        // count.
        game.Game.Get<AdsManager>().OnInterstitialRequested += () => requests++;
        // The first set's start asked too, at the game start; the first sets never show one.
        game.Game.Frame();
        Assert.True(game.Log.Contains("No interstitial in the first 3 sets"));

        game.OpenPopup();
        game.HandIn(0);

        var progress = game.Game.AnalyticsLines().Where(l => l.Event == "progress").Select(l => l.Parameters).ToList();
        Assert.Equal(2, progress.Count);
        // The order is reported first, with its mission index; the set follows with its level
        // alone.
        Assert.Equal(new Dictionary<string, string> { ["level"] = "0", ["mission"] = "0", ["state"] = "completed" }, progress[0]);
        Assert.Equal(new Dictionary<string, string> { ["level"] = "0", ["state"] = "completed" }, progress[1]);
        // Kept on purpose: the next set's advert waits until the set's reward is claimed and no popup is open.
        game.Game.Play(0.5);
        Assert.True(game.RewardPopup.IsOpen);
        Assert.Equal(0, requests);
        Assert.True(game.Game.Hand.PressButton("ClaimButton"));
        game.Game.Play(0.5);
        Assert.Equal(1, requests);
    }
}
