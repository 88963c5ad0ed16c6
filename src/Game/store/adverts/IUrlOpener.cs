namespace Game.Store.Adverts;

/// <summary>Opens a web address in the player's browser.</summary>
public interface IUrlOpener
{
    /// <returns>False when it is known that no browser took the address (the launcher is missing or failed).</returns>
    bool Open(string url);
}
