/*
 * Brings experience into a running game by orders, a doubled set reward, a tapped star or the
 * wheel, and checks that the level it reaches is shown and paid. Arrive builds the game for one
 * route, plays it until the popup should be up, and returns a Run that pairs the harness with the
 * object to dispose. The second test starts its own mission game, claims two popups in a row and
 * then restarts twice from the disk. Games built on the small mission catalogue take their level
 * table from SmallLevels. Both tests copy the pending level reward before pressing ClaimButton,
 * because claiming empties it.
 */
using Game.Board;
using Game.Core;
using Game.Inventory;
using Game.Persistence;
using Game.Persistence.Files;
using Game.Persistence.Records;
using Game.Resources;
using Game.Store.Adverts;
using Game.Store.Wheel;
using Game.Tests.Missions;
using Game.Tests.Store;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Game.Tests.Missions.MissionGame;

namespace Game.Tests.Resources;

/// <summary>However experience arrives, the level it reaches shows its popup and its reward reaches the storage in the same run.</summary>
public sealed class LevelUpArrivalTests
{
    /// <summary>
    /// Each value selects a branch of Arrive. HandIn and DoubledSetReward share
    /// ArriveThroughOrders, while FlyingPictures and Storage share one branch and differ just in
    /// how the star gets onto the board.
    /// </summary>
    public enum Arrival
    {
        HandIn,
        DoubledSetReward,
        FlyingPictures,
        Storage,
        Wheel,
    }

    // The first threshold of the authored table.
    private const int FirstLevel = 10;

    [Theory]
    [InlineData(Arrival.HandIn)]
    [InlineData(Arrival.DoubledSetReward)]
    [InlineData(Arrival.FlyingPictures)]
    [InlineData(Arrival.Storage)]
    [InlineData(Arrival.Wheel)]
    public void EveryWayExperienceArrivesShowsTheLevelUpAndGrantsItsReward(Arrival arrival)
    {
        // The level has already been reached when Arrive returns, so the assertions start with the
        // popup open and the reward not yet claimed.
        using var run = Arrive(arrival);
        var game = run.Game;
        var panel = game.Get<LevelRewardPanel>();
        var tab = game.Accounts().GetLevelTab();
        Assert.Equal(1, tab.CurrentLevel);
        Assert.True(panel.IsOpen, "the level-up popup is open");
        Assert.False(panel.IsOrderReward);
        Assert.Equal(1, panel.ShownLevel);
        // Copied into a list, since the claim leaves the tab's own collection empty and the count
        // is still needed afterwards.
        var reward = tab.claims.Items.ToList();
        Assert.NotEmpty(reward);
        var storage = game.Get<Storage>();
        // Counted before the claim, so that items already in the storage do not matter: the last
        // assertion compares the growth with the reward's size.
        var before = storage.Items.Count;

        Assert.True(game.Hand.PressButton("ClaimButton"));
        game.Play(1);

        Assert.False(panel.IsOpen);
        Assert.Empty(tab.claims.Items);
        Assert.Equal(before + reward.Count, storage.Items.Count);
    }

    /// <summary>
    /// Says which payment carries the ten points of experience: the order that completes the set,
    /// or the set's own reward.
    /// </summary>
    public enum LevelCarrier
    {
        LastOrder,
        SetReward,
    }

