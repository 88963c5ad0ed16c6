/*
 * Checks the ring of steps that a running hint profile goes round: looping, stopping, missing
 * targets and following the board. Profile wraps the given steps in JSON with one Record
 * obligation, and HintGame turns that into a profile bound to the scene's hand. A test then runs
 * it, plays game time, and looks at the hand's node, the log and the journal. Steps and
 * obligations are checked apart, since a ring can halt while its profile still runs.
 */
using System.Numerics;
using Game.Board;
using Game.Persistence.Records;
using Game.Tutorial.Screen;

namespace Game.Tests.Tutorial;

public class HintRingTests
{
    /// <summary>
    /// The id decides whether a stop is remembered: with an empty one the profile may show again
    /// after a restart. The obligation is named "held", so a run writes "run held" to the journal.
    /// </summary>
    private static string Profile(string id, string actions) => $$"""
        { "name": "Hint", "id": "{{id}}", "actions": [ {{actions}} ], "obligations": [ { "kind": "Record", "name": "held" } ] }
        """;

    private const string Show = """{ "kind": "HintSetActiveAction", "activeToSet": true }""";

    /// <summary>
    /// Three seconds hold about fifteen waits of 0.2, so the single step must have followed itself
    /// many times to be running still.
    /// </summary>
    [Fact]
    public void AProfileOfOneWaitLoopsOnItselfUntilStopped()
    {
        using var game = HintGame.Start();
        var profile = game.Profile(Profile("solo", """{ "kind": "HintWaitAction", "time": 0.2 }"""));
        profile.Run();
        game.Game.Play(3);
        Assert.True(profile.hintVisualActions[0].IsRunning);
        profile.Stop();
        game.Game.Frame();
        Assert.False(profile.hintVisualActions[0].IsRunning);
    }

    /// <summary>
    /// Neither step takes time, so a ring that went on within the same frame would never return
    /// from it. Five frames finishing at all is half of the check.
    /// </summary>
    [Fact]
    public void ARingOfStepsThatTakeNoTimeGoesRoundOnceAFrameInsteadOfHanging()
    {
        using var game = HintGame.Start();
        var profile = game.Profile(Profile("instant", Show + """, { "kind": "HintPlaceAction", "positionToSet": "Field/Board" }"""));
        profile.Run();
        game.Game.Frames(5);
        Assert.True(game.Hand.IsShown);
        Assert.Equal(game.Game.Get<GridManager>().board.WorldPosition, game.HandNode.WorldPosition);
        Assert.Contains(profile.hintVisualActions, a => a.IsRunning);
    }

