using System.Collections;
using System.Numerics;

namespace Game.Tutorial.Hints;

/// <summary>An action that moves the actor to a point in <see cref="seconds"/> of real time.</summary>
public abstract class HintMovementAction : HintVisualAction
{
    public float seconds = 0.6f;

    /// <summary>The move itself: straight from where the actor stands to <paramref name="end"/> (screen space), then exactly there.</summary>
    protected IEnumerator Moving(Vector2 end)
    {
        if (actor == null) yield break;
        var start = actor.WorldPosition;
        var from = Context.Time.RealTimeSinceStartup;
        while (true)
        {
            var t = (float)(Context.Time.RealTimeSinceStartup - from);
            if (seconds <= 0f || t >= seconds) break;
            actor.WorldPosition = start + (end - start) * Math.Clamp(t / seconds, 0f, 1f);
            yield return null;
        }
        actor.WorldPosition = end;
    }

    /// <summary>"profile: kind" for the log lines of a missing target.</summary>
    protected string Where => $"{ProfileName}: {GetType().Name}";
}