    /// <summary>
    /// The last hand-in of a set reaches a level: both popups show, one after the other, each claimed once;
    /// a restart from the disk neither pays either again nor loses one.
    /// </summary>
    [Theory]
    [InlineData(LevelCarrier.LastOrder, false)]
    [InlineData(LevelCarrier.SetReward, false)]
    [InlineData(LevelCarrier.LastOrder, true)]
    [InlineData(LevelCarrier.SetReward, true)]
    public void TheLastHandInOfASetThatReachesALevelShowsBothPopupsAndPaysEachOnce(LevelCarrier carrier, bool adverts)
    {
        const int SetCoins = 5;
        // The ten points move between the order and the set, while the five coins and star_1 stay
        // with the set in both cases. The popups to expect are therefore the same for either
        // carrier.
        var order = carrier == LevelCarrier.LastOrder ? Order(Pays(experience: FirstLevel), ("shell_2", 1)) : Order(("shell_2", 1));
        var setReward = carrier == LevelCarrier.SetReward ? Pays(coins: SetCoins, experience: FirstLevel, "star_1") : Pays(coins: SetCoins, items: "star_1");
        // The harbour set has one order and the board holds the shell_2 it asks for, so a single
        // hand-in finishes the set. The quay set is still unfinished behind it.
        using var game = Start(new[] { At(0, 0, "shell_2") },
            new[] { Set("harbour", setReward, order), Set("quay", Pays(), Order(("rope_1", 1))) }, SmallLevels, adverts);
        var coins = game.Coins;
        // An empty storage at the start lets the later checks compare its whole contents, not just
        // a difference.
        Assert.Empty(game.Storage.Items);

        game.OpenPopup();
        game.HandIn(0);
        game.Game.Play(1);

        var panel = game.RewardPopup;
        var tab = game.Accounts.GetLevelTab();
        Assert.Equal(1, tab.CurrentLevel);
        var levelReward = tab.claims.Items.ToList();
        Assert.NotEmpty(levelReward);
        // Both rewards end in the same storage, in an order that depends on which popup is claimed
        // first. Sorting both sides removes that order but keeps duplicates, so an item paid twice
        // still fails the comparison.
        var expected = levelReward.Append("star_1").Order(StringComparer.Ordinal).ToArray();
        var seen = new List<bool>();
        // Either popup may come first. Each pass checks the one that is open according to its
        // kind, claims it and plays a second so the next can open.
        for (var popup = 0; popup < 2; popup++)
        {
            Assert.True(panel.IsOpen, $"popup {popup + 1} of 2 is open");
            seen.Add(panel.IsOrderReward);
            if (panel.IsOrderReward)
            {
                Assert.Equal("Well done!", panel.Title.Value);
                Assert.Equal(new[] { "star_1" }, panel.ShownItems);
                Assert.Contains((Resource.Coins, SetCoins), panel.ShownResources);
            }
            else
            {
                Assert.Equal(1, panel.ShownLevel);
                Assert.Equal(levelReward, panel.ShownItems);
            }
            Assert.True(game.Hand.PressButton("ClaimButton"));
            game.Game.Play(1);
        }
        Assert.False(panel.IsOpen);
        // Sorted, one popup of each kind gives false, true. Two order popups would give true, true
        // and fail, even though two popups were seen.
        Assert.Equal(new[] { false, true }.Order(), seen.Order());
        Assert.Empty(tab.claims.Items);
        Assert.Equal(expected, game.Storage.Items.Order(StringComparer.Ordinal));
        // The set pays 5 coins once. A second payment would leave 10 more than at the start.
        Assert.Equal(coins + SetCoins, game.Coins);

        // The saves that follow the claims are let reach the disk first. Then killed, then a quiet exit and start:
        // the same both times.
        game.Game.Play(DataSaveManager.saveSoonDelay + 1);
        // Waits up to ten seconds for the queued writes. A queue that is still busy fails here,
        // instead of showing up later as a reward lost in the kill.
        Assert.True(game.Game.Preload.Get<DataHandler>().Drain(TimeSpan.FromSeconds(10)));
        var next = game;
        foreach (var kill in new[] { true, false })
        {
            // Each restart continues from the run before it, so the clean restart also tests what
            // the killed run's successor left on the disk.
            next = kill ? next.RestartAfterKill() : next.Restart();
            next.Game.Play(1);
            Assert.False(next.RewardPopup.IsOpen, "nothing is offered again after a restart");
            Assert.Equal(1, next.Accounts.GetLevelTab().CurrentLevel);
            Assert.Empty(next.Accounts.GetLevelTab().claims.Items);
            Assert.Equal(expected, next.Storage.Items.Order(StringComparer.Ordinal));
            Assert.Equal(coins + SetCoins, next.Coins);
        }
    }

    /// <summary>The small catalogue's own level table: the authored rewards name items it does not have.</summary>
    private static void SmallLevels(IServiceCollection services)
    {
        // Levels are reached at 10 and 20 points. The random pool holds just shell_1, so a draw
        // from it can give no item the small catalogue lacks.
        var config = new LevelIncreaseConfig
        {
            determinateExperienceCount = new[] { FirstLevel, 20 },
            randomRewardsItemCount = 1,
            determinateRewardsForLevel = new[] { new[] { "shell_1" }, new[] { "star_1", "rope_1" } }
                .Select(r => new LevelIncreaseConfig.Rewards { rewards = r.Select(n => new Game.Catalogue.CreatorComponent.Item { name = n }).ToList() }).ToList(),
            randomRewards = new LevelIncreaseConfig.Rewards { rewards = { new Game.Catalogue.CreatorComponent.Item { name = "shell_1" } } },
        };
        // The fixed seed makes the random part of the rewards repeat from run to run. The config
        // is initialized before it is registered, so the game receives a finished instance.
        config.Initialize(new Engine.Core.SeededRandom(5), new Engine.Core.Log(), null);
        services.AddSingleton(config);
    }

    /// <summary>
    /// Hands in the first order and plays a second. For DoubledSetReward it goes on to double the
    /// set's reward by watching an advert, which needs a game started with adverts.
    /// </summary>
    private static void ArriveThroughOrders(MissionGame game, Arrival arrival)
    {
        game.OpenPopup();
        game.HandIn(0);
        game.Game.Play(1);
        if (arrival == Arrival.DoubledSetReward)
        {
            // The set pays 5 of the 10 points, so no level is reached yet and the order popup with
            // its doubling button must be the one in front.
            Assert.True(game.RewardPopup.IsOrderReward);
            Assert.True(game.Hand.PressButton(DoubleRewardButton.ButtonName));
            game.Game.WatchAdvertToTheEnd();
            // The level reached under the advert waits beneath it: the advert's close button is the one pressed.
            Assert.True(game.Game.CloseAdvert());
            game.Game.Play(1);
        }
    }

