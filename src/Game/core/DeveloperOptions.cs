namespace Game.Core;

/// <summary>
/// Whether this run offers the developer panel (the desktop's --developer-panel). Off in normal play:
/// the panel changes the board, the storage and the accounts without any of the game's rules.
/// </summary>
public sealed record DeveloperOptions(bool PanelAllowed)
{
    public static DeveloperOptions Off => new(false);
}
