namespace Engine.Loop;

/// <summary>What the game may ask of the desktop window; the back end implements it.</summary>
public interface IWindow
{
    bool IsFullScreen { get; }

    void SetFullScreen(bool fullScreen);

    /// <summary>Texture names the game may draw later this run or on a later one; the back end may prepare them when it has time.</summary>
    void ExpectPictures(IReadOnlyList<string> textures)
    {
    }
}
