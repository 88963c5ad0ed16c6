/*
 * Follows the orders past the last authored set: into a random set that is saved, back to it after
 * a restart, and to the cases where random orders are refused or a saved random set can't be used.
 * Two tests run on the shipped content with a walkthrough record written to the save folder before
 * Boot, because that record decides where play begins. The other runs on a small catalogue and a
 * single set. SkipLevel is the step that leaves the authored sets, and the results are read from
 * MissionManager, the panel and the save files.
 */
using Game.Catalogue;
using Game.Core;
using Game.Missions;
using Game.Tests.Support;
using static Game.Tests.Missions.MissionGame;

namespace Game.Tests.Missions;

public class RandomSetTests
{
    // The shipped sets, with the walkthrough already at the last of them.
    private static GameHarness AtLastAuthoredSet()
    {
        // The harness is built first for its save folder, and Boot comes last so that it finds the
        // record already there.
        var game = new GameHarness();
        Directory.CreateDirectory(game.SaveDirectory);
        // The shipped sets are counted with a separate load, into a throwaway item database and
        // with the log off. Levels count from zero, so with 12 sets the record would say level 11,
        // and the test follows the content when sets are added.
        var count = MissionDatabase.Load(GameHarness.Content, new BoardItemsDatabase(), new Engine.Core.Log { Enabled = false }).missionSets.Count;
        File.WriteAllText(Path.Combine(game.SaveDirectory, "walkthrough_info.sav"), $"{{\"level\":{count - 1},\"completedMissions\":[]}}");
        return game.Boot();
    }

    [Fact]
    public void TheLastAuthoredSetIsFollowedByARandomSetThatIsSavedAndComesBackAfterARestartWithItsVisitor()
    {
        using var game = AtLastAuthoredSet();
        var missions = game.Get<MissionManager>();
        var database = game.Get<MissionDatabase>();
        var chains = game.Get<ChainDatabase>();
        // Taken after Boot and compared after the skip: entering a random set leaves the
        // walkthrough record at the last authored set, and the random set is kept in its own file.
        var walkthrough = game.ReadSave("walkthrough_info.sav");
        var started = new List<int>();
        missions.OnLevelStartedRandomState += started.Add;

        // Kept on purpose against the plain start rule: a restart during the last authored set plays it on.
        Assert.Equal(database.Count - 1, missions.currentSet!.Index);
        missions.SkipLevel();
        Assert.Equal(new[] { MissionManager.RandomSetNumber }, started);
        Assert.Equal(walkthrough, game.ReadSave("walkthrough_info.sav"));
        var set = missions.currentSet!;
        // The new set is numbered one past the last authored index, which is Count - 1.
        Assert.Equal(database.Count, set.Index);
        Assert.Equal(2, set.missions.Length);
        var usedChains = new List<Chain>();
        foreach (var mission in set.missions)
        {
            Assert.Equal(2, mission.requiredItems.Length);
            foreach (var required in mission.requiredItems)
            {
                var item = game.Get<BoardItemsDatabase>().GetChainItem(required.id);
                Assert.Contains(item.ParentChain!, chains.defaultElementsChainsList);
                // Each level down doubles the quantity. Where two items merge into one of the next
                // level, four of level 5 make two of level 6 or one of level 7, so the three pairs
                // ask for equal work.
                Assert.Contains((required.quantity, item.GetItemLevel()), new[] { (1, 7), (2, 6), (4, 5) });
                usedChains.Add(item.ParentChain!);
            }
            Assert.Equal(new[] { (Resource.LevelProgress, 20) }, mission.reward.resourceInfos.Select(r => (r.resource, r.quantity)));
            Assert.Equal(2, mission.reward.awardedItems.Length);
        }
        // Two orders with two items each give four chains, and none may repeat across the set.
        Assert.Equal(4, usedChains.Distinct().Count());
        Assert.Equal(new[] { (Resource.Metacoin, 30), (Resource.LevelProgress, 40) }, set.rewardOnCompletion.resourceInfos.Select(r => (r.resource, r.quantity)));
        Assert.Equal(("seal", "Sal"), (set.avatar, set.customerName));
        Assert.Contains("\"customerName\":\"Sal\"", game.ReadSave("random_missions_info.sav"), StringComparison.Ordinal);

        // Hand the first order in with the items it asks for, then restart.
        var placement = game.Get<Game.Board.BoardItemPlacementManager>();
        foreach (var required in set.missions[0].requiredItems)
        {
            for (var i = 0; i < required.quantity; i++) placement.PlaceNewItemAtPos(placement.GetNearestEmptyTile(new Game.Persistence.Records.GridPos(3, 3))!, required.id);
        }
        Assert.True(missions.TryAchieveMission(set.missions[0]));
        // Both orders are noted as text, the handed-in one included, because the restarted game
        // builds new objects that can only be compared by value.
        var asked = set.missions.Select(m => string.Join(",", m.requiredItems.Select(r => $"{r.id}x{r.quantity}"))).ToList();

        using var next = game.Restart();
        next.Boot();
        var resumed = next.Get<MissionManager>();
        // A set read back from the save carries ResumedSetIndex instead of the database.Count it
        // had when it was made.
        Assert.Equal(RandomMissionSetManager.ResumedSetIndex, resumed.currentSet!.Index);
        Assert.Equal(asked, resumed.currentSet.missions.Select(m => string.Join(",", m.requiredItems.Select(r => $"{r.id}x{r.quantity}"))));
        var open = resumed.GetMissionSetInfo();
        Assert.Equal(10000, open.number);
        // The resumed set still holds both orders, but order 0 was handed in before the restart,
        // so only order 1 is open.
        Assert.Equal(new[] { 1 }, open.missions.Select(m => m.Index));
        Assert.Equal("emoji/seal", next.Get<MissionPreviewInfoPanel>().customerAvatar.Texture);
        Assert.Equal("Sal", resumed.currentSet.customerName);
    }

