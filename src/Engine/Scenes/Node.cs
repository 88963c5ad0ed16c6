using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Events;

namespace Engine.Scenes;

/// <summary>
/// A node of the scene tree. Positions are in virtual pixels of the parent's space; a node's
/// world transform is its parent's combined with its own position, rotation and scale.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A node ends with Destroy, which ends its subscriptions.")]
public sealed class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private Node? parent;
    private Subscriptions? subscriptions;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }
    public bool ActiveSelf { get; private set; } = true;
    public Node? Parent => parent;
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;
    public Vector2 LocalPosition { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get; set; }

    /// <summary>The node's layer; children that do not set their own take their parent's.</summary>
    public Layers? Layer { get; set; }

    /// <summary>Draw order: higher is drawn later (in front). Children that do not set one take their parent's.</summary>
    public int? DrawOrder { get; set; }

    public bool IsDestroyed { get; private set; }

    public Layers EffectiveLayer => Layer ?? parent?.EffectiveLayer ?? Layers.Default;
    public int EffectiveDrawOrder => DrawOrder ?? parent?.EffectiveDrawOrder ?? 0;

    public bool ActiveInHierarchy => ActiveSelf && !IsDestroyed && (parent == null || parent.ActiveInHierarchy);

    public Signal<bool> OnActiveChanged = new();

    /// <summary>What the objects drawn by this node listen to; ended when the node is destroyed.</summary>
    public Subscriptions Subscriptions => subscriptions ??= new Subscriptions();

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        OnActiveChanged.Invoke(active);
    }

    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    public Node AddChild(string name) => AddChild(new Node(name));

    public void SetParent(Node? newParent, bool keepWorldPosition = false)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException($"Node {Name} cannot become a child of its own descendant {newParent!.Name}");
        }
        var world = WorldPosition;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorldPosition) WorldPosition = world;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null && component.Node != this)
            throw new InvalidOperationException("A component belongs to one node");
        component.Node = this;
        components.Add(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t) return t;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) yield break;
        foreach (var c in components)
        {
            if (c is T t) yield return t;
        }
        foreach (var child in children.ToArray())
        {
            foreach (var t in child.GetComponentsInChildren<T>(includeInactive)) yield return t;
        }
    }

    /// <summary>The first descendant (or this node) with the given name, depth first.</summary>
    public Node? Find(string name)
    {
        if (Name == name) return this;
        foreach (var child in children)
        {
            var found = child.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds by a slash-separated path of child names, e.g. "Panel/OkButton".</summary>
    public Node? FindPath(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.children.FirstOrDefault(c => c.Name == part);
            if (node == null) return null;
        }
        return node;
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale) *
        Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(LocalPosition);

    public Matrix3x2 WorldMatrix => parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(parent.WorldMatrix, out var inverse);
            LocalPosition = Vector2.Transform(value, inverse);
        }
    }

    /// <summary>Product of the scales up the tree (rotation ignored): how big one local unit is on screen.</summary>
    public Vector2 WorldScale => parent == null ? LocalScale : LocalScale * parent.WorldScale;

    /// <summary>Combined alpha of every canvas group from here to the root.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var alpha = 1f;
            for (var n = this; n != null; n = n.parent)
            {
                var group = n.GetComponent<CanvasGroup>();
                if (group != null) alpha *= group.Alpha;
            }
            return alpha;
        }
    }

    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        foreach (var child in children.ToArray()) child.Destroy();
        foreach (var c in components)
        {
            c.OnDestroy();
            c.EndSubscriptions();
        }
        IsDestroyed = true;
        subscriptions?.Dispose();
        parent?.children.Remove(this);
        parent = null;
    }

    public override string ToString() => Name;
}
