/*
 * Alignment choices for Text, which starts at Center, not Left.
 */
namespace Engine.Scenes;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
