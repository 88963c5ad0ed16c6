namespace Engine.Scenes;

/// <summary>One visual of the tree in drawing order.</summary>
public readonly record struct DrawItem(Node Node, Component Visual, int Order, int Sequence);
