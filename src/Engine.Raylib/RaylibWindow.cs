using Engine.Loop;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Full screen as a borderless window the size of the monitor: the desktop keeps its resolution and
/// the game letterboxes itself into whatever size the window gets, as it does for any window size.
/// </summary>
public sealed class RaylibWindow(ArtCache? art) : IWindow
{
    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen != IsFullScreen) Raylib.ToggleBorderlessWindowed();
    }

    public void ExpectPictures(IReadOnlyList<string> textures) => art?.Expect(textures);
}
