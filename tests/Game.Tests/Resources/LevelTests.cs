/*
 * Checks how experience turns into levels and how each level's reward reaches the player. Many
 * tests build a level tab alone from a small config, so thresholds and rewards can be worked out
 * by hand; the others boot the whole game and use the shipped config, the popup and restarts. A
 * change that reaches the threshold raises the level and puts the reward among the claims, and
 * claiming moves it to the sink. ToNextLevel takes the other path and hands the reward to the sink
 * at once. The experience record is updated in place, so tests hold one reference and read it
 * again after each change.
 */
using Engine.Core;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Persistence.Records;
using Game.Resources;
using Game.Tests.Support;

namespace Game.Tests.Resources;

/// <summary>Levels from the threshold table and the formula past it, one per change, and the rewards they grant.</summary>
public class LevelTests
{
    /// <summary>
    /// Shared by the tests that do not look at the log; those that do pass their own, so that
    /// messages from elsewhere cannot satisfy their checks.
    /// </summary>
    private static readonly Log Quiet = new();

    /// <summary>
    /// Builds a config with two authored reward rows by default, so level 2 is the first to draw
    /// from the pool. A perLevels of 0 keeps the adder constant.
    /// </summary>
    private static LevelIncreaseConfig Config(int[] table, int levelAdder = 10, int perLevels = 0, int randomCount = 3,
        string[][]? rewards = null, string[]? pool = null, ILog? log = null)
    {
        var config = new LevelIncreaseConfig
        {
            determinateExperienceCount = table,
            levelAdder = levelAdder,
            increaseAdderPerLevels = perLevels,
            randomRewardsItemCount = randomCount,
            determinateRewardsForLevel = (rewards ?? new[] { new[] { "coin", "energy_spark" }, new[] { "crystal_shard" } })
                .Select(r => new LevelIncreaseConfig.Rewards { rewards = r.Select(n => new CreatorComponent.Item { name = n }).ToList() }).ToList(),
            randomRewards = new LevelIncreaseConfig.Rewards
            {
                rewards = (pool ?? new[] { "coin_purse", "energy_battery" }).Select(n => new CreatorComponent.Item { name = n }).ToList(),
            },
        };
        // The config must be initialized before a tab uses it. The fixed seed makes the pool draws
        // repeat from run to run.
        config.Initialize(new SeededRandom(5), log ?? Quiet, null);
        return config;
    }

    /// <summary>
    /// Without a sink there is nowhere to deliver rewards, so they stay among the claims. Tests
    /// that check delivery must pass one.
    /// </summary>
    private static LevelResourceTab Tab(LevelIncreaseConfig config, ExperienceInfo info, ILevelRewardSink? sink = null, ILog? log = null) =>
        new(null, info, sink, config, null, new LevelRewardClaims(new JsonPreferences(null), log ?? Quiet, null), log ?? Quiet);

    /// <summary>
    /// The amount by which the adder grows is kept in the player's experience record, not in the
    /// config.
    /// </summary>
    private static ExperienceInfo Fresh(int increaseAdderBy = 0) => new() { increaseAdderBy = increaseAdderBy };

    // Table [10, 20] from level 0: 10, then 10 + 20, then each threshold t + t / 3 + the adder, which
    // grows by increaseAdderBy at every multiple of increaseAdderPerLevels.
    [Theory]
    [InlineData(10, 2, 5, new[] { 30f, 55f, 88.333f, 137.778f })]
    [InlineData(0, 0, 5, new[] { 30f, 40f, 53.333f, 71.111f })]
    [InlineData(4, 3, 10, new[] { 30f, 44f, 72.667f, 110.889f })]
    public void ThresholdsFollowTheTableThenTheFormula(int levelAdder, int perLevels, int adderBy, float[] thresholds)
    {
        var info = Fresh(adderBy);
        // In the first row the adder grows before it is used: level 2 is a multiple of 2, so 10
        // becomes 15 and the threshold is 30 + 10 + 15 = 55. Level 3 keeps 15, giving 55 + 18.333
        // + 15 = 88.333, and level 4 uses 20, giving 137.778. In the second row perLevels is 0, so
        // nothing is ever added to the adder.
        var tab = Tab(Config(new[] { 10, 20 }, levelAdder, perLevels), info);
        Assert.Equal(10f, info.expToNextLevel);
        for (var level = 1; level <= thresholds.Length; level++)
        {
            // Changes are whole numbers but thresholds need not be, so the target is rounded up:
            // 88.333 is reached with a total of 89. Subtracting the current total turns that
            // target into a change.
            tab.ChangeValue((int)MathF.Ceiling(info.expToNextLevel) - tab.Value);
            Assert.Equal(level, info.currentLevel);
            Assert.Equal(thresholds[level - 1], info.expToNextLevel, 0.01f);
            Assert.True(info.currentLevelMinExp < info.expToNextLevel);
        }
    }

