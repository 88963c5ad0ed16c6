namespace Engine.Loop;

/// <summary>What the game may ask of the desktop window; the back end implements it.</summary>
public interface IWindow
{
    bool IsFullScreen { get; }

    void SetFullScreen(bool fullScreen);
}
