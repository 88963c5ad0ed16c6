using System.Collections;
using System.Numerics;

namespace Game.Tutorial.Hints;

/// <summary>An action that moves the actor to a point in <see cref="seconds"/> of real time.</summary>
public abstract class HintMovementAction : HintVisualAction
{
    public float seconds = 0.6f;

    private Vector2? moving;

    /// <summary>A move cut short still ends where it was going, so the hand starts its next ring from there.</summary>
    public override void Stop()
    {
        if (moving is { } end && actor != null) actor.WorldPosition = end;
        moving = null;
        base.Stop();
    }

    /// <summary>
    /// The move itself: straight from where the actor stands to <paramref name="end"/> (screen space), then exactly there;
    /// the hand then rests on <paramref name="target"/> (where the end is now) until it moves again.
    /// </summary>
    protected IEnumerator Moving(Vector2 end, Func<Vector2?>? target = null)
    {
        if (actor == null) yield break;
        tutorHandActor?.Follow(null);
        moving = end;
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
        moving = null;
        tutorHandActor?.Follow(target);
    }

    /// <summary>
    /// Waits while <paramref name="target"/> is there but hidden, the hand hidden with it: a scene laid over the board
    /// (the dressing room) hides the buttons for a while, and the step goes on once it is gone.
    /// </summary>
    protected IEnumerator WhileHidden(Engine.Scenes.Node target)
    {
        if (target.ActiveInHierarchy) yield break;
        var shown = tutorHandActor?.IsShown ?? actor?.ActiveSelf ?? false;
        if (tutorHandActor != null) tutorHandActor.SetActive(false);
        else actor?.SetActive(false);
        while (!target.IsDestroyed && !target.ActiveInHierarchy) yield return null;
        if (tutorHandActor != null) tutorHandActor.SetActive(shown);
        else actor?.SetActive(shown);
    }

    /// <summary>"profile: kind" for the log lines of a missing target.</summary>
    protected string Where => $"{ProfileName}: {GetType().Name}";
}
