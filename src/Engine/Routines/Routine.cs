using System.Collections;

namespace Engine.Routines;

/// <summary>One running resumable routine. Nested enumerators run to their end before the outer one resumes.</summary>
public sealed class Routine
{
    // The nested enumerators, innermost last: a list used as a stack, one framework collection type fewer at start.
    internal readonly List<IEnumerator> Stack = new();
    internal double WaitUntilGameTime = double.NegativeInfinity;
    internal double WaitUntilRealTime = double.NegativeInfinity;
    internal Func<bool>? WaitCondition;
    internal bool WaitingForEndOfFrame;
    internal long ResumeNotBeforeFrame;

    internal Routine(RoutineHost host, IEnumerator body)
    {
        Host = host;
        Stack.Add(body);
    }

    public RoutineHost Host { get; }
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => Host.StopRoutine(this);
}
