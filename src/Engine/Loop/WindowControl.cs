namespace Engine.Loop;

/// <summary>
/// The window as the game sees it. The back end attaches its window when it opens one; without a
/// window (headless runs, tests) every request does nothing and the game is never full screen.
/// </summary>
public sealed class WindowControl
{
    private readonly object gate = new();
    private IWindow? window;
    private IReadOnlyList<string>? expected;

    public bool HasWindow => window != null;
    public bool IsFullScreen => window?.IsFullScreen == true;

    public void Attach(IWindow? backEnd)
    {
        IReadOnlyList<string>? told;
        lock (gate)
        {
            window = backEnd;
            told = expected;
        }
        // Names given before the window was attached (the game loads while the window opens) reach it too.
        if (backEnd != null && told != null) backEnd.ExpectPictures(told);
    }

    /// <summary>Texture names the game may draw later; kept for a window attached afterwards. Any thread.</summary>
    public void ExpectPictures(IReadOnlyList<string> textures)
    {
        IWindow? now;
        lock (gate)
        {
            expected = textures;
            now = window;
        }
        now?.ExpectPictures(textures);
    }

    public void SetFullScreen(bool fullScreen)
    {
        if (window == null || window.IsFullScreen == fullScreen) return;
        window.SetFullScreen(fullScreen);
    }
}
