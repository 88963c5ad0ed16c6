using System.Collections;
using System.Numerics;
using Engine.Routines;

namespace Game.Tutorial.Hints;

/// <summary>
/// Moves the hand to a node of the scene (<see cref="end"/>, a path from the scene's root). With
/// <see cref="convertToScreenPosition"/> the correction is in the node's own units (a board item's cells),
/// otherwise in screen pixels.
/// </summary>
public sealed class HintMoveToTransformAction : HintMovementAction
{
    public string end = "";
    public Vector2 endPositionCorrection;
    public bool convertToScreenPosition;

    protected override IEnumerator Running()
    {
        yield return new WaitForSecondsRealtime(0.25f);
        var target = Context.Find(end);
        if (target != null) yield return WhileHidden(target);
        if (target == null || target.IsDestroyed)
        {
            Context.Log.Warning($"{Where} finds no shown \"{end}\"; the hint stops here");
            HaltRing = true;
            yield break;
        }
        Vector2? Point() => target.IsDestroyed || !target.ActiveInHierarchy ? null
            : convertToScreenPosition ? Context.Screen.GetScreenPosition(target, endPositionCorrection) : Context.Screen.GetScreenPosition(target) + endPositionCorrection;
        yield return Moving(Point()!.Value, Point);
    }
}
