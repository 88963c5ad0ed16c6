using System.Collections;
using System.Numerics;
using Engine.Routines;

namespace Game.Tutorial.Hints;

/// <summary>Moves the hand to a node of the board's field (<see cref="end"/>, a path from the scene's root), the correction in the node's own units.</summary>
public sealed class HintMoveToWorldTransformAction : HintMovementAction
{
    public string end = "";
    public Vector2 endPositionCorrection;

    protected override IEnumerator Running()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        var target = Context.Find(end);
        if (target != null) yield return WhileHidden(target);
        if (target == null || target.IsDestroyed)
        {
            Context.Log.Warning($"{Where} finds no shown \"{end}\"; the hint stops here");
            HaltRing = true;
            yield break;
        }
        Vector2? Point() => target.IsDestroyed || !target.ActiveInHierarchy ? null : Context.Screen.GetScreenPosition(target, endPositionCorrection);
        yield return Moving(Point()!.Value, Point);
    }
}
