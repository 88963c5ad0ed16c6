using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>
/// The walk hands the renderer each visual's world transform, scale, alpha and scroll clip, computed
/// once on the way down; the renderer no longer asks the nodes. They must be what the nodes say.
/// </summary>
public class DrawListTests
{
    [Fact]
    public void EachVisualCarriesWhatItsNodeWouldSayOfItself()
    {
        var root = new Node("Root") { LocalPosition = new Vector2(10, 20), LocalScale = new Vector2(2, 2) };
        root.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var turned = root.AddChild("Turned");
        turned.LocalPosition = new Vector2(30, -5);
        turned.Rotation = 30f;
        turned.LocalScale = new Vector2(1.5f, 0.5f);
        turned.AddComponent(new Image());
        var viewport = turned.AddChild("Viewport");
        viewport.LocalPosition = new Vector2(5, 5);
        viewport.AddComponent(new ScrollView { Size = new Vector2(100, 60) });
        viewport.AddComponent(new Image());
        var inner = viewport.AddChild("Inner");
        inner.AddComponent(new CanvasGroup { Alpha = 0.4f });
        var innerView = inner.AddChild("InnerView");
        innerView.AddComponent(new ScrollView { Size = new Vector2(40, 200), Pivot = Vector2.Zero });
        var leaf = innerView.AddChild("Leaf");
        leaf.LocalPosition = new Vector2(3, 4);
        leaf.AddComponent(new Text { Value = "x" });

        var items = new List<DrawItem>();
        SceneWalker.Collect(new[] { root }, items);

        // Scroll views are visuals too (they are hit), in component order beside the viewport's image.
        Assert.Equal(new[] { "Turned", "Viewport", "Viewport", "InnerView", "Leaf" }, items.Select(i => i.Node.Name));
        foreach (var item in items)
        {
            var node = item.Node;
            AssertNear(node.WorldMatrix, item.World);
            Assert.Equal(node.WorldScale, item.Scale);
            Assert.Equal(node.EffectiveAlpha, item.Alpha, 5);
            var clipped = ScrollView.TryGetClipRect(node, out var min, out var max);
            Assert.Equal(clipped, item.Clipped);
            if (!clipped) continue;
            Assert.Equal(min.X, item.ClipMin.X, 3);
            Assert.Equal(min.Y, item.ClipMin.Y, 3);
            Assert.Equal(max.X, item.ClipMax.X, 3);
            Assert.Equal(max.Y, item.ClipMax.Y, 3);
        }
        // A scroll view clips what is below it, not its own visuals.
        Assert.False(items[1].Clipped);
        Assert.False(items[2].Clipped);
        Assert.True(items[3].Clipped);
        Assert.True(items[4].Clipped);
    }

    private static void AssertNear(Matrix3x2 expected, Matrix3x2 actual)
    {
        Assert.Equal(expected.M11, actual.M11, 4);
        Assert.Equal(expected.M12, actual.M12, 4);
        Assert.Equal(expected.M21, actual.M21, 4);
        Assert.Equal(expected.M22, actual.M22, 4);
        Assert.Equal(expected.M31, actual.M31, 3);
        Assert.Equal(expected.M32, actual.M32, 3);
    }
}
