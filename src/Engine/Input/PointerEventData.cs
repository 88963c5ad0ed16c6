using System.Numerics;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>What a pointer gesture reports: where it is, where it started, and what it pressed.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }

    /// <summary>For a wheel turn: notches, positive away from the player (towards the top of a list).</summary>
    public float WheelSteps { get; internal set; }

    /// <summary>The front-most hit target under the press, if any.</summary>
    public Node? PressTarget { get; internal set; }
}
