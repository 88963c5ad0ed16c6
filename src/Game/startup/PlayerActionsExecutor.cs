using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Game.Startup;

/// <summary>
/// Runs queued player actions on the frame after they were queued, oldest first. The delay lets
/// the input of this frame finish (selection, drag end) before its results change the board.
/// </summary>
public sealed class PlayerActionsExecutor
{
    private readonly ILog log;
    private Queue<Action> queued = new();
    private Queue<Action> running = new();

    public PlayerActionsExecutor(RoutineHost host, ILog log)
    {
        this.log = log;
        host.StartRoutine(Loop());
    }

    public int PendingCount => queued.Count;

    public void Enqueue(Action action) => queued.Enqueue(action);

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return null;
            if (queued.Count == 0) continue;
            // Actions queued while these run wait for the next frame.
            (queued, running) = (running, queued);
            while (running.Count > 0)
            {
                var action = running.Dequeue();
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    log.Error($"Player action failed: {e}");
                }
            }
        }
    }
}
