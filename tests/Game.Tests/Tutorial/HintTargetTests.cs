/*
 * Checks where the hand goes for targets that depend on the state of the game: a hand-in button,
 * an inventory slot, an item and a second hand. Profile puts the move under test between a step
 * that shows the hand and a short wait, so the ring keeps coming back to look for its target. Each
 * test brings the scene into the needed state, plays past the move, and compares world positions
 * within half a unit.
 */
using System.Numerics;
using Game.Board;
using Game.Core;
using Game.Inventory;
using Game.Missions;
using Game.Persistence.Records;

namespace Game.Tests.Tutorial;

public class HintTargetTests
{
    /// <summary>
    /// There is no id, so nothing is remembered as shown. The first step leaves out activeToSet,
    /// which then counts as true.
    /// </summary>
    private static string Profile(string move) => $$"""
        { "name": "Hint", "actions": [ { "kind": "HintSetActiveAction" }, {{move}}, { "kind": "HintWaitAction", "time": 0.4 } ] }
        """;

    /// <summary>
    /// A missing button is a normal state here, unlike a missing cell or figure: the ring must not
    /// halt or log, or it could not find the button later.
    /// </summary>
    [Fact]
    public void TheHandGoesToTheHandInButtonOnceAnOrderCanBeHandedInAndWaitsWithoutOne()
    {
        using var game = HintGame.Start();
        var panel = game.Game.Get<MissionsPanel>();
        var profile = game.Profile(Profile("""{ "kind": "HintMoveToAchieveableMissionButtonAction", "seconds": 0.3 }"""));
        profile.Run();
        var before = game.HandNode.WorldPosition;
        game.Game.Play(2);
        // The orders are not open, so no hand-in button shows: the ring goes round without moving and says nothing.
        Assert.False(panel.TryGetAchievableBarButtonTransform(out _));
        Assert.Equal(before, game.HandNode.WorldPosition);
        Assert.True(profile.IsRunning);
        Assert.Contains(profile.hintVisualActions, a => a.IsRunning);
        Assert.DoesNotContain(game.Game.Log.Entries(), e => e.Message.StartsWith("Hint:", StringComparison.Ordinal));

        // The coffee the first order still lacks arrives, and the player opens the orders.
        var placement = game.Game.Get<BoardItemPlacementManager>();
        Assert.NotNull(placement.PlaceNewItemAtPos(placement.GetNearestEmptyTile(new GridPos(4, 4))!, "cup_of_coffee"));
        panel.Open();
        // A round with the move takes about 0.7 seconds (0.3 and 0.4), so two seconds are enough
        // for the ring to come round and reach the button.
        game.Game.Play(2);
        Assert.True(panel.TryGetAchievableBarButtonTransform(out var button));
        Assert.True(Vector2.Distance(button!.WorldPosition, game.HandNode.WorldPosition) < 0.5f, $"hand at {game.HandNode.WorldPosition}, button at {button.WorldPosition}");
    }

    [Fact]
    public void TheHandGoesToTheFirstSlotOfTheOpenInventory()
    {
        using var game = HintGame.Start();
        game.Game.Get<InventoryBehaviour>().Open();
        var profile = game.Profile(Profile("""{ "kind": "HintMoveToInventoryItem", "seconds": 0.3, "endPositionCorrection": { "x": 10, "y": -4 } }"""));
        profile.Run();
        game.Game.Play(1.2);
        var slot = game.Game.Get<InventoryManager>().GetInventoryItemTransform(0)!;
        // The correction is added to the slot's position: a slot at (100, 50) would put the hand
        // at (110, 46).
        Assert.True(Vector2.Distance(slot.WorldPosition + new Vector2(10, -4), game.HandNode.WorldPosition) < 0.5f);
        Assert.True(game.Hand.IsShown);
    }

    /// <summary>
    /// The second hand starts at the storage button while the first stands on the toolbox, and each
    /// covers half the way. With the two at x 100 and 300, both would end at 200.
    /// </summary>
    [Fact]
    public void TheHandGoesToAnItemAndFromThereTwoHandsMeetHalfway()
    {
        using var game = HintGame.Start();
        var profile = game.Profile(Profile("""
            { "kind": "HintMoveToSpecificFigureAction", "id": "toolbox", "seconds": 0.2 },
            { "kind": "HintDoubleActorRelativeMoveAction", "secondActorStart": "StorageButton", "relativeDistanceToMove": 0.5, "seconds": 0.3 },
            { "kind": "HintWaitAction", "time": 5 }
            """));
        var storage = game.Game.Get<BoardSceneNodes>().canvas.Find("StorageButton");
        Assert.NotNull(storage);
        profile.Run();
        // The two moves take about 0.5 seconds and the last wait 5, so at 1.5 both hands rest at
        // the meeting point.
        game.Game.Play(1.5);
        var toolbox = game.Game.Hand.ItemAt(4, 6)!;
        // The second hand is found by its node name, the first hand's name with "Copy" added,
        // under the canvas.
        var copy = game.Game.Get<BoardSceneNodes>().canvas.Find(Game.Tutorial.Hints.TutorHandActor.NodeName + "Copy");
        Assert.True(copy != null, string.Join("\n", game.Game.Log.Entries().Where(e => e.Level >= Engine.Core.LogLevel.Warning).Select(e => e.Message)));
        var middle = (toolbox.Node.WorldPosition + storage.WorldPosition) / 2f;
        Assert.True(Vector2.Distance(middle, game.HandNode.WorldPosition) < 0.5f);
        Assert.True(Vector2.Distance(middle, copy.WorldPosition) < 0.5f);

        profile.Stop();
        game.Game.Frame();
        // The copy must hide along with the first hand, or it would stay on the canvas after the
        // hint has ended.
        Assert.False(copy.GetComponent<Game.Tutorial.Hints.TutorHandActor>()!.IsShown);
        Assert.False(game.Hand.IsShown);
    }
}
