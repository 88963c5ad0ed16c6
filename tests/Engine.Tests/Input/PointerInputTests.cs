/*
 * Checks how raw pointer positions become taps, drags and button clicks, and which nodes lie under
 * a point. The constructor connects the input to one root node and writes its events as short
 * strings into a shared list, so a test can compare kind and order at once. Gesture tests queue
 * their downs, moves and ups and call Process before they look at the results. The hit tests query
 * the node tree directly and need no Process call.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Tests.Input;

public class PointerInputTests
{
    private readonly Node root = new("Root");
    private readonly PointerInput input;
    private readonly List<string> events = new();

    public PointerInputTests()
    {
        input = new PointerInput(() => new[] { root });
        input.OnTap += d => events.Add($"tap {d.PressTarget?.Name ?? "-"}");
        input.OnDragBegin += d => events.Add($"begin {d.PressTarget?.Name ?? "-"}");
        input.OnDrag += _ => events.Add("drag");
        input.OnDragEnd += d => events.Add($"end {d.Position.X}");
    }

    private Node AddTarget(string name, Vector2 position, Layers layer, int order = 0, Vector2? size = null)
    {
        var node = root.AddChild(name);
        node.LocalPosition = position;
        node.Layer = layer;
        node.DrawOrder = order;
        // The hit area is centred on the node, so the default 100 x 100 reaches 50 units to either
        // side of its position.
        node.AddComponent(new HitArea { Size = size ?? new Vector2(100, 100) });
        return node;
    }

    [Fact]
    public void PressAndReleaseInPlaceIsATapOnTheFrontMostTarget()
    {
        AddTarget("Back", new Vector2(100, 100), Layers.Field, order: 0);
        AddTarget("Front", new Vector2(120, 100), Layers.UI, order: 5);
        // The point lies inside both targets: Back spans x 50 to 150 and Front 70 to 170. Front
        // wins with the higher draw order, and the small shift before the release still counts as
        // a tap.
        input.PointerDown(new Vector2(110, 100));
        input.PointerUp(new Vector2(112, 101));
        input.Process();
        Assert.Equal(new[] { "tap Front" }, events);
    }

    [Fact]
    public void MovingPastTheThresholdBecomesADragAndNeverATap()
    {
        AddTarget("Item", new Vector2(100, 100), Layers.Field);
        input.PointerDown(new Vector2(100, 100));
        input.PointerMove(new Vector2(104, 100));
        input.PointerMove(new Vector2(130, 100));
        input.PointerMove(new Vector2(200, 100));
        // Releasing closes the drag at the release position, X 210, and must not add a tap. The
        // begin event still names the target that was pressed, though the pointer has long left
        // it.
        input.PointerUp(new Vector2(210, 100));
        input.Process();
        Assert.Equal(new[] { "begin Item", "drag", "drag", "drag", "end 210" }, events);
    }

    [Fact]
    public void HitTestFiltersByLayerMaskFrontMostFirst()
    {
        AddTarget("Cell", new Vector2(100, 100), Layers.Field, order: 0);
        AddTarget("Item", new Vector2(100, 100), Layers.Field, order: 2);
        AddTarget("Panel", new Vector2(100, 100), Layers.UI, order: 10);
        // The mask is applied before the order matters: Panel has the highest draw order but is on
        // the UI layer, so it is missing here. Item with order 2 comes before Cell with order 0.
        Assert.Equal(new[] { "Item", "Cell" }, input.HitTest(new Vector2(100, 100), Layers.Field).Select(n => n.Name));
        Assert.Equal(new[] { "Panel", "Item", "Cell" }, input.HitTest(new Vector2(100, 100), Layers.All).Select(n => n.Name));
        Assert.Empty(input.HitTest(new Vector2(400, 400), Layers.All));
    }

    [Fact]
    public void HitTestFollowsScaledAndInactiveParents()
    {
        var board = root.AddChild("Board");
        board.LocalPosition = new Vector2(50, 200);
        board.LocalScale = new Vector2(62, 62);
        var cell = board.AddChild("Cell_2_3");
        cell.LocalPosition = new Vector2(2, 3);
        cell.AddComponent(new HitArea { Size = Vector2.One });
        // The board's scale puts the cell's centre at (50 + 2 * 62, 200 + 3 * 62) = (174, 386),
        // and its unit size grows to 62, 31 to either side. An offset of 20 is therefore a hit
        // only if the parent's scale is applied to the size as well.
        Assert.Equal("Cell_2_3", input.HitTest(new Vector2(50 + 124 + 20, 200 + 186 - 20), Layers.All).Single().Name);
        board.SetActive(false);
        Assert.Empty(input.HitTest(new Vector2(50 + 124, 200 + 186), Layers.All));
    }

    [Fact]
    public void ButtonIsPressedByATapButNotWhenReleasedElsewhere()
    {
        var node = root.AddChild("Ok");
        node.LocalPosition = new Vector2(100, 100);
        var button = node.AddComponent(new Button { Size = new Vector2(80, 40) });
        var clicks = 0;
        button.OnClick += () => clicks++;
        input.PointerDown(new Vector2(100, 100));
        input.PointerUp(new Vector2(101, 100));
        input.PointerDown(new Vector2(100, 100));
        // Y 300 is far outside the 40-unit-high button, so of the two gestures only the first
        // counts as a click.
        input.PointerUp(new Vector2(100, 300));
        input.Process();
        Assert.Equal(1, clicks);
        // A full tap on a button that is not interactable leaves the count at 1.
        button.Interactable = false;
        input.PointerDown(new Vector2(100, 100));
        input.PointerUp(new Vector2(100, 100));
        input.Process();
        Assert.Equal(1, clicks);
    }
}
