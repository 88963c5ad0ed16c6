using Engine.Services;
using Game.Core;

namespace Game.Tutorial;

/// <summary>Tells the rest of the game, each frame, whether a hint of the tutorial is on the screen.</summary>
public sealed class TutorialHintWatch(TutorialScript script, TutorialFocus focus) : ITickable
{
    public void Tick() => focus.HintShowing.Value = script.Profiles.Any(p => p.IsRunning);
}
