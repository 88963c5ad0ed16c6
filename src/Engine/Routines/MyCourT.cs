/*
 * Starts a routine built from the given argument on a RoutineHost and remembers it, so that the
 * next run or a stop can end it.
 */
using System.Collections;

namespace Engine.Routines;

/// <summary>A restartable routine that takes one argument per run.</summary>
public sealed class MyCour<T>
{
    private readonly RoutineHost host;
    private readonly Func<T, IEnumerator> makeRoutine;
    private Routine? current;

    public MyCour(RoutineHost host, Func<T, IEnumerator> makeRoutine)
    {
        this.host = host;
        this.makeRoutine = makeRoutine;
    }

    public bool IsActive => current is { IsRunning: true };

    public void Run(T param)
    {
        // Stopped before the field is overwritten, as the old routine could not be reached from
        // here afterwards.
        Stop();
        current = host.StartRoutine(makeRoutine(param));
    }

    public void Stop()
    {
        if (current != null) host.StopRoutine(current);
        current = null;
    }
}