    /// <summary>
    /// A stop marks a profile that has an id as shown even if it never ran, which is why both
    /// "once" rows expect false. Without an id nothing is remembered, so both empty rows expect
    /// true.
    /// </summary>
    public static TheoryData<string, bool, bool> Restarts => new()
    {
        // id, run before the restart, shown after it
        { "", true, true },
        { "", false, true },
        { "once", true, false },
        // An ended step that never showed must not come back either.
        { "once", false, false },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void AStoppedProfileIsNotShownAfterARestartUnlessItHasNoId(string id, bool runFirst, bool shownAfter)
    {
        using var game = HintGame.Start();
        var json = Profile(id, Show + """, { "kind": "HintWaitAction", "time": 0.3 }""");
        var profile = game.Profile(json);
        if (runFirst) profile.Run();
        game.Game.Play(0.5);
        // The stop is made in every row, run or not, because it is what writes the mark.
        profile.Stop();

        using var next = game.Restart();
        var again = next.Profile(json);
        Assert.Equal(shownAfter, again.ShouldShow);
        again.Run();
        next.Game.Play(0.5);
        Assert.Equal(shownAfter, next.Hand.IsShown);
        // The restarted game has a journal of its own, so an empty one proves that Run on a
        // remembered profile does not start the obligations either.
        Assert.Equal(shownAfter ? new[] { "run held" } : Array.Empty<string>(), next.Obligations.Journal);
    }

    [Fact]
    public void AHandHiddenByAStopIsShownAgainOnlyByAStepThatShowsIt()
    {
        using var game = HintGame.Start();
        var first = game.Profile(Profile("", Show + """, { "kind": "HintWaitAction", "time": 0.3 }"""));
        first.Run();
        game.Game.Play(0.5);
        Assert.True(game.Hand.IsShown);
        first.Stop();

        // This ring has no step that shows the hand, so after one second of moving and looping it
        // must still be hidden from the first profile's stop.
        var moving = game.Profile(Profile("", """{ "kind": "HintMoveToCellAction", "cellGridPosition": { "x": 1, "y": 2 }, "seconds": 0.2 }"""));
        moving.Run();
        game.Game.Play(1);
        Assert.False(game.Hand.IsShown);
    }

    /// <summary>
    /// Showing takes no time, so at 0.8 of the move's 2 seconds the hand is still under way. The
    /// distance check proves that, or else the jump to the cell would go unnoticed.
    /// </summary>
    [Fact]
    public void AMoveCutShortByAStopEndsWhereItWasGoingAndTheHandHides()
    {
        using var game = HintGame.Start();
        var profile = game.Profile(Profile("", Show + """, { "kind": "HintMoveToCellAction", "cellGridPosition": { "x": 6, "y": 6 }, "seconds": 2 }"""));
        profile.Run();
        game.Game.Play(0.8);
        var cell = game.Game.Hand.CellPoint(6, 6);
        Assert.True(Vector2.Distance(cell, game.HandNode.WorldPosition) > 20f);
        profile.Stop();
        // No frame is played after Stop, so the hand must be put on the cell within the call
        // itself.
        Assert.Equal(cell, game.HandNode.WorldPosition);
        Assert.False(game.Hand.IsShown);
    }

    /// <summary>
    /// Each row pairs a step whose target cannot be found with a part of the line it must log.
    /// Column 40, for instance, lies beyond the board.
    /// </summary>
    public static TheoryData<string, string> MissingTargets => new()
    {
        { """{ "kind": "HintMoveToSpecificFigureAction", "id": "whale" }""", "finds no \"whale\" on the board" },
        { """{ "kind": "HintMoveToCellAction", "cellGridPosition": { "x": 40, "y": 2 } }""", "names cell (40, 2), which the board does not have" },
        { """{ "kind": "HintMoveToTransformAction", "end": "Canvas/NoSuchButton" }""", "finds no shown \"Canvas/NoSuchButton\"" },
        { """{ "kind": "HintMoveToInventoryItem" }""", "finds no shown inventory slot" },
    };

    /// <summary>
    /// The ring is show, failing move, wait. It halts at the second step, so the wait is not
    /// reached and the ring does not come round to log again, though three seconds would allow many
    /// rounds.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingTargets))]
    public void ARingWhoseTargetIsMissingStopsThereWithOneLineWhileTheObligationsKeepHolding(string move, string line)
    {
        using var game = HintGame.Start();
        var profile = game.Profile(Profile("", Show + ", " + move + """, { "kind": "HintWaitAction", "time": 0.2 }"""));
        var before = game.HandNode.WorldPosition;
        profile.Run();
        game.Game.Play(3);

        Assert.Single(game.Game.Log.Entries(), e => e.Message.Contains(line, StringComparison.Ordinal));
        Assert.Single(game.Game.Log.Entries(), e => e.Message.StartsWith("Hint:", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Game.Log.Entries(), e => e.Message.Contains("inexistent", StringComparison.Ordinal));
        Assert.Equal(before, game.HandNode.WorldPosition);
        Assert.DoesNotContain(profile.hintVisualActions, a => a.IsRunning);
        Assert.Equal(new[] { "run held" }, game.Obligations.Journal);
        // The profile counts as running although none of its steps is: only a stop ends its
        // obligations, so the player stays held without a moving hand.
        Assert.True(profile.IsRunning);
    }

    [Fact]
    public void TheRestingHandAndTheWindowAroundCellsStayOnTheirCellsWhenTheBoardMoves()
    {
        using var game = HintGame.Start();
        var profile = game.Profile(Profile("", Show + """
            , { "kind": "HintMoveToCellAction", "cellGridPosition": { "x": 1, "y": 2 }, "seconds": 0.2 }, { "kind": "HintWaitAction", "time": 5 }
            """));
        // The move ends after 0.2 seconds and the wait lasts 5, so the checks from 0.6 on fall
        // within the wait. No move step can then bring the hand back to its cell; it has to follow
        // the board while resting.
        profile.Run();
        game.BlackScreen.RunScreen(new BlackScreenWindowInfo { fromCell = new GridPos(1, 2) });
        game.Game.Play(0.6);
        var hand = game.Game.Hand;
        Assert.True(Vector2.Distance(hand.CellPoint(1, 2), game.HandNode.WorldPosition) < 0.5f);

        // As a change of frame would move it: the board lands elsewhere while the hand rests.
        var board = game.Game.Get<GridManager>().board;
        board.LocalPosition += new Vector2(40f, 60f);
        game.Game.Frame();
        // CellPoint is asked again after the shift, so hand and window are measured against the
        // cell's new place, not the old one.
        Assert.True(Vector2.Distance(hand.CellPoint(1, 2), game.HandNode.WorldPosition) < 0.5f);
        Assert.True(Assert.Single(game.Screen.currentWindows).Contains(hand.CellPoint(1, 2)));
        Assert.True(Vector2.Distance(hand.CellPoint(1, 2), Assert.Single(game.Screen.currentWindows).Centre) < 0.5f);
    }
}
