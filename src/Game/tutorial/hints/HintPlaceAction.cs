using System.Collections;

namespace Game.Tutorial.Hints;

/// <summary>Puts the actor where the node at <see cref="positionToSet"/> (a path from the scene's root) stands.</summary>
public sealed class HintPlaceAction : HintVisualAction
{
    public string positionToSet = "";

    protected override IEnumerator Running()
    {
        var target = Context.Find(positionToSet);
        if (target == null)
        {
            Context.Log.Warning($"{ProfileName}: HintPlaceAction finds no \"{positionToSet}\"; the hint stops here");
            HaltRing = true;
            yield break;
        }
        if (actor == null) yield break;
        actor.WorldPosition = target.WorldPosition;
        tutorHandActor?.Follow(() => target.IsDestroyed ? null : target.WorldPosition);
    }
}
