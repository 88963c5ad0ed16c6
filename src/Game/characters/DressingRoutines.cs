using Engine.Core;
using Engine.Routines;

namespace Game.Characters;

/// <summary>The dressing scene's own routines, stopped with the scene: the board's go on meanwhile.</summary>
public sealed class DressingRoutines : IDisposable
{
    public DressingRoutines(RoutineScheduler scheduler, ILog log)
    {
        Host = new RoutineHost(scheduler, log, "dressing");
    }

    public RoutineHost Host { get; }

    public void Dispose() => Host.Dispose();
}
