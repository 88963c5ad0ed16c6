using System.Numerics;

namespace Game.Core.Ports;

/// <summary>The short message that the board has no free cell left.</summary>
public interface IOutOfSpaceMessage
{
    /// <summary>Shows the message near <paramref name="position"/>: board units when <paramref name="changeToScreenPos"/> is set, else virtual pixels.</summary>
    void InitText(Vector2 position, bool changeToScreenPos);
}
