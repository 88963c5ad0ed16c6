namespace Engine.Events;

/// <summary>
/// What every signal shares: listeners heard in the order they subscribed. <see cref="Subscribe"/> ties a
/// listener to an owner that ends it; <c>+=</c> is for a listener that lives exactly as long as the signal
/// (a panel and its own button) and can never be removed.
/// </summary>
public abstract class SignalBase<TDelegate> where TDelegate : Delegate
{
    private protected readonly ListenerList<TDelegate> listeners = new();

    private protected SignalBase()
    {
    }

    public bool HasListeners => listeners.HasListeners;

    public void Subscribe(Subscriptions owner, TDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.Add(listeners.Add(handler));
    }

    public void operator +=(TDelegate handler) => listeners.Add(handler);
}
