/*
 * Drives a ScrollView with simulated pointer and wheel input to check its offset, its glide after
 * a release, and how it clips hits and drawing. The constructor builds one scene and attaches the
 * view to the input. Events are queued on the input, delivered by Process, and time passes for the
 * view only when Update is called, so tests decide exactly what happens in each frame.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>
/// A viewport 200 × 100 centred at (200, 150) (so x 100..300, y 100..200) with content 400 high:
/// the offset runs from 0 to 300.
/// </summary>
public class ScrollViewTests
{
    private const float Frame = 1 / 60f;

    private readonly Node root = new("Root");
    private readonly PointerInput input;
    private readonly ScrollView view;
    private readonly Node content;

    public ScrollViewTests()
    {
        // The roots are handed over as a delegate, and nodes that tests add under root later are
        // found too.
        input = new PointerInput(() => new[] { root });
        var viewport = root.AddChild("Viewport");
        viewport.LocalPosition = new Vector2(200, 150);
        view = viewport.AddComponent(new ScrollView { Size = new Vector2(200, 100) });
        content = viewport.AddChild("Content");
        // At offset 0 the content's origin lies on the viewport's top-left corner, world (100,
        // 100). The expected positions below count from there.
        view.SetContent(content, 400);
        view.Attach(input);
    }

    /// <summary>A button in the content at (x, y) from the content's top-left corner.</summary>
    private Button AddButton(string name, float x, float y)
    {
        var node = content.AddChild(name);
        // The button is centred on this point: at (100, 50) with offset 0 it covers world x
        // 180..220 and y 130..170.
        node.LocalPosition = new Vector2(x, y);
        return node.AddComponent(new Button { Size = new Vector2(40, 40) });
    }

    /// <summary>
    /// Moves by dy in equal steps with one view update after each, so dy and steps together set the
    /// speed: -60 in 6 steps is 10 px a frame. No update follows the release, so the caller sees
    /// the offset and velocity exactly as the drag left them.
    /// </summary>
    private void Drag(Vector2 from, float dy, int steps = 5)
    {
        input.PointerDown(from);
        input.Process();
        for (var i = 1; i <= steps; i++)
        {
            input.PointerMove(from + new Vector2(0, dy * i / steps));
            input.Process();
            view.Update(Frame);
        }
        input.PointerUp(from + new Vector2(0, dy));
        input.Process();
    }

    [Theory]
    [InlineData(-50, 50)]
    [InlineData(-1000, 300)]
    [InlineData(1000, 0)]
    public void DraggingMovesTheContentWithThePointerWithinItsEnds(float dy, float expectedOffset)
    {
        // The offset grows as the pointer goes up: -50 gives 50, while -1000 stops at 300 and
        // +1000 at 0.
        Drag(new Vector2(200, 150), dy);
        Assert.Equal(expectedOffset, view.Offset, 3);
        Assert.Equal(100 - expectedOffset, content.WorldPosition.Y, 3);
        Assert.Equal(100, content.WorldPosition.X, 3);
    }

    // A notch towards the player moves down the list by one step; outside the viewport nothing moves.
    [Theory]
    [InlineData(0f, -1f, 200f, 150f, 90f)]
    [InlineData(100f, 1f, 200f, 150f, 10f)]
    [InlineData(0f, -10f, 200f, 150f, 300f)]
    [InlineData(0f, -1f, 50f, 150f, 0f)]
    public void TheMouseWheelScrollsTheListItIsTurnedOver(float start, float steps, float x, float y, float expected)
    {
        // One step is 90 px: from 0 a step of -1 gives 90, from 100 a step of +1 gives 10, and ten
        // steps would give 900 but stop at 300. In the last case x = 50 is left of the viewport.
        view.ScrollTo(start);
        input.Wheel(new Vector2(x, y), steps);
        input.Process();
        Assert.Equal(expected, view.Offset, 3);
    }

    [Fact]
    public void TheWheelOverSomethingInFrontOfTheViewportLeavesTheListAlone()
    {
        // Added after the viewport under the same parent, so it lies in front, and the wheel is
        // turned over its centre.
        var cover = root.AddChild("Popup");
        cover.LocalPosition = new Vector2(200, 150);
        cover.AddComponent(new Button { Size = new Vector2(60, 60) });
        input.Wheel(new Vector2(200, 150), -1f);
        input.Process();
        Assert.Equal(0, view.Offset, 3);
    }

    [Theory]
    [InlineData(400f, 0f)]
    [InlineData(-400f, 1000f)]
    [InlineData(float.NaN, 0f)]
    public void ScrollingToAnOffsetIsClamped(float offset, float startAt)
    {
        // The start is clamped as well: 1000 becomes 300, so the -400 case really has to travel
        // back to 0.
        view.ScrollTo(startAt);
        view.ScrollTo(offset);
        Assert.InRange(view.Offset, 0, view.MaxOffset);
        // Math.Clamp returns NaN for NaN, so that case needs its own expected value.
        Assert.Equal(float.IsNaN(offset) ? 0 : Math.Clamp(offset, 0, 300), view.Offset, 3);
    }

    [Fact]
    public void ContentShorterThanTheViewportDoesNotScroll()
    {
        // 60 is less than the viewport's 100, and the maximum offset must be 0, not -40.
        view.ContentHeight = 60;
        Drag(new Vector2(200, 150), -80);
        Assert.Equal(0, view.MaxOffset);
        Assert.Equal(0, view.Offset);
    }

    [Fact]
    public void ShrinkingTheContentPullsTheOffsetBackInside()
    {
        // 300 is the end for 400 px of content. At 150 px the end is 50, so the content's top
        // moves to 100 - 50 = 50.
        view.ScrollTo(300);
        view.ContentHeight = 150;
        Assert.Equal(50, view.Offset, 3);
        Assert.Equal(50, content.WorldPosition.Y, 3);
    }

    [Fact]
    public void AReleaseGlidesOnSlowerAndSlowerAndStops()
    {
        // Ends at offset 60 of 300, leaving room for the glide to die out by itself before the end
        // stops it.
        Drag(new Vector2(200, 190), -60, steps: 6);
        var released = view.Offset;
        Assert.True(view.Velocity > 0, "a quick upward drag leaves an upward speed");
        var steps = new List<float>();
        var last = view.Offset;
        // The limit of 600 frames, ten seconds, makes an endless glide fail the check below
        // instead of hanging the run.
        for (var i = 0; i < 600 && view.IsMoving; i++)
        {
            view.Update(Frame);
            steps.Add(view.Offset - last);
            last = view.Offset;
        }
        Assert.False(view.IsMoving, "the glide ends");
        Assert.True(view.Offset > released, "it went on in the drag's direction");
        Assert.InRange(view.Offset, 0, 300);
        // The small allowance is for float rounding when offsets are subtracted.
        for (var i = 1; i < steps.Count; i++) Assert.True(steps[i] <= steps[i - 1] + 1e-4, $"step {i} is not slower than the one before");
    }

    [Fact]
    public void AGlideStopsAtTheEnd()
    {
        // Only 20 px are left, and the first of the three 20 px steps uses them up, so the release
        // happens at the end with nowhere to glide.
        view.ScrollTo(280);
        Drag(new Vector2(200, 190), -60, steps: 3);
        for (var i = 0; i < 10; i++) view.Update(Frame);
        Assert.Equal(300, view.Offset, 3);
        Assert.False(view.IsMoving);
    }

    [Fact]
    public void AHeldPointerLeavesNoGlide()
    {
        input.PointerDown(new Vector2(200, 190));
        input.Process();
        input.PointerMove(new Vector2(200, 150));
        input.Process();
        view.Update(Frame);
        // A second of updates with the pointer down but still: the speed from the 40 px move must
        // be gone before the release.
        for (var i = 0; i < 60; i++) view.Update(Frame);
        input.PointerUp(new Vector2(200, 150));
        input.Process();
        view.Update(Frame);
        Assert.Equal(0, view.Velocity);
    }

    [Fact]
    public void ChildrenOutsideTheViewportAreNotHitAndTheirVisiblePartIs()
    {
        var inside = AddButton("Inside", 100, 50);
        var below = AddButton("Below", 100, 150);
        // Covers world y 180..220 across the viewport's lower edge at 200, so 190 hits it and 210
        // does not.
        var straddling = AddButton("Straddling", 30, 100);

        Assert.Equal("Inside", input.HitTest(new Vector2(200, 150), Layers.All).First().Name);
        // (200, 250) is on "Below" but under the viewport.
        Assert.DoesNotContain(input.HitTest(new Vector2(200, 250), Layers.All), n => n == below.Node);
        Assert.Equal("Straddling", input.HitTest(new Vector2(130, 190), Layers.All).First().Name);
        Assert.Empty(input.HitTest(new Vector2(130, 210), Layers.All));

        // Everything rises by 100: "Below" goes from 250 to 150, into view, and "Inside" from 150
        // to 50, above the top edge at 100.
        view.ScrollTo(100);
        Assert.Equal("Below", input.HitTest(new Vector2(200, 150), Layers.All).First().Name);
        Assert.DoesNotContain(input.HitTest(new Vector2(200, 50), Layers.All), n => n == inside.Node);
        _ = straddling;
    }

    [Fact]
    public void ATapOnAHiddenButtonDoesNotPressItAndADragOnAButtonScrollsWithoutPressing()
    {
        var presses = new List<string>();
        var hidden = AddButton("Hidden", 100, 150);
        var shown = AddButton("Shown", 100, 50);
        hidden.OnClick += () => presses.Add("hidden");
        shown.OnClick += () => presses.Add("shown");

        // This point is the centre of "Hidden", so only the viewport's clipping keeps the tap from
        // pressing it.
        input.PointerDown(new Vector2(200, 250));
        input.PointerUp(new Vector2(200, 250));
        input.Process();
        Assert.Empty(presses);

        Drag(new Vector2(200, 150), -40);
        Assert.Empty(presses);
        Assert.Equal(40, view.Offset, 3);

        // The drag moved "Shown" from 150 up to 110. A plain tap there does press it, so the drag
        // has not left it dead.
        input.PointerDown(new Vector2(200, 110));
        input.PointerUp(new Vector2(200, 110));
        input.Process();
        Assert.Equal(new[] { "shown" }, presses);
    }

    [Fact]
    public void DragsThatStartElsewhereOrOnSomethingInFrontDoNotScroll()
    {
        Drag(new Vector2(200, 250), -60);
        Assert.Equal(0, view.Offset);

        var cover = root.AddChild("Cover");
        cover.LocalPosition = new Vector2(200, 150);
        // Put in front explicitly. As a raycast target the image takes the pointer, though it does
        // nothing with it.
        cover.DrawOrder = 10;
        cover.AddComponent(new Image { Size = new Vector2(80, 80), RaycastTarget = true });
        Drag(new Vector2(200, 150), -60);
        Assert.Equal(0, view.Offset);

        view.Node.SetActive(false);
        // Starts at x = 150, outside the cover's 160..240, so the inactive view is the only reason
        // nothing scrolls.
        Drag(new Vector2(150, 110), -60);
        Assert.Equal(0, view.Offset);
    }

    [Fact]
    public void ADetachedViewStopsListeningAndAttachingTwiceListensOnce()
    {
        view.Detach();
        Drag(new Vector2(200, 150), -60);
        Assert.Equal(0, view.Offset);

        view.Attach(input);
        view.Attach(input);
        Drag(new Vector2(200, 150), -60);
        Assert.Equal(60, view.Offset, 3);
    }

    [Fact]
    public void TheClipRectIsTheOverlapOfTheViewportsAbove()
    {
        var item = content.AddChild("Item");
        Assert.True(ScrollView.TryGetClipRect(item, out var min, out var max));
        Assert.Equal(new Vector2(100, 100), min);
        Assert.Equal(new Vector2(300, 200), max);
        Assert.False(ScrollView.TryGetClipRect(view.Node, out _, out _), "the viewport's own visuals are not clipped");

        var inner = item.AddChild("Inner");
        // The inner view covers x 250..350 and the outer one ends at 300, so what is below both is
        // clipped to 250..300.
        inner.LocalPosition = new Vector2(150, 0);
        inner.AddComponent(new ScrollView { Size = new Vector2(100, 100), Pivot = Vector2.Zero });
        var deep = inner.AddChild("Deep");
        Assert.True(ScrollView.TryGetClipRect(deep, out min, out max));
        Assert.Equal(new Vector2(250, 100), min);
        Assert.Equal(new Vector2(300, 200), max);

        // Half scale shrinks the viewport to 100 x 50 about its centre (200, 150), and the clip
        // rectangle, being in world units, follows.
        view.Node.LocalScale = new Vector2(0.5f, 0.5f);
        Assert.True(ScrollView.TryGetClipRect(item, out min, out max));
        Assert.Equal(new Vector2(150, 125), min);
        Assert.Equal(new Vector2(250, 175), max);
    }
}
