namespace Engine.Events;

/// <summary>
/// An event with one argument that listeners hear in the order they subscribed. <see cref="Subscribe"/> ties a listener
/// to an owner that ends it; <c>+=</c> is for a listener that lives exactly as long as the signal (a panel
/// and its own button) and can never be removed.
/// </summary>
public sealed class Signal<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    public bool HasListeners => listeners.HasListeners;

    public void Subscribe(Subscriptions owner, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.Add(listeners.Add(handler));
    }

    public void operator +=(Action<T> handler) => listeners.Add(handler);

    public void Invoke(T arg)
    {
        var count = listeners.BeginDispatch();
        try
        {
            for (var i = 0; i < count; i++) listeners[i]?.Invoke(arg);
        }
        finally
        {
            listeners.EndDispatch();
        }
    }
}
