using Game.Persistence;
using Game.Persistence.Files;
using static Game.Tests.Missions.MissionGame;

namespace Game.Tests.Missions;

/// <summary>A kill right after a hand-in finds the order, its reward and the board from one moment.</summary>
public sealed class HandInKillTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKillRightAfterAHandInKeepsTheOrderItsRewardAndTheBoardTogether(bool lastOfSet)
    {
        const int OrderCoins = 7;
        const int SetCoins = 5;
        var orders = lastOfSet
            ? new[] { Order(Pays(coins: OrderCoins, items: "star_1"), ("shell_2", 1)) }
            : new[] { Order(Pays(coins: OrderCoins, items: "star_1"), ("shell_2", 1)), Order(("rope_1", 1)) };
        using var game = Start(new[] { At(0, 0, "shell_2") },
            Set("harbour", Pays(coins: SetCoins), orders), Set("quay", Pays(), Order(("rope_1", 1))));
        game.Game.Play(DataSaveManager.saveSoonDelay + 1);
        Assert.True(game.Game.Preload.Get<DataHandler>().Drain(TimeSpan.FromSeconds(10)));
        var coins = game.Coins;

        game.OpenPopup();
        game.HandIn(0);
        // No frame runs between the hand-in and the kill: only what the hand-in itself wrote is on the disk.
        Assert.True(game.Game.Preload.Get<DataHandler>().Drain(TimeSpan.FromSeconds(10)));
        using var next = game.RestartAfterKill();
        next.Game.Play(1);

        Assert.Equal(coins + OrderCoins + (lastOfSet ? SetCoins : 0), next.Coins);
        Assert.Contains("star_1", next.Storage.Items);
        Assert.Null(next.Board.GetRandomBoardItem("shell_2"));
        Assert.Contains(lastOfSet ? "\"level\":1" : "\"completedMissions\":[0]", next.Game.ReadSave("walkthrough_info.sav"));
    }
}