    [Fact]
    public void OneChangeGainsAtMostOneLevel()
    {
        var info = Fresh();
        var tab = Tab(Config(new[] { 10, 20 }), info);
        // A total of 35 is past both 10 and 30, yet a single change stops at level 1. The next
        // change, however small, takes the level that was left over.
        tab.ChangeValue(35);
        Assert.Equal((1, 30f, 10f, 35), (info.currentLevel, info.expToNextLevel, info.currentLevelMinExp, info.experience));
        tab.ChangeValue(1);
        Assert.Equal(2, info.currentLevel);
        Assert.Equal(30f + 10f + 10f, info.expToNextLevel);
        tab.ChangeValue(1);
        Assert.Equal(2, info.currentLevel);
        // The total is now 37 in a level that runs from 30 to 50, hence 7 of 20.
        Assert.Equal((7, 20), info.GetNumbers());
    }

    [Fact]
    public void SetValueMovesTheTotalWithoutALevelUp()
    {
        var info = Fresh();
        var tab = Tab(Config(new[] { 10, 20 }), info);
        // 50 is past both table thresholds, so staying at level 0 shows that setting the value
        // skips the level check.
        tab.SetValue(50);
        Assert.Equal((0, 50), (info.currentLevel, info.experience));
    }

    [Fact]
    public void RewardsComeFromTheListThenAreDrawnFromThePool()
    {
        var sink = new RecordingSink();
        var info = Fresh();
        var config = Config(new[] { 10, 20 }, randomCount: 3);
        var tab = Tab(config, info, sink);
        // GetRewardItems gives what leaving the current level will pay: the first row at level 0,
        // the second at level 1, and a draw once the rows run out.
        Assert.Equal(new[] { "coin", "energy_spark" }, tab.GetRewardItems());
        tab.ToNextLevel();
        Assert.Equal(new[] { "coin", "energy_spark" }, sink.Items);
        Assert.Equal(new[] { "crystal_shard" }, tab.GetRewardItems());
        tab.ToNextLevel();
        // The draw is read before the level is left and compared with what is paid afterwards, so
        // it must be held for the level and not drawn again on payment. Three items from a pool of
        // two ids also means that repeats are allowed.
        var drawn = tab.GetRewardItems();
        Assert.Equal(3, drawn.Count);
        Assert.All(drawn, id => Assert.Contains(id, new[] { "coin_purse", "energy_battery" }));
        tab.ToNextLevel();
        Assert.Equal(new[] { "coin", "energy_spark", "crystal_shard" }.Concat(drawn), sink.Items);
    }

    [Fact]
    public void ALevelRewardWaitsUntilClaimedAndIsDoubledAtMostOnce()
    {
        var sink = new RecordingSink();
        var info = Fresh();
        var tab = Tab(Config(new[] { 10, 20 }), info, sink);
        // Exactly the threshold is enough to level up.
        tab.ChangeValue(10);
        Assert.Empty(sink.Items);
        Assert.Equal(new[] { "coin", "energy_spark" }, tab.claims.Items);
        tab.ClaimRewards();
        Assert.Empty(tab.claims.Items);
        // The first call delivers the claimed reward a second time, and the next one adds nothing,
        // so the sink ends with two copies and not three.
        tab.SetPrevRewardToStorage();
        tab.SetPrevRewardToStorage();
        Assert.Equal(new[] { "coin", "energy_spark", "coin", "energy_spark" }, sink.Items);
    }

    [Fact]
    public void WithoutAStorageTheRewardKeepsWaiting()
    {
        var log = new Log();
        var info = Fresh();
        var tab = Tab(Config(new[] { 10, 20 }), info, sink: null, log: log);
        // ToNextLevel normally delivers at once, but with no sink the reward falls back to the
        // claims, and claiming leaves it there with a warning.
        tab.ToNextLevel();
        tab.ClaimRewards();
        Assert.Equal(new[] { "coin", "energy_spark" }, tab.claims.Items);
        Assert.True(log.Contains("wait for a storage", LogLevel.Warning));
    }

