using System.Collections;
using Engine.Scenes;

namespace Game.Tutorial.Hints;

/// <summary>
/// Two hands that meet: a copy of the actor starts at <see cref="secondActorStart"/> (a path from the scene's root),
/// and both move toward each other by <see cref="relativeDistanceToMove"/> of the way between them.
/// </summary>
public sealed class HintDoubleActorRelativeMoveAction : HintVisualAction
{
    public float relativeDistanceToMove = 0.5f;
    public float seconds = 0.6f;
    public string secondActorStart = "";

    private Node? secondActor;

    public override void Stop()
    {
        base.Stop();
        if (secondActor != null) Show(secondActor, false);
    }

    // A second hand is hidden as the hand is, staying in the scene; any other copy goes out of it.
    private static void Show(Node copy, bool shown)
    {
        if (copy.GetComponent<TutorHandActor>() is { } hand) hand.SetActive(shown);
        else copy.SetActive(shown);
    }

    protected override IEnumerator Running()
    {
        var start = Context.Find(secondActorStart);
        if (actor == null || start == null)
        {
            Context.Log.Warning($"{ProfileName}: HintDoubleActorRelativeMoveAction finds no \"{secondActorStart}\"; the hint stops here");
            HaltRing = true;
            yield break;
        }
        tutorHandActor?.Follow(null);
        var a1 = actor.WorldPosition;
        var a2 = start.WorldPosition;
        if (secondActor == null || secondActor.IsDestroyed)
        {
            secondActor = TutorHandActor.CopyOf(actor, Context.Nodes.canvas);
            secondActor.WorldPosition = a2;
            yield return null;
        }
        Show(secondActor, true);
        var e1 = a2 + (a1 - a2) * relativeDistanceToMove;
        var e2 = a1 + (a2 - a1) * relativeDistanceToMove;
        var from = Context.Time.RealTimeSinceStartup;
        while (true)
        {
            var t = (float)(Context.Time.RealTimeSinceStartup - from);
            if (seconds <= 0f || t >= seconds) break;
            var f = Math.Clamp(t / seconds, 0f, 1f);
            actor.WorldPosition = a1 + (e1 - a1) * f;
            secondActor.WorldPosition = a2 + (e2 - a2) * f;
            yield return null;
        }
        actor.WorldPosition = e1;
        secondActor.WorldPosition = e2;
    }
}
