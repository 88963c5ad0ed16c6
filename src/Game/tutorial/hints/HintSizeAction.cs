using System.Collections;
using System.Numerics;

namespace Game.Tutorial.Hints;

/// <summary>Grows or shrinks the actor to <see cref="ratioToSet"/> in <see cref="secondsToPress"/> of real time: the hand's press.</summary>
public sealed class HintSizeAction : HintVisualAction
{
    public float ratioToSet = 0.8f;
    public float secondsToPress = 0.2f;

    protected override IEnumerator Running()
    {
        if (actor == null) yield break;
        // The size is uniform but each axis keeps its sign, so a mirrored hand stays mirrored while it presses.
        var sign = new Vector2(MathF.Sign(actor.LocalScale.X) is 0 ? 1 : MathF.Sign(actor.LocalScale.X), MathF.Sign(actor.LocalScale.Y) is 0 ? 1 : MathF.Sign(actor.LocalScale.Y));
        var s0 = MathF.Abs(actor.LocalScale.X);
        var from = Context.Time.RealTimeSinceStartup;
        while (true)
        {
            var t = (float)(Context.Time.RealTimeSinceStartup - from);
            var f = secondsToPress <= 0f ? 1f : Math.Clamp(t / secondsToPress, 0f, 1f);
            actor.LocalScale = sign * (s0 + (ratioToSet - s0) * f);
            if (f >= 1f) yield break;
            yield return null;
        }
    }
}
