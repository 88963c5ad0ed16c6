using Engine.Core;
using Engine.Events;

namespace Game.Tutorial.Triggers;

/// <summary>A trigger attached to one game event while it listens; its listener ends when it detaches.</summary>
public abstract class EventTrigger : HintVisualisationTrigger, IDisposable
{
    private readonly Subscriptions listening = new();

    protected EventTrigger(ILog log) : base(log)
    {
    }

    protected sealed override void SetSubscription() => Listen(listening);

    protected sealed override void UnSubscribe() => listening.Clear();

    protected abstract void Listen(Subscriptions subscriptions);

    public void Dispose()
    {
        listening.Dispose();
        GC.SuppressFinalize(this);
    }
}
