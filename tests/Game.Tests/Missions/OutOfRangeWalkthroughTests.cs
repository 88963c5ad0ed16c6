using Engine.Core;
using Game.Missions;
using Game.Tests.Support;

namespace Game.Tests.Missions;

/// <summary>
/// A walkthrough record naming a set or orders the content does not have gives one line and a set of
/// orders to play (the nearest valid one), and a line that would repeat with every redraw is said once.
/// </summary>
public sealed class OutOfRangeWalkthroughTests
{
    public static TheoryData<string, string, int?> Records => new()
    {
        // walkthrough_info.sav, the line, the set played (none: the random sets)
        { """{"level":-1,"completedMissions":[]}""", "walkthrough_info.sav: level -1 lies before the first order set; set 0 is played", 0 },
        { """{"level":-7,"completedMissions":[0]}""", "walkthrough_info.sav: level -7 lies before the first order set; set 0 is played", 0 },
        { """{"level":100000,"completedMissions":[]}""", "walkthrough_info.sav: level 100000 lies past the", null },
        { """{"level":1,"completedMissions":[0,0]}""", "walkthrough_info.sav: completedMissions [0,0] names orders set 1 does not have, or one twice; [0] is used", 1 },
        { """{"level":1,"completedMissions":[99,-3]}""", "walkthrough_info.sav: completedMissions [99,-3] names orders set 1 does not have, or one twice; [] is used", 1 },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void ARecordOutsideTheContentGivesOneLineAndOrdersToPlay(string record, string line, int? set)
    {
        using var first = new GameHarness();
        first.Boot();
        first.Exit();
        File.WriteAllText(Path.Combine(first.SaveDirectory, "walkthrough_info.sav"), record);

        using var second = new GameHarness(first.DataDirectory, first.Clock);
        second.Boot();
        second.Play(25);

        var lines = second.Log.Entries().Where(e => e.Message.Contains("walkthrough_info.sav", StringComparison.Ordinal) && e.Level >= LogLevel.Warning).ToList();
        Assert.Contains(line, Assert.Single(lines).Message);
        var missions = second.Get<MissionManager>();
        Assert.NotNull(missions.currentSet);
        Assert.NotEmpty(missions.GetMissionSetInfo().missions);
        if (set is { } index) Assert.Equal(index, missions.currentSet!.Index);
        Assert.True(second.Log.Entries().Count(e => e.Message == "No current mission set found,trying to initialize") <= 1);
        // Written mended: the next start has nothing to say.
        using var third = second.Restart();
        third.Boot();
        if (set != null) Assert.DoesNotContain(third.Log.Entries(), e => e.Level >= LogLevel.Warning && e.Message.Contains("walkthrough_info.sav", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAnyOrderSetTheMissingSetIsSaidOnce()
    {
        // Content with no order sets at all: every redraw finds no set.
        using var game = MissionGame.Start(new[] { MissionGame.At(3, 3, "star_1"), MissionGame.At(4, 3, "star_1") });
        Assert.Null(game.Missions.currentSet);
        // A merge: the orders are redrawn for the item gone and the item made.
        game.Hand.DragCell(3, 3, 4, 3);
        game.Game.Play(25);
        Assert.Single(game.Log.Entries(), e => e.Message == "No current mission set found,trying to initialize");
    }
}
