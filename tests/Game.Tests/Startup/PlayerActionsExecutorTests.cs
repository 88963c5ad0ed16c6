using Engine.Core;
using Engine.Routines;
using Game.Startup;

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
        executor = new PlayerActionsExecutor(new RoutineHost(scheduler), log);
    }

    private void Frame()
    {
        time.Advance(1 / 60.0);
        scheduler.Update();
    }

    [Fact]
    public void ActionsRunOnTheNextFrameInOrderAndThoseTheyQueueWaitAnotherFrame()
    {
        var trace = new List<string>();
        executor.Enqueue(() => trace.Add("a"));
        executor.Enqueue(() =>
        {
            trace.Add("b");
            executor.Enqueue(() => trace.Add("c"));
        });
        Assert.Empty(trace);
        Frame();
        Assert.Equal(new[] { "a", "b" }, trace);
        Frame();
        Assert.Equal(new[] { "a", "b", "c" }, trace);
    }

    [Fact]
    public void AFailingActionIsLoggedAndTheRestStillRun()
    {
        var ran = false;
        executor.Enqueue(() => throw new InvalidOperationException("bad drop"));
        executor.Enqueue(() => ran = true);
        Frame();
        Assert.True(ran);
        Assert.True(log.Contains("bad drop", LogLevel.Error));
        Assert.Equal(0, executor.PendingCount);
    }
}
