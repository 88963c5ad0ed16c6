using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// One visual of the tree in drawing order, with what the walk found on the way down: the node's
/// world transform, scale and alpha, and the clip of the scroll views above it (world coordinates).
/// </summary>
public readonly record struct DrawItem(Node Node, Component Visual, int Order, int Sequence)
{
    public Matrix3x2 World { get; init; } = Matrix3x2.Identity;
    public Vector2 Scale { get; init; } = Vector2.One;
    public float Alpha { get; init; } = 1f;
    public bool Clipped { get; init; }
    public Vector2 ClipMin { get; init; }
    public Vector2 ClipMax { get; init; }
}
