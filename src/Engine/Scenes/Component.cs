namespace Engine.Scenes;

/// <summary>Something attached to a node: a picture, a text, a button.</summary>
public abstract class Component
{
    public Node Node { get; internal set; } = null!;
    public bool Enabled { get; set; } = true;

    /// <summary>Called when the component's node is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }
}
