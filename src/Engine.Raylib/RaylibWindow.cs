using Engine.Loop;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Full screen as a borderless window the size of the monitor: the desktop keeps its resolution and
/// the game letterboxes itself into whatever size the window gets, as it does for any window size.
/// </summary>
public sealed class RaylibWindow(ArtCache? art, int minWidth, int minHeight) : IWindow
{
    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen != IsFullScreen) Raylib.ToggleBorderlessWindowed();
    }

    public WindowBounds? Bounds
    {
        get
        {
            // At an exit save after the window or the display went away no window call may be made.
            if (X11ErrorGuard.WindowLost || X11ErrorGuard.ConnectionGone || IsFullScreen) return null;
            var at = Raylib.GetWindowPosition();
            return new WindowBounds((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    public IReadOnlyList<WindowBounds> Displays
    {
        get
        {
            var count = Raylib.GetMonitorCount();
            var displays = new List<WindowBounds>(count);
            for (var i = 0; i < count; i++)
            {
                var at = Raylib.GetMonitorPosition(i);
                var (width, height) = (Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
                if (width > 0 && height > 0) displays.Add(new WindowBounds((int)at.X, (int)at.Y, width, height));
            }
            return displays;
        }
    }

    public (int Width, int Height) MinSize => (minWidth, minHeight);

    public void Place(WindowBounds bounds)
    {
        Raylib.SetWindowSize(bounds.Width, bounds.Height);
        Raylib.SetWindowPosition(bounds.X, bounds.Y);
    }

    public void ExpectPictures(IReadOnlyList<string> textures) => art?.Expect(textures);
}
