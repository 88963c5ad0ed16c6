/*
 * Lets an automatic player work through the mission sets of a booted game and checks that each
 * authored set can be completed within a budget of waiting time and actions. OrderPlayer does the
 * playing and names what is missing when it gives up. The second test gives it an order that is
 * out of reach to prove that such a failure is reported, without which the first test would mean
 * little.
 */
using Game.Catalogue;
using Game.Missions;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Xunit.Abstractions;

namespace Game.Tests.Missions;

/// <summary>Every authored set can be finished from what the sets before it leave, playing the shipped game.</summary>
public class CompletabilityTests
{
    // A patient player's day: energy refills and generators rest in game time, never more than this per set.
    private const double MaxWaitPerSet = 6 * 3600;
    /// <summary>
    /// Bounds the work on one set, so a player that keeps acting without finishing still ends in a
    /// failure that names the set.
    /// </summary>
    private const int MaxActionsPerSet = 1500;

    private readonly ITestOutputHelper output;

    public CompletabilityTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void EveryAuthoredSetIsFinishedInTurnFromTheStartLayout(int seed)
    {
        using var game = new GameHarness(seed: seed).Boot();
        var player = new OrderPlayer(game);
        var database = game.Get<MissionDatabase>();
        // Guards against a nearly empty database, with which the loop below would pass after
        // checking almost nothing.
        Assert.True(database.Count >= 12, $"only {database.Count} authored sets");
        for (var level = 0; level < database.Count; level++)
        {
            var set = player.Missions.currentSet!;
            Assert.Equal(level, set.Index);
            // The player's totals run on across sets, so they are noted here and subtracted later
            // to report the cost of this set alone.
            var (waited, actions) = (player.WaitedSeconds, player.Actions);
            if (!player.FinishCurrentSet(MaxWaitPerSet, MaxActionsPerSet, out var missing))
                Assert.Fail($"Set {level + 1} \"{database.Sets[level].name}\" ({set.customerName}) could not be finished: missing {missing}");
            output.WriteLine($"set {level + 1} {database.Sets[level].name}: {player.Actions - actions} actions, {(player.WaitedSeconds - waited) / 60:0} minutes waited");
        }
        // Play does not stop after the last authored set: another one with two orders follows, and
        // its index equals the number of authored sets.
        Assert.Equal(database.Count, player.Missions.currentSet!.Index);
        Assert.Equal(2, player.Missions.currentSet.missions.Length);
    }

    [Fact]
    public void ASetThatCannotBeFinishedIsNamedWithTheItemsItLacks()
    {
        // A crown is 256 pebbles deep: far beyond a short budget.
        var items = BoardItemsDatabase.Load(GameHarness.Content, new Engine.Core.Log { Enabled = false });
        var database = new MissionDatabase();
        database.Initialize(new[]
        {
            new MissionSetScriptable
            {
                name = "too_far",
                missionSet = new MissionSet { customerName = "Nobody", missions = new[] { new Mission { requiredItems = new[] { new Mission.ItemInfo("sunken_crown", 1), new Mission.ItemInfo("seedling", 2) } } } },
            },
        }, items, new Engine.Core.Log());
        // The prepared database replaces the packaged one, so the impossible set is the first one
        // the player meets.
        using var game = new GameHarness(preloadOverrides: s => s.AddSingleton(database)).Boot();
        var player = new OrderPlayer(game);
        Assert.False(player.FinishCurrentSet(maxWaitSeconds: 600, maxActions: 60, out var missing));
        // The whole text is compared, so the two seedlings must not be listed: they have to be
        // obtained within the 60 actions.
        Assert.Equal("sunken_crown (0 of 1)", missing);
    }
}
