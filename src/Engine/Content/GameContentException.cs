namespace Engine.Content;

/// <summary>
/// The game's own packaged content cannot be used (a save sample missing or cut, an asset the game
/// cannot start without). The message names the file and the field; there is no stack trace to show
/// a player, and reinstalling the game is what helps.
/// </summary>
public sealed class GameContentException : InvalidOperationException
{
    public GameContentException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
