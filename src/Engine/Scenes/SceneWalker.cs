using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// Lists the visuals of the active tree back to front: by draw order, then by tree order.
/// The renderer draws this list; the hit test walks it from the front.
/// </summary>
public static class SceneWalker
{
    public static void Collect(IEnumerable<Node> roots, List<DrawItem> into)
    {
        into.Clear();
        var sequence = 0;
        var top = new Context(Matrix3x2.Identity, Vector2.One, 1f, 0, false, default, default);
        if (roots is IReadOnlyList<Node> list)
        {
            for (var i = 0; i < list.Count; i++) Walk(list[i], into, ref sequence, top);
        }
        else
        {
            foreach (var root in roots) Walk(root, into, ref sequence, top);
        }
        into.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
    }

    /// <summary>What a node inherits from its parent: computed once on the way down instead of once per visual on the way up.</summary>
    private readonly record struct Context(Matrix3x2 World, Vector2 Scale, float Alpha, int Order, bool Clipped, Vector2 ClipMin, Vector2 ClipMax);

    private static void Walk(Node node, List<DrawItem> into, ref int sequence, in Context parent)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var order = node.DrawOrder ?? parent.Order;
        var world = Local(node) * parent.World;
        var scale = node.LocalScale * parent.Scale;
        var alpha = parent.Alpha;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group) alpha *= group.Alpha;
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c is not IVisual) continue;
            into.Add(new DrawItem(node, c, order, sequence++)
            {
                World = world,
                Scale = scale,
                Alpha = alpha,
                Clipped = parent.Clipped,
                ClipMin = parent.ClipMin,
                ClipMax = parent.ClipMax,
            });
        }
        var children = node.Children;
        if (children.Count == 0) return;
        // A scroll view clips what lies below it, not its own visuals.
        var (clipped, clipMin, clipMax) = (parent.Clipped, parent.ClipMin, parent.ClipMax);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ScrollView { Enabled: true } view) continue;
            var (lo, hi) = view.WorldRect();
            clipMin = clipped ? Vector2.Max(clipMin, lo) : lo;
            clipMax = clipped ? Vector2.Min(clipMax, hi) : hi;
            clipped = true;
        }
        var inherited = new Context(world, scale, alpha, order, clipped, clipMin, clipMax);
        for (var i = 0; i < children.Count; i++) Walk(children[i], into, ref sequence, inherited);
    }

    /// <summary>The node's own transform, without the sine and cosine when it is not turned.</summary>
    private static Matrix3x2 Local(Node node)
    {
        var s = node.LocalScale;
        var p = node.LocalPosition;
        if (node.Rotation == 0f) return new Matrix3x2(s.X, 0f, 0f, s.Y, p.X, p.Y);
        return node.LocalMatrix;
    }

    /// <summary>True when the world point falls inside the visual's rectangle.</summary>
    public static bool Contains(Node node, IVisual visual, Vector2 worldPoint)
    {
        var local = node.WorldToLocal(worldPoint);
        var min = -visual.Pivot * visual.Size;
        var max = min + visual.Size;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    public static bool IsHitTarget(Component c) => c switch
    {
        Button b => b.Interactable,
        HitArea => true,
        Image i => i.RaycastTarget,
        ScrollView => true,
        _ => false,
    };

    /// <summary>Nodes under the point on the masked layers, front-most first.</summary>
    public static List<Node> HitTest(IEnumerable<Node> roots, Vector2 worldPoint, Layers mask)
    {
        var items = new List<DrawItem>();
        Collect(roots, items);
        var hits = new List<Node>();
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!IsHitTarget(item.Visual)) continue;
            if ((item.Node.EffectiveLayer & mask) == 0) continue;
            if (hits.Contains(item.Node)) continue;
            if (!Contains(item.Node, (IVisual)item.Visual, worldPoint)) continue;
            // What a scroll view does not show cannot be touched either.
            if (ScrollView.IsClippedAt(item.Node, worldPoint)) continue;
            hits.Add(item.Node);
        }
        return hits;
    }
}
