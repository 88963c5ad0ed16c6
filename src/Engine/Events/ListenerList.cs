namespace Engine.Events;

/// <summary>
/// The listeners of one signal, in the order they subscribed. A dispatch calls the listeners that were
/// there when it began: one added meanwhile is heard from the next dispatch on, and one ended meanwhile
/// is not called again, not even later in the same dispatch.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private static readonly Predicate<Listener> hasEnded = static l => l.Handler == null;

    // Made on the first subscription: every node carries a signal, and most are never heard.
    private List<Listener>? listeners;
    private int dispatching;
    private bool endedWhileDispatching;

    public bool HasListeners
    {
        get
        {
            if (listeners == null) return false;
            for (var i = 0; i < listeners.Count; i++)
            {
                if (listeners[i].Handler != null) return true;
            }
            return false;
        }
    }

    public IDisposable Add(TDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var listener = new Listener(this, handler);
        (listeners ??= new List<Listener>()).Add(listener);
        return listener;
    }

    /// <summary>Starts a dispatch; the listeners to call are those below the returned count.</summary>
    public int BeginDispatch()
    {
        dispatching++;
        return listeners?.Count ?? 0;
    }

    /// <summary>The handler at <paramref name="index"/>, or null once it has ended.</summary>
    public TDelegate? this[int index] => listeners![index].Handler;

    public void EndDispatch()
    {
        // Ended listeners leave the list only when no dispatch is walking it, so indices stay put meanwhile.
        if (--dispatching > 0 || !endedWhileDispatching) return;
        endedWhileDispatching = false;
        listeners!.RemoveAll(hasEnded);
    }

    private void End(Listener listener)
    {
        if (dispatching > 0) endedWhileDispatching = true;
        else listeners!.Remove(listener);
    }

    private sealed class Listener(ListenerList<TDelegate> list, TDelegate handler) : IDisposable
    {
        public TDelegate? Handler { get; private set; } = handler;

        public void Dispose()
        {
            if (Handler == null) return;
            Handler = null;
            list.End(this);
        }
    }
}
