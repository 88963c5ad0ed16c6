using Engine.Services;

namespace Game.Tutorial.Hints;

/// <summary>Keeps the resting tutor hand on what it points at while the board or the frame moves under it.</summary>
public sealed class HintHandFollower(TutorHandActor hand) : ITickable
{
    public void Tick() => hand.KeepOnTarget();
}
