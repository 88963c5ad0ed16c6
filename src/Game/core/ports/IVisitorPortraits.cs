using Engine.Scenes;

namespace Game.Core.Ports;

/// <summary>
/// The visitors' faces on the orders: a visitor who is one of the harbour's characters is drawn in the look the
/// player gave them, so the person asking is the one the player dressed.
/// </summary>
public interface IVisitorPortraits
{
    /// <summary>
    /// Draws the visitor whose portrait picture is <paramref name="avatar"/> into <paramref name="slot"/> (centred on
    /// it) as a bust <paramref name="size"/> across; false, with the slot emptied, when no character has that portrait.
    /// </summary>
    bool Show(Node slot, string avatar, float size);
}
