namespace Engine.Events;

/// <summary>An event without arguments; see <see cref="SignalBase{TDelegate}"/>.</summary>
public sealed class Signal : SignalBase<Action>
{
    public void Invoke()
    {
        foreach (var handler in listeners.Dispatching()) handler();
    }

    /// <summary>Calls every listener even when one throws: each failure goes to <paramref name="onFailure"/>.</summary>
    public void InvokeEach(Action<Exception> onFailure)
    {
        ArgumentNullException.ThrowIfNull(onFailure);
        foreach (var handler in listeners.Dispatching())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                onFailure(e);
            }
        }
    }
}
