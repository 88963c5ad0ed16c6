/*
 * Checks when queued player actions run, using a real routine scheduler but no booted game. The
 * constructor starts the executor on that scheduler, and afterwards nothing runs until a test
 * advances the time and updates the scheduler. Actions run in the order they were queued, on a
 * later frame than the one they were queued in.
 */
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Game.Core;

namespace Game.Tests.Startup;

public class PlayerActionsExecutorTests
{
    private readonly GameTime time = new();
    private readonly RoutineScheduler scheduler;
    private readonly Log log = new();
    private readonly PlayerActionsExecutor executor;

    public PlayerActionsExecutorTests()
    {
        scheduler = new RoutineScheduler(time);
        executor = new PlayerActionsExecutor(new RoutineHost(scheduler), time, log);
        executor.Start(new Subscriptions());
    }

    /// <summary>
    /// Time moves before the routines run. One test does the two steps by hand to queue an action
    /// between them.
    /// </summary>
    private void Frame()
    {
        time.Advance(1 / 60.0);
        scheduler.Update();
    }

    [Fact]
    public void ActionsRunOnTheNextFrameInOrderAndThoseTheyQueueRunInTheSamePass()
    {
        var trace = new List<string>();
        executor.QueueAction(() => trace.Add("a"));
        // The second action queues a third while the queue is being worked through, so one frame
        // has to run all three.
        executor.QueueAction(() =>
        {
            trace.Add("b");
            executor.QueueAction(() => trace.Add("c"));
        });
        Assert.Empty(trace);
        Frame();
        // The queue is emptied before the frame goes on: a follow-up queued by an action does not wait.
        Assert.Equal(new[] { "a", "b", "c" }, trace);
        Frame();
        Assert.Equal(new[] { "a", "b", "c" }, trace);
    }

    [Fact]
    public void AnActionQueuedDuringAFrameWaitsForTheNextOneEvenIfTheQueueRunsLaterInThatFrame()
    {
        var ran = 0;
        Frame();
        // As input does: the frame has begun, the action is queued before routines run.
        time.Advance(1 / 60.0);
        executor.QueueAction(() => ran++);
        scheduler.Update();
        Assert.Equal(0, ran);
        Frame();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheRestStillRun()
    {
        var ran = false;
        executor.QueueAction(() => throw new InvalidOperationException("bad drop"));
        executor.QueueAction(() => ran = true);
        Frame();
        Assert.True(ran);
        Assert.True(log.Contains("bad drop", LogLevel.Error));
        // The action that threw has left the queue as well, so it is not tried again on the next
        // frame.
        Assert.Equal(0, executor.PendingCount);
    }
}
