/*
 * Tests how routines start, wait, nest, fail and stop. Routines are started on a host and resumed
 * by its scheduler, and most of them write to a shared trace that shows the order of their steps.
 * Frame plays one engine frame by advancing the time, then running the normal update, then the
 * end-of-frame step.
 */
using System.Collections;
using Engine.Core;
using Engine.Routines;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    public void Dispose() => host.Dispose();

    private readonly GameTime time = new();
    private readonly RoutineScheduler scheduler;
    private readonly RoutineHost host;
    private readonly List<string> trace = new();

    public RoutineTests()
    {
        scheduler = new RoutineScheduler(time);
        host = new RoutineHost(scheduler);
    }

    private void Frame(double dt = 1 / 60.0)
    {
        time.Advance(dt);
        // The update must come after the time step, so that waits compare against the new time,
        // and before EndOfFrame, so that a routine reaching that wait here is resumed in the same
        // frame.
        scheduler.Update();
        scheduler.EndOfFrame();
    }

    private IEnumerator Steps()
    {
        trace.Add("start");
        yield return null;
        trace.Add("after frame");
        yield return new WaitForSeconds(1f);
        trace.Add("after second");
        yield return WaitForEndOfFrame.Instance;
        trace.Add("end of frame");
    }

    [Fact]
    public void RunsToFirstYieldAtOnceThenResumesFramesAndSeconds()
    {
        host.StartRoutine(Steps());
        Assert.Equal(new[] { "start" }, trace);
        Frame();
        Assert.Equal("after frame", trace[^1]);
        // The wait starts in the frame before this loop. 59 frames of 1/60 s add up to about 0.983
        // s, still too short; the extra 0.02 s brings it to about 1.003 s.
        for (var i = 0; i < 59; i++) Frame();
        Assert.Equal("after frame", trace[^1]);
        Frame(0.02);
        // Resumed after a full second of game time, then ran through to the end-of-frame wait in the same frame.
        Assert.Equal(new[] { "start", "after frame", "after second", "end of frame" }, trace);
        Assert.Equal(0, host.Count);
    }

    [Fact]
    public void GameTimeWaitStandsStillWhileTimeScaleIsZeroButRealTimeWaitGoesOn()
    {
        IEnumerator Game() { yield return new WaitForSeconds(0.5f); trace.Add("game"); }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); trace.Add("real"); }
        // At scale 0 the game clock gains nothing, while 60 frames add a full second of real time,
        // enough for the 0.5 s real wait only.
        time.TimeScale = 0;
        host.StartRoutine(Game());
        host.StartRoutine(Real());
        for (var i = 0; i < 60; i++) Frame();
        Assert.Equal(new[] { "real" }, trace);
        time.TimeScale = 1;
        // 31 frames give about 0.517 s of game time, just past the 0.5 s that the game wait still
        // needs in full.
        for (var i = 0; i < 31; i++) Frame();
        Assert.Equal(new[] { "real", "game" }, trace);
    }

    [Fact]
    public void NestedRoutineRunsToItsEndBeforeTheOuterResumes()
    {
        IEnumerator Inner() { trace.Add("inner 1"); yield return null; trace.Add("inner 2"); }
        IEnumerator Outer() { trace.Add("outer 1"); yield return Inner(); trace.Add("outer 2"); }
        host.StartRoutine(Outer());
        // The nested routine also runs to its first yield within StartRoutine, without waiting for
        // a frame.
        Assert.Equal(new[] { "outer 1", "inner 1" }, trace);
        Frame();
        // The outer routine goes on in the same frame in which the inner one ends, so nesting
        // costs no extra frame.
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "outer 2" }, trace);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEndsWithoutHurtingOthers()
    {
        var log = new Log();
        var logged = new RoutineHost(scheduler, log, "test");
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { while (true) { trace.Add("tick"); yield return null; } }
        logged.StartRoutine(Bad());
        logged.StartRoutine(Good());
        // Bad throws in this frame, and the exception must not leave the scheduler, or Good would
        // miss its turn.
        Frame();
        Frame();
        Assert.True(log.Contains("boom", LogLevel.Error));
        Assert.Equal(1, logged.Count);
        // One tick comes from the start and one from each of the two frames. Count is 1 because
        // the failed routine was removed.
        Assert.Equal(3, trace.Count);
    }

    [Fact]
    public void WaitUntilResumesOnTheFirstFrameTheConditionHolds()
    {
        var ready = false;
        IEnumerator Body() { yield return new WaitUntil(() => ready); trace.Add("ready"); }
        host.StartRoutine(Body());
        Frame();
        Frame();
        Assert.Empty(trace);
        // The condition is checked during a frame, so setting the flag alone resumes nothing until
        // the next Frame.
        ready = true;
        Frame();
        Assert.Equal(new[] { "ready" }, trace);
    }

    [Fact]
    public void DisposedHostStopsItsRoutines()
    {
        IEnumerator Forever() { while (true) { trace.Add("tick"); yield return null; } }
        host.StartRoutine(Forever());
        host.Dispose();
        Frame();
        // The single entry comes from the step made at the start; the frame after Dispose adds
        // none.
        Assert.Single(trace);
    }
}
