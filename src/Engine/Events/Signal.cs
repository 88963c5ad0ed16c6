namespace Engine.Events;

/// <summary>
/// An event that listeners hear in the order they subscribed. <see cref="Subscribe"/> ties a listener
/// to an owner that ends it; <c>+=</c> is for a listener that lives exactly as long as the signal (a panel
/// and its own button) and can never be removed.
/// </summary>
public sealed class Signal
{
    private readonly ListenerList<Action> listeners = new();

    public bool HasListeners => listeners.HasListeners;

    public void Subscribe(Subscriptions owner, Action handler)
    {
        ArgumentNullException.ThrowIfNull(owner);
        owner.Add(listeners.Add(handler));
    }

    public void operator +=(Action handler) => listeners.Add(handler);

    /// <summary>Calls every listener even when one throws: each failure goes to <paramref name="onFailure"/>.</summary>
    public void InvokeEach(Action<Exception> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onFailure);
        var count = listeners.BeginDispatch();
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    listeners[i]?.Invoke();
                }
                catch (Exception e)
                {
                    onFailure(e);
                }
            }
        }
        finally
        {
            listeners.EndDispatch();
        }
    }

    public void Invoke()
    {
        var count = listeners.BeginDispatch();
        try
        {
            for (var i = 0; i < count; i++) listeners[i]?.Invoke();
        }
        finally
        {
            listeners.EndDispatch();
        }
    }
}
