namespace Engine.Events;

/// <summary>An event with two arguments; see <see cref="SignalBase{TDelegate}"/>.</summary>
public sealed class Signal<T1, T2> : SignalBase<Action<T1, T2>>
{
    public void Invoke(T1 arg1, T2 arg2)
    {
        foreach (var handler in listeners.Dispatching()) handler(arg1, arg2);
    }
}
