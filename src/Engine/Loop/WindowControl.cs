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
    private bool placed;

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

    /// <summary>The window's rectangle while windowed; null in full screen or without a window.</summary>
    public WindowBounds? Bounds => window?.IsFullScreen == false ? window.Bounds : null;

    /// <summary>
    /// Puts the window where it was left at the last run, fitted to the displays there are now. Only the
    /// first call of a run does anything: a board built again later must not move a window the player moved.
    /// </summary>
    public void RestoreOnce(WindowBounds saved)
    {
        if (window == null || placed) return;
        placed = true;
        var (minWidth, minHeight) = window.MinSize;
        var fitted = saved.FitTo(window.Displays, minWidth, minHeight);
        if (fitted != window.Bounds) window.Place(fitted);
    }

    public void SetFullScreen(bool fullScreen)
    {
        if (window == null || window.IsFullScreen == fullScreen) return;
        window.SetFullScreen(fullScreen);
    }
}
