using System.Collections;

namespace Game.Tutorial.Hints;

/// <summary>Shows or hides the hand (or the actor itself when it is not the hand).</summary>
public sealed class HintSetActiveAction : HintVisualAction
{
    public bool activeToSet = true;

    protected override IEnumerator Running()
    {
        if (tutorHandActor != null) tutorHandActor.SetActive(activeToSet);
        else actor?.SetActive(activeToSet);
        yield break;
    }
}
