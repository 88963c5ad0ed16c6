namespace Engine.Events;

/// <summary>
/// A value that others watch: read it at any time, and hear it change. Setting an equal value says
/// nothing, so a watcher redraws only for a real change. Watchers are ended by their owner, as a
/// signal's listeners are.
/// </summary>
public sealed class ObservableValue<T>
{
    private readonly Signal<T> changed = new();
    private readonly IEqualityComparer<T> comparer;
    private T value;

    public ObservableValue(T initial, IEqualityComparer<T>? comparer = null)
    {
        value = initial;
        this.comparer = comparer ?? EqualityComparer<T>.Default;
    }

    /// <summary>The current value; setting a different one tells every watcher, with the new value.</summary>
    public T Value
    {
        get => value;
        set
        {
            if (comparer.Equals(this.value, value)) return;
            this.value = value;
            changed.Invoke(value);
        }
    }

    public bool HasWatchers => changed.HasListeners;

    /// <summary>Calls <paramref name="onChanged"/> with each new value until <paramref name="owner"/> ends it.</summary>
    public void Subscribe(Subscriptions owner, Action<T> onChanged) => changed.Subscribe(owner, onChanged);

    public override string ToString() => value?.ToString() ?? "";
}
