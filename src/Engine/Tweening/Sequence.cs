namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Its children are driven by it, not by the manager; a child
/// reads its start values when the timeline reaches it, so a chain picks up where the previous step ended.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    private Item[]? ordered;
    private double end;
    private double lastAppendStart;

    // Timeline position already shown; below 0 means nothing has been passed yet.
    private double playhead = -1;

    internal Sequence()
    {
    }

    internal override double LoopLength => end;

    private protected override bool StepsEveryLoop => true;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        lastAppendStart = end;
        return Place(end, tween);
    }

    /// <summary>Adds <paramref name="tween"/> at the same time as the last appended one.</summary>
    public Sequence Join(Tween tween) => Place(lastAppendStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the sequence start.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        CheckTime(time);
        return Place(time, tween);
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        EnsureEditable();
        end += seconds;
        return this;
    }

    public Sequence AppendCallback(Action action) => PlaceCallback(end, action);

    public Sequence InsertCallback(float time, Action action)
    {
        CheckTime(time);
        return PlaceCallback(time, action);
    }

    private Sequence PlaceCallback(double time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        EnsureEditable();
        items.Add(new Item(time, time, null, action));
        end = Math.Max(end, time);
        return this;
    }

    private Sequence Place(double time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (!tween.IsAlive) throw new InvalidOperationException("A dead tween cannot be added to a sequence");
        if (tween.Parent != null) throw new InvalidOperationException("The tween already belongs to a sequence");
        if (tween.HasStarted || tween.Elapsed > 0) throw new InvalidOperationException("The tween has already started; add it in the frame it is created");
        if (tween.IsInfinite) throw new InvalidOperationException("An endless tween has no place on a timeline");
        for (Tween? t = this; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, tween)) throw new InvalidOperationException("A sequence cannot contain itself");
        }
        tween.Manager?.Remove(tween);
        tween.Manager = null;
        tween.Parent = this;
        var itemEnd = time + tween.TotalLength;
        items.Add(new Item(time, itemEnd, tween, null));
        end = Math.Max(end, itemEnd);
        return this;
    }

    private protected override void OnStart()
    {
        // Stable: equal start times keep the order they were added in.
        ordered = items.OrderBy(i => i.Start).ToArray();
    }

    private protected override void Render(double time, bool backward, bool silent)
    {
        var list = ordered!;
        var prev = playhead;
        playhead = time;
        if (time >= prev)
        {
            foreach (var item in list)
            {
                if (!IsAlive) return;
                if (item.Callback != null)
                {
                    if (!silent && prev < item.Start && item.Start <= time) item.Callback();
                }
                else if (item.Start <= time) Drive(item, time, silent);
            }
        }
        else
        {
            for (var i = list.Length - 1; i >= 0; i--)
            {
                if (!IsAlive) return;
                var item = list[i];
                if (item.Callback != null)
                {
                    if (!silent && time <= item.Start && item.Start < prev) item.Callback();
                }
                else Drive(item, time, silent);
            }
        }
    }

    private static void Drive(Item item, double time, bool silent)
    {
        var child = item.Tween!;
        if (!child.IsAlive) return;
        if (child.IsTargetGone) { child.Die(); return; }
        // Compare with the stored end so rounding cannot leave a child short of its end.
        var local = time >= item.End ? child.TotalLength : Math.Max(0, time - item.Start);
        if (!child.HasStarted && time < item.Start) return;
        // Children already resting at that point would only repeat their OnUpdate.
        if (child.HasStarted && child.Position == local) return;
        child.Goto(local, silent);
    }

    private protected override void OnRestartLoop()
    {
        RewindChildren();
    }

    internal override void Rewind()
    {
        base.Rewind();
        RewindChildren();
    }

    private void RewindChildren()
    {
        if (ordered != null)
        {
            for (var i = ordered.Length - 1; i >= 0; i--)
            {
                var child = ordered[i].Tween;
                if (child is { IsAlive: true, HasStarted: true }) child.Rewind();
            }
        }
        playhead = -1;
    }

    internal override void Die()
    {
        if (!IsAlive) return;
        foreach (var item in items) item.Tween?.Die();
        base.Die();
    }

    private void EnsureEditable()
    {
        if (HasStarted || Elapsed > 0) throw new InvalidOperationException("A sequence cannot change once it has started");
        if (!IsAlive) throw new InvalidOperationException("The sequence is dead");
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time must be a finite number of seconds >= 0");
    }

    private sealed record Item(double Start, double End, Tween? Tween, Action? Callback);
}
