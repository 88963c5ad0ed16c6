namespace Engine.Loop;

/// <summary>What the game may ask of the desktop window; the back end implements it.</summary>
public interface IWindow
{
    bool IsFullScreen { get; }

    void SetFullScreen(bool fullScreen);

    /// <summary>The window's rectangle on the desktop while it is windowed; null in full screen or when unknown.</summary>
    WindowBounds? Bounds => null;

    /// <summary>The displays' rectangles on the desktop, the primary one first.</summary>
    IReadOnlyList<WindowBounds> Displays => Array.Empty<WindowBounds>();

    /// <summary>The smallest window the game allows.</summary>
    (int Width, int Height) MinSize => (1, 1);

    /// <summary>Moves and sizes the (windowed) window.</summary>
    void Place(WindowBounds bounds)
    {
    }

    /// <summary>Texture names the game may draw later this run or on a later one; the back end may prepare them when it has time.</summary>
    void ExpectPictures(IReadOnlyList<string> textures)
    {
    }
}
