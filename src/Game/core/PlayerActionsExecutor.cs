using System.Collections;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Engine.Services;

namespace Game.Core;

/// <summary>
/// Runs queued player actions on the frame after the one they were queued in, oldest first. The
/// delay lets the input of this frame finish (selection, drag end) before its results change the board.
/// </summary>
public sealed class PlayerActionsExecutor : IStartable
{
    private readonly ILog log;
    private readonly GameTime time;
    private readonly Queue<(long Frame, Action Action)> actions = new();
    private bool draining;

    private readonly RoutineHost host;

    public PlayerActionsExecutor(RoutineHost host, GameTime time, ILog log)
    {
        this.host = host;
        this.log = log;
        this.time = time;
    }

    public void Start(Subscriptions subscriptions) => host.StartRoutine(Executing());

    public int PendingCount => actions.Count;

    /// <summary>Raised after a frame in which at least one player action ran.</summary>
    public Signal OnActionsRun = new();

    /// <summary>
    /// Queues an action for the next frame. An action queued by a running action runs in the same pass,
    /// as its follow-up: the queue is emptied before the frame goes on.
    /// </summary>
    public void QueueAction(Action action) => actions.Enqueue((draining ? long.MinValue : time.FrameCount, action));

    private IEnumerator Executing()
    {
        while (true)
        {
            yield return null;
            // Input is handled before routines within a frame, so "queued in an earlier frame" is what makes the delay real.
            var ran = false;
            draining = true;
            while (actions.Count > 0 && actions.Peek().Frame < time.FrameCount)
            {
                ran = true;
                var action = actions.Dequeue().Action;
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    log.Error($"Player action failed: {e}");
                }
            }
            draining = false;
            if (ran) OnActionsRun.Invoke();
        }
    }
}
