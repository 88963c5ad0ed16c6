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

    /// <summary>
    /// The handlers to call now, for a <c>foreach</c>: the listeners there when it began, less those ended
    /// meanwhile. Ending the loop (also by an exception) ends the dispatch.
    /// </summary>
    public Dispatch Dispatching()
    {
        dispatching++;
        return new Dispatch(this, listeners?.Count ?? 0);
    }

    private void EndDispatch()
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

    public struct Dispatch : IDisposable
    {
        private readonly ListenerList<TDelegate> list;
        private readonly int count;
        private int index;

        internal Dispatch(ListenerList<TDelegate> list, int count)
        {
            this.list = list;
            this.count = count;
            index = -1;
            Current = null!;
        }

        public TDelegate Current { get; private set; }

        public readonly Dispatch GetEnumerator() => this;

        public bool MoveNext()
        {
            while (++index < count)
            {
                if (list.listeners![index].Handler is { } handler)
                {
                    Current = handler;
                    return true;
                }
            }
            return false;
        }

        public readonly void Dispose() => list.EndDispatch();
    }
}