    [Fact]
    public void AnEmptyTableOrABadAdderStillGivesEveryLevelAStep()
    {
        var log = new Log();
        var info = Fresh();
        // An adder of -50 would pull thresholds down: 30 would become 30 + 10 - 50 = -10. Each
        // step must still be at least 1, or a level could end before it began.
        var tab = Tab(Config(Array.Empty<int>(), levelAdder: -50, log: log), info, log: log);
        Assert.True(log.Contains("determinateExperienceCount is empty", LogLevel.Error));
        var previous = info.expToNextLevel;
        Assert.True(previous >= 1f);
        for (var i = 0; i < 5; i++)
        {
            tab.ToNextLevel();
            Assert.True(info.expToNextLevel >= previous + 1f);
            previous = info.expToNextLevel;
        }
        Assert.Equal(5, info.currentLevel);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 0f, 40, 40, int.MaxValue)]
    [InlineData(30f, 10f, 5, 0, 20)]
    [InlineData(30f, 10f, 25, 15, 20)]
    public void TheNumbersStayWholeAndWithinRange(float toNext, float min, int experience, int progress, int needed)
    {
        var info = new ExperienceInfo { expToNextLevel = toNext, currentLevelMinExp = min, experience = experience };
        // Both numbers count from the level's start and are kept in range: an infinite threshold
        // gives int.MaxValue, and 5 experience in a level that starts at 10 gives 0 instead of -5.
        Assert.Equal((progress, needed), info.GetNumbers());
    }

    [Fact]
    public void UnknownRewardIdsAreLeftOutWithAnError()
    {
        var log = new Log();
        using var game = new GameHarness().Boot();
        var config = new LevelIncreaseConfig
        {
            determinateExperienceCount = new[] { 5 },
            determinateRewardsForLevel = { new LevelIncreaseConfig.Rewards { rewards = { new() { name = "coin" }, new() { name = "no_such_item" } } } },
        };
        // The item database is what lets the config recognise an unknown id. The known item in the
        // same row must survive.
        config.Initialize(new SeededRandom(1), log, game.Get<BoardItemsDatabase>());
        Assert.Equal(new[] { "coin" }, config.GetReward(0));
        Assert.True(log.Contains("no_such_item", LogLevel.Error));
    }

    [Fact]
    public void TheShippedTableAndFormulaLevelPastTheTablesEnd()
    {
        using var game = new GameHarness().Boot();
        var tab = game.Accounts().GetLevelTab();
        var table = tab.levelIncreaseConfig.determinateExperienceCount;
        Assert.NotEmpty(table);
        var info = tab.expInfo;
        var previous = info.expToNextLevel;
        // Five levels past the table's length take the climb well into the formula. The loop ends
        // because each pass is checked to gain exactly one level.
        while (info.currentLevel < table.Length + 5)
        {
            var before = info.currentLevel;
            game.Accounts().ChangeResourceValue(Resource.LevelProgress, (int)MathF.Ceiling(info.expToNextLevel) - tab.Value);
            Assert.Equal(before + 1, info.currentLevel);
            Assert.True(info.expToNextLevel > previous);
            previous = info.expToNextLevel;
        }
        // No reward was claimed on the way, so the popup is still open, and it did not hold back
        // the later levels.
        Assert.True(game.Accounts().GetLevelTab().levelRewardPanel!.IsOpen);
    }

    [Fact]
    public void ARewardSurvivesARestartUntilClaimedAndReachesTheStorage()
    {
        var sink = new RecordingSink();
        // Each run gets its own sink, which shows in which session a reward was delivered.
        using var first = new GameHarness(preloadOverrides: ResourceGame.With(sink: sink)).Boot();
        var accounts = first.Accounts();
        var level = accounts.GetLevelTab().CurrentLevel;
        var reward = accounts.GetLevelTab().GetRewardItems();
        Assert.NotEmpty(reward);
        accounts.ChangeResourceValue(Resource.LevelProgress, (int)MathF.Ceiling(accounts.GetLevelTab().expInfo.expToNextLevel));
        var panel = first.Get<LevelRewardPanel>();
        Assert.True(panel.IsOpen);
        Assert.Equal(reward, panel.ShownItems);
        Assert.Empty(sink.Items);

        var again = new RecordingSink();
        // The kill comes while the reward is unclaimed, so both the new level and the waiting
        // reward must already have been saved.
        using var second = first.Restart(kill: true, preloadOverrides: ResourceGame.With(sink: again)).Boot();
        Assert.Equal(level + 1, second.Accounts().GetLevelTab().CurrentLevel);
        var reopened = second.Get<LevelRewardPanel>();
        Assert.True(reopened.IsOpen);
        Assert.Equal(reward, reopened.ShownItems);
        Assert.True(reopened.claimBtn.Press());
        Assert.False(reopened.IsOpen);
        Assert.Equal(reward, again.Items);

        var last = new RecordingSink();
        // A third start shows that the claim itself was saved: the popup stays closed and nothing
        // is delivered again.
        using var third = second.Restart(preloadOverrides: ResourceGame.With(sink: last)).Boot();
        Assert.False(third.Get<LevelRewardPanel>().IsOpen);
        Assert.Empty(last.Items);
        Assert.Empty(third.Accounts().GetLevelTab().claims.Items);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClaimedRewardGoesToTheStorageAndSurvivesARestart(bool kill)
    {
        using var first = new GameHarness().Boot();
        var accounts = first.Accounts();
        var reward = accounts.GetLevelTab().GetRewardItems();
        Assert.NotEmpty(reward);
        accounts.ChangeResourceValue(Resource.LevelProgress, (int)MathF.Ceiling(accounts.GetLevelTab().expInfo.expToNextLevel));
        Assert.True(first.Get<LevelRewardPanel>().claimBtn.Press());
        // No sink is substituted here, so the reward lands in the game's own storage, whose
        // contents must also survive the restart.
        Assert.Equal(reward, first.Get<Game.Inventory.Storage>().Items);
        Assert.Empty(accounts.GetLevelTab().claims.Items);

        // A kill right after the claim, before any periodic save, must neither lose the reward nor offer it again.
        using var second = first.Restart(kill).Boot();
        Assert.Equal(reward, second.Get<Game.Inventory.Storage>().Items);
        Assert.False(second.Get<LevelRewardPanel>().IsOpen);
    }

    [Fact]
    public void ASkippedLevelGoesStraightToTheStorageWithoutThePopup()
    {
        var sink = new RecordingSink();
        using var game = new GameHarness(preloadOverrides: ResourceGame.With(sink: sink)).Boot();
        var accounts = game.Accounts();
        var reward = accounts.GetLevelTab().GetRewardItems();
        var level = accounts.GetLevelTab().CurrentLevel;
        // Skipping through the accounts delivers directly, so there is no claim for the popup to
        // show.
        accounts.ToNextLevel();
        Assert.Equal(level + 1, accounts.GetLevelTab().CurrentLevel);
        Assert.Equal(reward, sink.Items);
        Assert.False(game.Get<LevelRewardPanel>().IsOpen);
    }

    [Fact]
    public void ExperienceChangesAreAnnounced()
    {
        using var game = new GameHarness().Boot();
        var accounts = game.Accounts();
        var added = 0;
        accounts.OnExperienceAdded += () => added++;
        accounts.ChangeResourceValue(Resource.LevelProgress, 2);
        accounts.ChangeResourceValue(Resource.Coins, 2);
        // The change in coins must not raise the experience event, so the count stays at one.
        Assert.Equal(1, added);
        Assert.Equal(2, accounts.GetLevelTab().expInfo.experience);
    }

    // A fresh game starts at level 0, so the table's first entry is what level 0 needs, its second what
    // level 1 needs, and the reward of level 0 is the first one the player receives.
    [Fact]
    public void AFreshGameClimbsTheAuthoredTableFromLevelZeroAndGrantsEachLevelsReward()
    {
        var sink = new RecordingSink();
        using var game = new GameHarness(preloadOverrides: ResourceGame.With(sink: sink)).Boot();
        var config = game.Get<LevelIncreaseConfig>();
        var table = config.determinateExperienceCount;
        var accounts = game.Accounts();
        var info = accounts.GetLevelTab().expInfo;
        Assert.Equal((0, 0f, (float)table[0]), (info.currentLevel, info.currentLevelMinExp, info.expToNextLevel));

        // Table entries are the size of each level, not totals, so they are summed: a table of 10
        // and 20 would give thresholds of 10 and 30.
        var threshold = 0;
        var granted = new List<string>();
        // Three rounds read the table up to index 3, so the shipped config needs at least four
        // thresholds and three reward rows.
        for (var level = 1; level <= 3; level++)
        {
            var reward = config.determinateRewardsForLevel[level - 1].rewards.Select(r => r.name).ToList();
            Assert.Equal(reward, accounts.GetLevelTab().GetRewardItems());
            threshold += table[level - 1];
            // Just short of the threshold is still the same level.
            accounts.ChangeResourceValue(Resource.LevelProgress, threshold - 1 - accounts.GetResourceValue(Resource.LevelProgress));
            Assert.Equal(level - 1, info.currentLevel);
            // This single point brings the total exactly to the threshold, which then becomes the
            // new level's lower bound.
            accounts.ChangeResourceValue(Resource.LevelProgress, 1);
            Assert.Equal(level, info.currentLevel);
            Assert.Equal((float)threshold, info.currentLevelMinExp);
            Assert.Equal((float)(threshold + table[level]), info.expToNextLevel);
            // Claimed as a player does: a tap on the popup's button, through the board's input switch.
            game.Play(0.5);
            Assert.True(game.Hand.PressButton("ClaimButton"));
            Assert.False(game.Get<LevelRewardPanel>().IsOpen);
            granted.AddRange(reward);
            // Comparing the whole list in each round shows that every reward arrives once and in
            // level order.
            Assert.Equal(granted, sink.Items);
        }
        game.Play(1);
        Assert.Equal("3", game.TopBarText("Level/Amount"));
    }
}
