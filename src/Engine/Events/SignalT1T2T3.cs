namespace Engine.Events;

/// <summary>
/// An event with three arguments that listeners hear in the order they subscribed. <see cref="Subscribe"/> ties a listener
/// to an owner that ends it; <c>+=</c> is for a listener that lives exactly as long as the signal (a panel
/// and its own button) and can never be removed.
/// </summary>
public sealed class Signal<T1, T2, T3>
{
    private readonly ListenerList<Action<T1, T2, T3>> listeners = new();

    public bool HasListeners => listeners.HasListeners;

    public void Subscribe(Subscriptions owner, Action<T1, T2, T3> handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.Add(listeners.Add(handler));
    }

    public void operator +=(Action<T1, T2, T3> handler) => listeners.Add(handler);

    public void Invoke(T1 arg1, T2 arg2, T3 arg3)
    {
        var count = listeners.BeginDispatch();
        try
        {
            for (var i = 0; i < count; i++) listeners[i]?.Invoke(arg1, arg2, arg3);
        }
        finally
        {
            listeners.EndDispatch();
        }
    }
}
