/*
 * Tests restartable handles for routines, with and without an argument. A handle is given the
 * method and not a running enumerator, because every Run needs a fresh one. Time moves only
 * through Frames, which advances the clock before it updates the scheduler, so waits see the new
 * time.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Engine.Tests.Routines;

public sealed class MyCourTests : IDisposable
{
    public void Dispose() => host.Dispose();

    private readonly GameTime time = new();
    private readonly RoutineScheduler scheduler;
    private readonly RoutineHost host;

    public MyCourTests()
    {
        scheduler = new RoutineScheduler(time);
        host = new RoutineHost(scheduler);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            time.Advance(0.1);
            scheduler.Update();
        }
    }

    [Fact]
    public void RunRestartsInsteadOfRunningTwice()
    {
        var ticks = 0;
        IEnumerator Count() { for (var i = 0; i < 3; i++) { ticks++; yield return null; } }
        var cour = new MyCour(host, Count);
        cour.Run();
        // Run has already made the first step, so this frame makes the second.
        Frames(1);
        cour.Run();
        // The second Run replaces the first routine; both running side by side would give 2.
        Assert.Equal(1, host.Count);
        Frames(5);
        // 2 steps of the first run, then 3 of the second.
        Assert.Equal(5, ticks);
        Assert.False(cour.IsActive);
    }

    [Fact]
    public void IsActiveFromRunUntilEndOrStop()
    {
        IEnumerator Wait() { yield return new WaitForSeconds(1f); }
        var cour = new MyCour(host, Wait);
        Assert.False(cour.IsActive);
        cour.Run();
        Assert.True(cour.IsActive);
        cour.Stop();
        Assert.False(cour.IsActive);
        cour.Run();
        // 11 frames of 0.1 s make 1.1 s, safely past the 1 s wait despite rounding.
        Frames(11);
        Assert.False(cour.IsActive);
    }

    [Fact]
    public void TypedHandleGetsTheArgumentOfTheLatestRun()
    {
        var seen = new List<int>();
        IEnumerator Body(int value) { yield return null; seen.Add(value); }
        var cour = new MyCour<int>(host, Body);
        cour.Run(1);
        // The first run is still waiting at its yield when the second replaces it, so the value 1
        // is never added.
        cour.Run(2);
        Frames(2);
        Assert.Equal(new[] { 2 }, seen);
    }
}
