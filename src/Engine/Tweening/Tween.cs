using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>
/// Something that changes over time: a value tween or a sequence. Its state is a function of the
/// time played so far, so one big frame step lands where many small ones would, loops included.
/// A tween inside a <see cref="Sequence"/> is driven by it and cannot be controlled on its own.
/// </summary>
public abstract class Tween
{
    private Action? onComplete;
    private Action? onKill;
    private Action? onUpdate;
    private int loops = 1;
    private double position;
    private long loop;
    private bool paused;
    private bool completed;

    private protected Tween()
    {
    }

    /// <summary>What the tween animates; <see cref="TweenManager.KillTweensOf"/> matches on it.</summary>
    public object? Target { get; internal set; }

    /// <summary>False once killed or finished; a dead tween never runs again.</summary>
    public bool IsAlive { get; private set; } = true;

    public bool IsPlaying => IsAlive && !paused && (Parent == null || Parent.IsPlaying);

    /// <summary>Runs on unscaled time, so it keeps going while the game's time scale is 0.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration => (float)LoopLength;

    /// <summary>Seconds to wait before the first loop; start values are read when it ends.</summary>
    public float Delay { get; private set; }

    /// <summary>Loop count; -1 loops until killed or completed.</summary>
    public int Loops => loops;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => (float)position;

    /// <summary>Whether the delay is over and start values have been read.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>The sequence that drives this tween, if any.</summary>
    public Sequence? Parent { get; internal set; }

    internal TweenManager? Manager { get; set; }

    internal double Position => position;

    internal abstract double LoopLength { get; }

    internal bool IsInfinite => loops < 0 && LoopLength > 0;

    private long EffectiveLoops => loops < 0 ? 1 : loops;

    /// <summary>Delay plus every loop; only meaningful when the loops are finite.</summary>
    internal double TotalLength => Delay + LoopLength * EffectiveLoops;

    internal bool IsTargetGone => Target switch
    {
        Node n => n.IsDestroyed,
        Component c => c.Node?.IsDestroyed == true,
        _ => false,
    };

    /// <summary>Reads start values; called once, when the delay is over.</summary>
    private protected abstract void OnStart();

    /// <summary>Shows the state at <paramref name="time"/> seconds into one forward loop.</summary>
    private protected abstract void Render(double time, bool backward, bool silent);

    /// <summary>Whether crossing a loop boundary has effects (callbacks), so loops cannot be skipped.</summary>
    private protected virtual bool StepsEveryLoop => false;

    /// <summary>A Restart loop begins: put the state back to the loop's start without side effects.</summary>
    private protected virtual void OnRestartLoop()
    {
    }

    public void Pause()
    {
        EnsureTopLevel();
        paused = true;
    }

    public void Play()
    {
        EnsureTopLevel();
        paused = false;
    }

    /// <summary>Stops where it is; fires OnKill, not OnComplete. Does nothing on a dead tween.</summary>
    public void Kill()
    {
        EnsureTopLevel();
        if (IsAlive) Die();
    }

    /// <summary>
    /// Jumps to the end and fires OnComplete once. An endless tween finishes the loop it is in.
    /// </summary>
    public void Complete()
    {
        EnsureTopLevel();
        if (!IsAlive) return;
        if (IsInfinite)
        {
            var t = position - Delay;
            loops = t <= 0 ? 1 : (int)Math.Min(int.MaxValue, Math.Floor(t / LoopLength) + 1);
        }
        Goto(TotalLength, silent: false);
        if (IsAlive) Die();
    }

    internal void Advance(float dt)
    {
        if (!IsAlive || paused || Parent != null) return;
        if (IsTargetGone) { Die(); return; }
        Goto(position + Math.Max(0f, dt), silent: false);
        if (completed && IsAlive) Die();
    }

    /// <summary>Moves to <paramref name="target"/> seconds (delay included) and shows that state.</summary>
    internal void Goto(double target, bool silent)
    {
        if (!IsAlive) return;
        target = Math.Max(0, target);
        var finite = !IsInfinite;
        var total = TotalLength;
        if (finite && target > total) target = total;
        position = target;
        if (!HasStarted)
        {
            if (target < Delay) return;
            HasStarted = true;
            loop = 0;
            OnStart();
        }

        var length = LoopLength;
        var atEnd = finite && target >= total;
        long newLoop;
        double loopTime;
        if (atEnd) { newLoop = EffectiveLoops - 1; loopTime = length; }
        else
        {
            var t = Math.Max(0, target - Delay);
            newLoop = (long)Math.Floor(t / length);
            loopTime = t - newLoop * length;
        }

        if (!StepsEveryLoop) loop = newLoop;
        while (loop < newLoop)
        {
            RenderAt(loop, length, silent);
            loop++;
            if (LoopType == LoopType.Restart) OnRestartLoop();
        }
        while (loop > newLoop)
        {
            RenderAt(loop, 0, silent);
            loop--;
            if (LoopType == LoopType.Restart) RenderAt(loop, length, silent: true);
        }
        RenderAt(loop, loopTime, silent);
        if (!IsAlive) return;
        if (!silent) onUpdate?.Invoke();
        if (!atEnd) { completed = false; return; }
        if (completed) return;
        completed = true;
        if (!silent) onComplete?.Invoke();
    }

    /// <summary>Back to the very start (delay included) without callbacks; start values are kept.</summary>
    internal virtual void Rewind()
    {
        position = 0;
        completed = false;
        if (HasStarted) RenderAt(0, 0, silent: true);
        loop = 0;
    }

    /// <summary>Ends the tween for good: not alive, out of its manager, OnKill fired once.</summary>
    internal virtual void Die()
    {
        if (!IsAlive) return;
        IsAlive = false;
        Manager?.Remove(this);
        Manager = null;
        onKill?.Invoke();
    }

    internal void ApplyDelay(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Delay must be a finite number of seconds >= 0");
        EnsureNotInSequence();
        Delay = seconds;
    }

    internal void ApplyLoops(int count, LoopType type)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be >= 1, or -1 for endless");
        EnsureNotInSequence();
        loops = count;
        LoopType = type;
    }

    internal void AddOnComplete(Action action) => onComplete += action ?? throw new ArgumentNullException(nameof(action));

    internal void AddOnKill(Action action) => onKill += action ?? throw new ArgumentNullException(nameof(action));

    internal void AddOnUpdate(Action action) => onUpdate += action ?? throw new ArgumentNullException(nameof(action));

    private void RenderAt(long loopIndex, double loopTime, bool silent)
    {
        var backward = LoopType == LoopType.Yoyo && loopIndex % 2 == 1;
        Render(backward ? LoopLength - loopTime : loopTime, backward, silent);
    }

    private void EnsureTopLevel()
    {
        if (Parent != null) throw new InvalidOperationException("This tween is driven by its sequence; control the sequence instead");
    }

    // A sequence lays out its children once, from their delay and loops at the time they were added.
    private void EnsureNotInSequence()
    {
        if (Parent != null) throw new InvalidOperationException("Set delay and loops before adding the tween to a sequence");
    }
}
