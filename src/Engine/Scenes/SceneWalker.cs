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
        foreach (var root in roots) Walk(root, into, ref sequence);
        into.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
    }

    private static void Walk(Node node, List<DrawItem> into, ref int sequence)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var order = node.EffectiveDrawOrder;
        foreach (var c in node.Components)
        {
            if (c.Enabled && c is IVisual) into.Add(new DrawItem(node, c, order, sequence++));
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], into, ref sequence);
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
