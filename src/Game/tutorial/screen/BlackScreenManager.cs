namespace Game.Tutorial.Screen;

/// <summary>The board scene's darkened screen, as the tutorial's obligations show and take it down.</summary>
public sealed class BlackScreenManager
{
    public BlackScreenManager(TutorialScreen screen)
    {
        this.screen = screen;
    }

    public TutorialScreen screen { get; }

    /// <summary>Darkens the screen but for a window at <paramref name="info"/>.</summary>
    public void RunScreen(BlackScreenWindowInfo info) => screen.SetWindow(info);

    /// <summary>Takes the darkened screen and its windows down.</summary>
    public void StopScreen() => screen.ClearWindows();
}
