using System.Collections;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Game.Core.Popups;

namespace Game.Tutorial.Triggers;

/// <summary>
/// No popup is open any more: a frame after the last one closed, or a frame after it starts listening when none is
/// open then. A step that waits for the game's own popups (a level reached, a set's reward) to be claimed
/// needs this: after a restart they are not shown again, and the step must not wait for them.
/// </summary>
public sealed class OnAllPopupsClosedTrigger(UIInteractivity ui, RoutineHost routines, ILog log) : EventTrigger(log)
{
    protected override void Listen(Subscriptions subscriptions)
    {
        ui.OnPopupClosed.Subscribe(subscriptions, _ => CheckNextFrame());
        CheckNextFrame();
    }

    // A popup that closes often opens the next one waiting right after: only a frame later is the screen really clear.
    private void CheckNextFrame()
    {
        if (IsSubscribed) routines.StartRoutine(Checking());
    }

    private IEnumerator Checking()
    {
        yield return null;
        if (IsSubscribed && !ui.SomePopupIsActive) TryFire();
    }
}
