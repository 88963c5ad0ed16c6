using Engine.Services;
using Game.Tutorial.Dialogs;

namespace Game.Tutorial.Hints;

/// <summary>
/// Keeps the resting tutor hand on what it points at while the board or the frame moves under it, and out of the way
/// while a dialog plays (the dialog is tapped anywhere; the hand comes back where it was when it ends).
/// </summary>
public sealed class HintHandFollower(TutorHandActor hand, DialogManager dialogs) : ITickable
{
    public void Tick()
    {
        hand.Node.SetActive(!dialogs.IsPlaying);
        hand.KeepOnTarget();
    }
}
