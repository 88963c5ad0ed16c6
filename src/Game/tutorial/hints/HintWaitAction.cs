using System.Collections;
using Engine.Routines;

namespace Game.Tutorial.Hints;

/// <summary>Holds the ring for <see cref="time"/> seconds of real time.</summary>
public sealed class HintWaitAction : HintVisualAction
{
    public float time = 0.5f;

    protected override IEnumerator Running()
    {
        yield return new WaitForSecondsRealtime(Math.Max(0f, time));
    }
}
