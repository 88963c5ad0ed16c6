namespace Engine.Tweening;

/// <summary>A tween that moves one value from a start to an end along an <see cref="Tweening.Ease"/>.</summary>
public abstract class ValueTween : Tween
{
    private readonly double duration;

    private protected ValueTween(float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be a finite number of seconds >= 0");
        this.duration = duration;
    }

    /// <summary>Out-quad unless set: quick start, soft landing, no overshoot.</summary>
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    internal override double LoopLength => duration;
}

/// <summary>Tweens a value of type <typeparamref name="T"/> through a getter and a setter.</summary>
public sealed class ValueTween<T> : ValueTween
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private bool hasFrom;
    private T from = default!;

    internal ValueTween(Func<T>? getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        End = end;
    }

    /// <summary>The value read (or given by <see cref="From"/>) when the tween started.</summary>
    public T Start { get; private set; } = default!;

    public T End { get; }

    /// <summary>Starts from <paramref name="value"/> instead of the current value. It is applied when the tween starts, not now.</summary>
    public ValueTween<T> From(T value)
    {
        if (HasStarted) throw new InvalidOperationException("The tween has already read its start value");
        from = value;
        hasFrom = true;
        return this;
    }

    private protected override void OnStart()
    {
        if (hasFrom) Start = from;
        else if (getter != null) Start = getter();
        else throw new InvalidOperationException("A tween without a getter needs a From value");
    }

    private protected override void Render(double time, bool backward, bool silent)
    {
        var length = LoopLength;
        var progress = length > 0 ? time / length : backward ? 0 : 1;
        // The ends are set exactly: a lerp at 1 can miss the end value by a rounding step.
        if (progress <= 0) setter(Start);
        else if (progress >= 1) setter(End);
        else setter(lerp(Start, End, Eases.Evaluate(Ease, (float)progress)));
    }
}
