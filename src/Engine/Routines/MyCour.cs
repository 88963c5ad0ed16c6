using System.Collections;

namespace Engine.Routines;

/// <summary>
/// A restartable routine: <see cref="Run"/> stops a running instance first, so a repeating or
/// cancellable timed behaviour never runs twice at once.
/// </summary>
public sealed class MyCour
{
    private readonly RoutineHost host;
    private readonly Func<IEnumerator> makeRoutine;
    private Routine? current;

    public MyCour(RoutineHost host, Func<IEnumerator> makeRoutine)
    {
        this.host = host;
        this.makeRoutine = makeRoutine;
    }

    public bool IsActive => current is { IsRunning: true };

    public void Run()
    {
        Stop();
        current = host.StartRoutine(makeRoutine());
    }

    public void Stop()
    {
        if (current != null) host.StopRoutine(current);
        current = null;
    }
}
