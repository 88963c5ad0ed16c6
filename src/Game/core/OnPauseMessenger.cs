using Engine.Events;
using Engine.Scenes;
using Engine.Services;

namespace Game.Core;

/// <summary>
/// Relays the application's pause (true) and resume (false). It lives for the whole run, so the
/// persistent save manager hears pauses from the first frame, not only once the board exists.
/// </summary>
public sealed class OnPauseMessenger : IStartable
{
    private readonly ApplicationEvents application;

    public OnPauseMessenger(ApplicationEvents application)
    {
        this.application = application;
    }

    public void Start(Subscriptions subscriptions)
    {
        application.OnPause.Subscribe(subscriptions, Relay);
    }

    public Signal<bool> OnPause = new();

    private void Relay(bool pause) => OnPause.Invoke(pause);
}
