/*
 * Follows one complete profile from its first run through its loop and stop to a restart of the
 * game. The hand's node shows what the steps do, the journal shows the order of the obligations,
 * and the preferences carry the shown mark into the next game. The phases build on each other, so
 * their order matters.
 */
using System.Numerics;
using Game.Tutorial.Hints;

namespace Game.Tests.Tutorial;

public class HintVisualisationTests
{
    /// <summary>
    /// One round lasts about 1.4 seconds: 0.5 moving, 0.2 shrinking to 0.8, 0.2 growing back and
    /// 0.5 waiting.
    /// </summary>
    private const string PointAtCell = """
        { "name": "FirstMerge", "id": "first_merge",
          "actions": [
            { "kind": "HintSetActiveAction", "activeToSet": true },
            { "kind": "HintMoveToCellAction", "cellGridPosition": { "x": 2, "y": 3 }, "seconds": 0.5 },
            { "kind": "HintSizeAction", "ratioToSet": 0.8, "secondsToPress": 0.2 },
            { "kind": "HintSizeAction", "ratioToSet": 1, "secondsToPress": 0.2 },
            { "kind": "HintWaitAction", "time": 0.5 }
          ],
          "obligations": [ { "kind": "Record", "name": "a" }, { "kind": "Record", "name": "b" } ] }
        """;

    [Fact]
    public void TheHandWalksToTheCellAndLoopsWhileTheObligationsHoldThenHidesAndIsRememberedAsShown()
    {
        using var game = HintGame.Start();
        var profile = game.Profile(PointAtCell);
        Assert.True(profile.ShouldShow);
        Assert.False(game.Hand.IsShown);

        profile.Run();
        Assert.Equal(new[] { "run a", "run b" }, game.Obligations.Journal);
        game.Game.Play(0.7);
        Assert.True(game.Hand.IsShown);
        var cell = game.Game.Hand.CellPoint(2, 3);
        Assert.True(Vector2.Distance(cell, game.HandNode.WorldPosition) < 0.5f, $"hand at {game.HandNode.WorldPosition}, cell at {cell}");

        // Round the ring several times: the hand comes back to the cell each time, pressing on it.
        var pressed = false;
        for (var i = 0; i < 240; i++)
        {
            game.Game.Frame();
            // The scale is below 0.9 for only a part of each round, so every frame is looked at
            // and one hit is kept.
            pressed |= game.HandNode.LocalScale.X < 0.9f;
        }
        Assert.True(pressed);
        Assert.True(profile.IsRunning);
        Assert.True(game.Game.Log.Contains("FirstMerge visual hint profile is running"));

        profile.Stop();
        game.Game.Frame();
        Assert.False(game.Hand.IsShown);
        // Both lists go in the order of the JSON, for running as for stopping.
        Assert.Equal(new[] { "run a", "run b", "stop a", "stop b" }, game.Obligations.Journal);
        Assert.Equal(1, game.Game.Engine.Preferences.GetInt(HintVisualisation.hintVisualisationKey + "first_merge"));

        using var next = game.Restart();
        var again = next.Profile(PointAtCell);
        Assert.False(again.ShouldShow);
        // Run is called in spite of ShouldShow being false, to prove that the profile itself
        // refuses and the caller need not check.
        again.Run();
        next.Game.Play(0.7);
        Assert.False(next.Hand.IsShown);
        Assert.Empty(next.Obligations.Journal);
    }
}
