using Game.Tutorial.Hints;
using Game.Tutorial.Screen;

namespace Game.Tutorial.Obligations;

/// <summary>The screen darkened but for the window the step's move happens in; touches outside it reach nothing.</summary>
public sealed class BlackScreenObligation(BlackScreenManager blackScreenManager) : HintVisualisationObligation
{
    public BlackScreenWindowInfo info { get; init; } = new(0f, 0f, 1f, 1f);

    public override void Run() => blackScreenManager.RunScreen(info);

    public override void Stop() => blackScreenManager.StopScreen();
}
