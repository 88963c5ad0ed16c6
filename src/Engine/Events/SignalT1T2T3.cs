namespace Engine.Events;

/// <summary>An event with three arguments; see <see cref="SignalBase{TDelegate}"/>.</summary>
public sealed class Signal<T1, T2, T3> : SignalBase<Action<T1, T2, T3>>
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3)
    {
        foreach (var handler in listeners.Dispatching()) handler(arg1, arg2, arg3);
    }
}
