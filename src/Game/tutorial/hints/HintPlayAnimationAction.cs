using System.Collections;
using Engine.Routines;

namespace Game.Tutorial.Hints;

/// <summary>Plays one of the hand's animations, then holds the ring for <see cref="wait"/> seconds.</summary>
public sealed class HintPlayAnimationAction : HintVisualAction
{
    public string animationKey = "";
    public float wait;

    protected override IEnumerator Running()
    {
        if (tutorHandActor == null) yield break;
        tutorHandActor.PlayAnimation(animationKey);
        if (wait > 0f) yield return new WaitForSecondsRealtime(wait);
    }
}
