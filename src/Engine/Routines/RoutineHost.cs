/*
 * Steps iterator-based routines for one owner. Starting a routine runs it at once up to its first
 * wait; the scheduler then calls the per-frame pass and, later in the frame, the end-of-frame
 * pass. Step turns what the body yields into wait fields on the Routine, and the two passes read
 * those fields to decide who resumes. The list holds running routines, while the IsRunning flag
 * tells a walk already under way to skip one that was stopped.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// Runs resumable routines (iterators). A routine runs to its first yield at once when started,
/// then resumes once per frame after its wait is over. Exceptions end the routine and are logged.
/// </summary>
public sealed class RoutineHost : IDisposable
{
    private readonly List<Routine> routines = new();

    // Reused every frame: routines started or stopped while stepping must not change the walk, and
    // a fresh copy per frame would be garbage for nothing.
    private readonly List<Routine> updateSnapshot = new();
    private readonly List<Routine> endOfFrameSnapshot = new();
    private readonly RoutineScheduler scheduler;
    private readonly ILog? log;

    public RoutineHost(RoutineScheduler scheduler, ILog? log = null, string name = "routines")
    {
        this.scheduler = scheduler;
        this.log = log;
        Name = name;
        scheduler.Register(this);
    }

    public string Name { get; }
    public int Count => routines.Count;
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// The routine joins the list before its first step, so a body that ends or throws straight
    /// away is removed by the normal path. The returned routine may therefore already have stopped.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var routine = new Routine(this, body);
        routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || !routine.IsRunning) return;
        routine.IsRunning = false;
        routines.Remove(routine);
    }

    public void StopAll()
    {
        // The flags matter as well as the list: a pass walking its snapshot, or a Step in
        // progress, sees only IsRunning.
        foreach (var r in routines) r.IsRunning = false;
        routines.Clear();
    }

    internal void Update()
    {
        if (routines.Count == 0) return;
        // Routines started during this pass wait for the next frame, as they already ran their first step.
        updateSnapshot.Clear();
        updateSnapshot.AddRange(routines);
        foreach (var routine in updateSnapshot)
        {
            if (!routine.IsRunning || routine.WaitingForEndOfFrame) continue;
            if (!IsWaitOver(routine)) continue;
            Step(routine);
        }
    }

    internal void EndOfFrame()
    {
        if (routines.Count == 0) return;
        endOfFrameSnapshot.Clear();
        endOfFrameSnapshot.AddRange(routines);
        foreach (var routine in endOfFrameSnapshot)
        {
            if (!routine.IsRunning || !routine.WaitingForEndOfFrame) continue;
            // Cleared before stepping because the body may yield another end-of-frame wait, which
            // must survive until the next frame's pass.
            routine.WaitingForEndOfFrame = false;
            Step(routine);
        }
    }

    private bool IsWaitOver(Routine r)
    {
        var time = scheduler.Time;
        // Checked first, so even a zero-second wait costs one frame and a condition is not polled
        // again in the frame that yielded it.
        if (time.FrameCount < r.ResumeNotBeforeFrame) return false;
        if (time.Time < r.WaitUntilGameTime) return false;
        if (time.RealTimeSinceStartup < r.WaitUntilRealTime) return false;
        if (r.WaitCondition != null)
        {
            if (!r.WaitCondition()) return false;
            r.WaitCondition = null;
        }
        return true;
    }

    /// <summary>
    /// Advances the innermost enumerator until something has to wait or the stack is empty.
    /// WaitForSeconds(0.5) yielded at game time 2.0 in frame 120 resumes once the frame is at least
    /// 121 and game time at least 2.5.
    /// </summary>
    private void Step(Routine r)
    {
        var time = scheduler.Time;
        r.WaitUntilGameTime = double.NegativeInfinity;
        r.WaitUntilRealTime = double.NegativeInfinity;
        r.WaitCondition = null;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                log?.Error($"Routine on {Name} failed: {e}");
                StopRoutine(r);
                return;
            }
            if (!moved)
            {
                // A finished inner enumerator is popped and its outer one resumes in the same
                // step, so nesting costs no extra frame.
                r.Stack.RemoveAt(r.Stack.Count - 1);
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeNotBeforeFrame = time.FrameCount + 1;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case WaitForSeconds w:
                    r.WaitUntilGameTime = time.Time + w.Seconds;
                    r.ResumeNotBeforeFrame = time.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime w:
                    r.WaitUntilRealTime = time.RealTimeSinceStartup + w.Seconds;
                    r.ResumeNotBeforeFrame = time.FrameCount + 1;
                    return;
                case WaitForEndOfFrame:
                    // No frame limit is needed: the flag keeps Update away, and a wait yielded
                    // before this frame's end pass resumes in it.
                    r.WaitingForEndOfFrame = true;
                    return;
                case WaitUntil w:
                    r.WaitCondition = w.Condition;
                    // A condition that already holds lets the body carry on without losing a
                    // frame.
                    if (w.Condition()) { r.WaitCondition = null; continue; }
                    r.ResumeNotBeforeFrame = time.FrameCount + 1;
                    return;
                default:
                    r.ResumeNotBeforeFrame = time.FrameCount + 1;
                    return;
            }
        }
        if (r.IsRunning) StopRoutine(r);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        StopAll();
        IsDisposed = true;
        // If the scheduler is mid-walk, its copy may still reach this host, but the emptied list
        // makes both passes return at once.
        scheduler.Unregister(this);
    }
}
