namespace Engine.Events;

/// <summary>An event with one argument; see <see cref="SignalBase{TDelegate}"/>.</summary>
public sealed class Signal<T> : SignalBase<Action<T>>
{
    public void Invoke(T arg)
    {
        foreach (var handler in listeners.Dispatching()) handler(arg);
    }
}
