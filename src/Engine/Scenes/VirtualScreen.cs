namespace Engine.Scenes;

/// <summary>The fixed virtual resolution the game lays itself out in; the window letterboxes it.</summary>
public static class VirtualScreen
{
    public const int Width = 540;
    public const int Height = 960;
}