    /// <summary>
    /// Returns with the level's popup expected to be open. The caller disposes the Run, and through
    /// it the whole game.
    /// </summary>
    private static Run Arrive(Arrival arrival)
    {
        switch (arrival)
        {
            case Arrival.HandIn:
                {
                    // The set has a second order that stays open, so handing in the first does not
                    // complete it. No set popup competes with the level's.
                    var game = Start(new[] { At(0, 0, "shell_2") },
                        new[] { Set("harbour", Pays(), Order(Pays(experience: FirstLevel), ("shell_2", 1)), Order(("rope_1", 1))) }, SmallLevels);
                    ArriveThroughOrders(game, arrival);
                    return new Run(game.Game, game);
                }
            case Arrival.DoubledSetReward:
                {
                    // Half a level with the set, the other half with its doubling.
                    var game = Start(new[] { At(0, 0, "shell_2") },
                        new[] { Set("harbour", Pays(experience: FirstLevel / 2, items: "star_1"), Order(("shell_2", 1))), Set("quay", Pays(), Order(("rope_1", 1))) },
                        SmallLevels, adverts: true);
                    ArriveThroughOrders(game, arrival);
                    // 5 from the set and 5 from the doubling make exactly 10. A doubling paid
                    // twice would give 15 and still reach the level, so the amount is checked
                    // here.
                    Assert.Equal(FirstLevel, game.Experience);
                    return new Run(game.Game, game);
                }
            case Arrival.FlyingPictures:
            case Arrival.Storage:
                {
                    var game = new GameHarness().Boot();
                    var star = game.Get<Game.Catalogue.BoardItemsDatabase>().ExperienceId;
                    // Raises the account to one point below the threshold, for example by 9 from
                    // 0, so that a star worth a single point is enough.
                    game.Accounts().ChangeResourceValue(Resource.LevelProgress, FirstLevel - 1 - game.Accounts().GetLevelTab().Value);
                    GridPos cell;
                    if (arrival == Arrival.Storage)
                    {
                        var storage = game.Get<Storage>();
                        storage.AddItem(star);
                        game.Play(1);
                        Assert.True(game.Hand.PressButton("StorageButton"));
                        game.Play(1);
                        // The game chooses the cell when an item leaves the storage, so the star
                        // is looked up by its id afterwards.
                        cell = game.Get<BoardManager>().currentPlacedItems.First(i => i.id == star).gridPos;
                    }
                    else
                    {
                        var free = game.Get<BoardItemPlacementManager>().freeTiles.First();
                        game.Get<BoardItemPlacementManager>().PlaceNewItemAtPos(free, star);
                        cell = free.gridPos;
                    }
                    // Both taps go to the same cell to consume the star. The two seconds after
                    // them leave time for its pictures to fly and the popup to open.
                    game.Hand.TapCell(cell.x, cell.y);
                    game.Hand.TapCell(cell.x, cell.y);
                    game.Play(2);
                    return new Run(game, game);
                }
            case Arrival.Wheel:
                {
                    // All eight sectors hold the same ten points of experience, so the result does
                    // not depend on where the wheel stops.
                    var wheel = new RouletteConfig
                    {
                        rouletteItems = Enumerable.Range(0, 8).Select(_ => new RouletteConfig.Item { resource = Resource.LevelProgress, quantity = FirstLevel }).ToArray(),
                    };
                    var game = ShopGame.Start(more: s => s.AddSingleton(wheel));
                    game.OpenShop();
                    Assert.True(game.Press(game.Shop.wheelButton));
                    game.Settle();
                    Assert.True(game.Game.Hand.PressButton("RouletteFreeSpinButton"));
                    // Plays the wheel's own spin time and a second more, so the prize is paid
                    // after the wheel has stopped, whatever duration is configured.
                    game.Game.Play(game.Game.Get<RoulettePanel>().roulette.spinTime + 1);
                    return new Run(game.Game, game);
                }
            default:
                throw new ArgumentOutOfRangeException(nameof(arrival));
        }
    }

    /// <summary>
    /// Gives the test one type for games started in different ways. The owner is the mission or
    /// shop game wrapped around the harness, or the harness itself, and disposing the Run disposes
    /// that owner.
    /// </summary>
    private sealed class Run : IDisposable
    {
        private readonly IDisposable owner;

        public Run(GameHarness game, IDisposable owner)
        {
            Game = game;
            this.owner = owner;
        }

        public GameHarness Game { get; }

        public void Dispose() => owner.Dispose();
    }
}
