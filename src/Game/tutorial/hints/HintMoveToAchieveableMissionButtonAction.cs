using System.Collections;
using System.Numerics;
using Engine.Routines;
using Game.Core.Popups;

namespace Game.Tutorial.Hints;

/// <summary>
/// Once the orders have opened, moves the hand to the hand-in button of an order that can be handed in now;
/// without one it goes on without moving (the order may just be one item short).
/// </summary>
public sealed class HintMoveToAchieveableMissionButtonAction : HintMovementAction
{
    public Vector2 endPositionCorrection;

    protected override IEnumerator Running()
    {
        yield return new WaitForSecondsRealtime(UIInteractivity.PopupScaleTime);
        if (!Context.Missions.TryGetAchievableBarButtonTransform(out var button) || button == null || !button.ActiveInHierarchy) yield break;
        Vector2? Point() => button.IsDestroyed || !button.ActiveInHierarchy ? null : Context.Screen.GetScreenPosition(button) + endPositionCorrection;
        yield return Moving(Point()!.Value, Point);
    }
}
