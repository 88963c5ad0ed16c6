namespace Engine.Events;

/// <summary>An event with four arguments; see <see cref="SignalBase{TDelegate}"/>.</summary>
public sealed class Signal<T1, T2, T3, T4> : SignalBase<Action<T1, T2, T3, T4>>
{
    public void Invoke(T1 arg1, T2 arg2, T3 arg3, T4 arg4)
    {
        foreach (var handler in listeners.Dispatching()) handler(arg1, arg2, arg3, arg4);
    }
}
