using System.Diagnostics.CodeAnalysis;
using Engine.Events;

namespace Engine.Scenes;

/// <summary>Something attached to a node: a picture, a text, a button.</summary>
[SuppressMessage("Design", "CA1001", Justification = "A component ends with its node's Destroy, which ends its subscriptions.")]
public abstract class Component
{
    private Subscriptions? subscriptions;

    public Node Node { get; internal set; } = null!;
    public bool Enabled { get; set; } = true;

    /// <summary>What the component listens to; ended when its node is destroyed.</summary>
    protected Subscriptions Subscriptions => subscriptions ??= new Subscriptions();

    internal void EndSubscriptions() => subscriptions?.Dispose();

    /// <summary>Called when the component's node is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }
}