    [Fact]
    public void ContentWithTooFewLongDefaultChainsIsRefusedAndTheLastSetEndsWithoutRandomOrders()
    {
        // The small catalogue's default chains are all shorter than eight items.
        using var game = Start(new[] { At(0, 0, "shell_1") }, Set("only", Pays(coins: 5), Order(("shell_1", 1))));
        var random = game.Game.Get<RandomMissionSetManager>();
        Assert.False(random.IsAvailable);
        Assert.True(game.Log.Contains("Random orders are switched off: 0 default chains have at least 8 items, 4 are needed; too short: shells (5)"));
        Assert.Null(random.CreateRandomMissionSet());

        // Skipping the only set has nothing to move on to: the current set becomes null, the open
        // orders are empty and the NoOrders node is shown.
        game.Missions.SkipLevel();
        Assert.Null(game.Missions.currentSet);
        Assert.Empty(game.Missions.GetMissionSetInfo().missions);
        Assert.True(game.Game.Get<MissionPreviewInfoPanel>().Root.Find("NoOrders")!.ActiveSelf);
        Assert.Contains("\"missions\":[]", game.Game.ReadSave("random_missions_info.sav"), StringComparison.Ordinal);
        // The game runs on without a current set, so an exception in its updates would fail the
        // test here.
        game.Game.Play(1);
    }

    [Fact]
    public void ASavedRandomSetNamingAnUnknownItemIsReplacedByANewOne()
    {
        var game = new GameHarness();
        Directory.CreateDirectory(game.SaveDirectory);
        var count = MissionDatabase.Load(GameHarness.Content, new BoardItemsDatabase(), new Engine.Core.Log { Enabled = false }).missionSets.Count;
        File.WriteAllText(Path.Combine(game.SaveDirectory, "walkthrough_info.sav"), $"{{\"level\":{count - 1},\"completedMissions\":[]}}");
        // The saved set has a single order, for an item the catalogue lacks, and a completedSets
        // of 3 to be found again afterwards.
        File.WriteAllText(Path.Combine(game.SaveDirectory, "random_missions_info.sav"),
            "{\"RandomMissionsInfo\":{\"currentMissionSet\":{\"missions\":[{\"requiredItems\":[{\"id\":\"gone_item\",\"quantity\":1}],\"reward\":{\"resourceInfos\":[],\"awardedItems\":[]}}],"
            + "\"rewardOnCompletion\":{\"resourceInfos\":[],\"awardedItems\":[]},\"avatar\":{\"instanceID\":0},\"customerName\":\"Sal\"},\"completedMissions\":[],\"completedSets\":3}}");
        using (game)
        {
            game.Boot();
            Assert.True(game.Log.Contains("random_missions_info.sav: currentMissionSet.missions[0].requiredItems[0].id names an unknown item id \"gone_item\""));
            var set = game.Get<MissionManager>().currentSet!;
            // Two orders, and an index of count instead of ResumedSetIndex, show a newly made set
            // and not the saved one with its single order.
            Assert.Equal(2, set.missions.Length);
            Assert.Equal(count, set.Index);
            var saved = game.ReadSave("random_missions_info.sav");
            Assert.DoesNotContain("gone_item", saved, StringComparison.Ordinal);
            // Only the unusable set is replaced; the number of completed sets is carried over into
            // the new save.
            Assert.Contains("\"completedSets\":3", saved, StringComparison.Ordinal);
        }
    }
}
