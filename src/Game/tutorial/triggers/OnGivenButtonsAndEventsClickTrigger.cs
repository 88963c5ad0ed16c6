using Engine.Core;
using Engine.Events;
using Engine.Scenes;

namespace Game.Tutorial.Triggers;

/// <summary>
/// A click on any of the given buttons. The script names them by their object's name in the board scene;
/// each is looked up when the trigger starts listening, so a button built late is still found.
/// </summary>
public sealed class OnGivenButtonsAndEventsClickTrigger(Func<string, Button?> findButton, ILog log) : EventTrigger(log)
{
    private readonly ILog log = log;

    /// <summary>The buttons' object names.</summary>
    public List<string> buttons { get; } = new();

    protected override void Listen(Subscriptions subscriptions)
    {
        foreach (var name in buttons)
        {
            if (findButton(name) is { } button) button.OnClick.Subscribe(subscriptions, TryFire);
            else log.Warning($"{this}: no button \"{name}\" on the board; a click on it cannot move the tutorial on");
        }
    }
}
