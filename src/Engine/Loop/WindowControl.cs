namespace Engine.Loop;

/// <summary>
/// The window as the game sees it. The back end attaches its window when it opens one; without a
/// window (headless runs, tests) every request does nothing and the game is never full screen.
/// </summary>
public sealed class WindowControl
{
    private IWindow? window;

    public bool HasWindow => window != null;
    public bool IsFullScreen => window?.IsFullScreen == true;

    public void Attach(IWindow? backEnd) => window = backEnd;

    public void SetFullScreen(bool fullScreen)
    {
        if (window == null || window.IsFullScreen == fullScreen) return;
        window.SetFullScreen(fullScreen);
    }
}
