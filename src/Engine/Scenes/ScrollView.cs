using System.Numerics;
using Engine.Input;

namespace Engine.Scenes;

/// <summary>
/// A viewport rectangle that shows only the part of its content inside it and scrolls the content
/// vertically under a drag, with a little inertia after the release. The content node's origin is
/// the viewport's top-left corner when the offset is 0; its children are laid out downwards from there.
/// Descendants are clipped: the renderer draws them only inside the viewport and the hit test
/// ignores points outside it.
/// </summary>
public sealed class ScrollView : Component, IVisual
{
    private PointerInput? input;
    private float contentHeight;
    private float dragSinceUpdate;
    private bool fromPress;

    public Vector2 Size { get; set; } = new(300, 300);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The node that moves; normally a direct child of the scroll view's node.</summary>
    public Node? Content { get; private set; }

    /// <summary>Height of the content in the content's own pixels; the offset is kept within it.</summary>
    public float ContentHeight
    {
        get => contentHeight;
        set
        {
            contentHeight = Math.Max(0f, value);
            SetOffset(Offset);
        }
    }

    /// <summary>How far the content is scrolled up, 0 (top) to <see cref="MaxOffset"/>.</summary>
    public float Offset { get; private set; }

    public float MaxOffset => Math.Max(0f, contentHeight - Size.Y);

    /// <summary>Change of the offset in pixels per second; kept while dragging, spent after the release.</summary>
    public float Velocity { get; private set; }

    /// <summary>Share of the speed left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.1f;

    /// <summary>Below this speed (pixels per second) a glide stops.</summary>
    public float StopSpeed { get; set; } = 8f;

    public bool IsDragging { get; private set; }

    public bool IsMoving => IsDragging || Velocity != 0f;

    public void SetContent(Node content, float height)
    {
        Content = content;
        contentHeight = Math.Max(0f, height);
        Velocity = 0f;
        SetOffset(Offset);
    }

    /// <summary>Jumps to an offset (clamped) and stops any glide.</summary>
    public void ScrollTo(float offset)
    {
        Velocity = 0f;
        SetOffset(offset);
    }

    public void BeginDrag()
    {
        IsDragging = true;
        Velocity = 0f;
        dragSinceUpdate = 0f;
    }

    /// <summary>The pointer moved by <paramref name="pointerDeltaY"/>: the content follows it.</summary>
    public void DragBy(float pointerDeltaY)
    {
        if (!IsDragging) return;
        var before = Offset;
        SetOffset(Offset - pointerDeltaY);
        dragSinceUpdate += Offset - before;
    }

    public void EndDrag() => IsDragging = false;

    /// <summary>Once per frame: measures the drag's speed, or glides on after a release.</summary>
    public void Update(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        if (IsDragging)
        {
            // Smoothed, so one uneven frame does not decide the glide.
            var measured = dragSinceUpdate / deltaTime;
            Velocity += (measured - Velocity) * Math.Min(1f, deltaTime * 10f);
            dragSinceUpdate = 0f;
            return;
        }
        if (Velocity == 0f) return;
        var before = Offset;
        SetOffset(Offset + Velocity * deltaTime);
        // A glide that reached an end stops there rather than pressing against it.
        if (Offset == before) Velocity = 0f;
        Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), deltaTime);
        if (MathF.Abs(Velocity) < StopSpeed) Velocity = 0f;
    }

    /// <summary>Takes drags that start on this viewport (on it or on one of its descendants) from the pointer.</summary>
    public void Attach(PointerInput pointer)
    {
        Detach();
        input = pointer;
        pointer.OnDragBegin.Subscribe(Subscriptions, HandleDragBegin);
        pointer.OnDrag.Subscribe(Subscriptions, HandleDrag);
        pointer.OnDragEnd.Subscribe(Subscriptions, HandleDragEnd);
        pointer.OnWheel.Subscribe(Subscriptions, HandleWheel);
    }

    /// <summary>Virtual pixels one notch of the mouse wheel moves the content.</summary>
    public float WheelStep { get; set; } = 90f;

    public void Detach()
    {
        if (input == null) return;
        Subscriptions.Clear();
        input = null;
        IsDragging = false;
    }

    public bool ContainsWorldPoint(Vector2 worldPoint) => SceneWalker.Contains(Node, this, worldPoint);

    /// <summary>The viewport's bounding rectangle in world pixels.</summary>
    public (Vector2 Min, Vector2 Max) WorldRect()
    {
        var min = -Pivot * Size;
        var max = min + Size;
        var world = Node.WorldMatrix;
        Span<Vector2> corners = stackalloc Vector2[]
        {
            Vector2.Transform(min, world), Vector2.Transform(new Vector2(max.X, min.Y), world),
            Vector2.Transform(max, world), Vector2.Transform(new Vector2(min.X, max.Y), world),
        };
        var lo = corners[0];
        var hi = corners[0];
        foreach (var c in corners)
        {
            lo = Vector2.Min(lo, c);
            hi = Vector2.Max(hi, c);
        }
        return (lo, hi);
    }

    /// <summary>Whether a scroll view above <paramref name="node"/> hides the point.</summary>
    public static bool IsClippedAt(Node node, Vector2 worldPoint)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            foreach (var c in n.Components)
            {
                if (c is ScrollView { Enabled: true } view && !view.ContainsWorldPoint(worldPoint)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The rectangle (world pixels) that the scroll views above <paramref name="node"/> leave visible:
    /// the overlap of their viewports. False when no scroll view is above it. The rectangle may be
    /// empty (max ≤ min) when nested viewports do not overlap.
    /// </summary>
    public static bool TryGetClipRect(Node node, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.NegativeInfinity);
        max = new Vector2(float.PositiveInfinity);
        var found = false;
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            foreach (var c in n.Components)
            {
                if (c is not ScrollView { Enabled: true } view) continue;
                var (lo, hi) = view.WorldRect();
                min = Vector2.Max(min, lo);
                max = Vector2.Min(max, hi);
                found = true;
            }
        }
        return found;
    }

    private void SetOffset(float offset)
    {
        Offset = Math.Clamp(float.IsFinite(offset) ? offset : 0f, 0f, MaxOffset);
        if (Content == null) return;
        var topLeft = -Pivot * Size;
        Content.LocalPosition = new Vector2(topLeft.X, topLeft.Y - Offset);
    }

    private bool Takes(PointerEventData data)
    {
        if (!Enabled || Node == null || !Node.ActiveInHierarchy || Content == null) return false;
        if (!ContainsWorldPoint(data.PressPosition)) return false;
        // Something in front of the viewport (another popup) keeps the drag.
        for (var n = data.PressTarget; n != null; n = n.Parent)
        {
            if (n == Node) return true;
        }
        return false;
    }

    private void HandleDragBegin(PointerEventData data)
    {
        if (!Takes(data)) return;
        BeginDrag();
        fromPress = true;
    }

    private void HandleDrag(PointerEventData data)
    {
        if (!IsDragging) return;
        // The first step counts from the press, so the content stays under the finger despite the drag threshold.
        var dy = fromPress ? data.Position.Y - data.PressPosition.Y : data.Delta.Y;
        fromPress = false;
        DragBy(dy);
    }

    private void HandleDragEnd(PointerEventData data) => EndDrag();

    // Turned over the viewport, with nothing in front of it: a notch away from the player goes up the list.
    private void HandleWheel(PointerEventData data)
    {
        if (IsDragging || !Takes(data)) return;
        ScrollTo(Offset - data.WheelSteps * WheelStep);
    }

    protected internal override void OnDestroy() => Detach();
}
