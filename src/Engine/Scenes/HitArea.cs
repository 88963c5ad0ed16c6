using System.Numerics;

namespace Engine.Scenes;

/// <summary>An invisible rectangle that takes part in the hit test (a board cell, a drop zone).</summary>
public sealed class HitArea : Component, IVisual
{
    public Vector2 Size { get; set; } = new(1, 1);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
}
