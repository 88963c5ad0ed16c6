using System.Numerics;
using Engine.Events;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>
/// Turns raw pointer down / move / up into tap, drag begin, drag and drag end. Raw events are
/// queued by the back end (or a test) and handled at the start of the next frame, so gameplay
/// always sees them at the same point of the frame. Positions are virtual pixels.
/// </summary>
public sealed class PointerInput
{
    private enum RawKind { Down, Move, Up, Wheel }

    private readonly Queue<(RawKind Kind, Vector2 Position, float Steps)> raw = new();
    private readonly Func<IEnumerable<Node>> roots;
    private PointerEventData? current;
    private bool dragging;

    public PointerInput(Func<IEnumerable<Node>> roots)
    {
        this.roots = roots;
    }

    /// <summary>Movement (virtual pixels) past which a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Layers that buttons and handlers receive taps and drags on.</summary>
    public Layers TargetMask { get; set; } = Layers.All;

    public bool IsPressed => current != null;
    public bool IsDragging => dragging;
    public Vector2 Position { get; private set; }

    public Signal<PointerEventData> OnPointerDown = new();
    public Signal<PointerEventData> OnTap = new();
    public Signal<PointerEventData> OnDragBegin = new();
    public Signal<PointerEventData> OnDrag = new();
    public Signal<PointerEventData> OnDragEnd = new();

    /// <summary>The mouse wheel turned over a point; the target is what a press there would hit.</summary>
    public Signal<PointerEventData> OnWheel = new();

    public void PointerDown(Vector2 position) => raw.Enqueue((RawKind.Down, position, 0f));

    /// <summary>
    /// A press read in the same poll as the movement after it (a quick drag): down where the button
    /// went down, then the move to where the pointer is now. Pressed at the later point, the drag
    /// would begin on whatever lies one frame's movement away.
    /// </summary>
    public void PointerDown(Vector2 pressedAt, Vector2 position)
    {
        PointerDown(pressedAt);
        if (position != pressedAt) PointerMove(position);
    }
    public void PointerMove(Vector2 position) => raw.Enqueue((RawKind.Move, position, 0f));
    public void PointerUp(Vector2 position) => raw.Enqueue((RawKind.Up, position, 0f));
    public void Wheel(Vector2 position, float steps) => raw.Enqueue((RawKind.Wheel, position, steps));

    public List<Node> HitTest(Vector2 position, Layers mask) => SceneWalker.HitTest(roots(), position, mask);

    /// <summary>Handles the queued raw events; called once per frame by the frame loop.</summary>
    public void Process()
    {
        while (raw.Count > 0)
        {
            var (kind, position, steps) = raw.Dequeue();
            switch (kind)
            {
                case RawKind.Down: Down(position); break;
                case RawKind.Move: Move(position); break;
                case RawKind.Up: Up(position); break;
                case RawKind.Wheel: Turn(position, steps); break;
            }
        }
    }

    private void Turn(Vector2 position, float steps)
    {
        var target = HitTest(position, TargetMask).FirstOrDefault();
        OnWheel.Invoke(new PointerEventData { Position = position, PressPosition = position, PressTarget = target, WheelSteps = steps });
    }

    private void Down(Vector2 position)
    {
        if (current != null) Up(position);
        Position = position;
        var hits = HitTest(position, TargetMask);
        current = new PointerEventData { Position = position, PressPosition = position, PressTarget = hits.FirstOrDefault() };
        dragging = false;
        OnPointerDown.Invoke(current);
    }

    private void Move(Vector2 position)
    {
        var delta = position - Position;
        Position = position;
        if (current == null) return;
        current.Delta = delta;
        current.Position = position;
        if (!dragging && Vector2.Distance(position, current.PressPosition) >= DragThreshold)
        {
            dragging = true;
            OnDragBegin.Invoke(current);
            Deliver<IBeginDragHandler>(current.PressTarget, h => h.OnBeginDrag(current));
        }
        if (dragging)
        {
            OnDrag.Invoke(current);
            Deliver<IDragHandler>(current.PressTarget, h => h.OnDrag(current));
        }
    }

    private void Up(Vector2 position)
    {
        if (current == null) return;
        if (position != Position) Move(position);
        var data = current;
        current = null;
        data.Position = position;
        if (dragging)
        {
            dragging = false;
            OnDragEnd.Invoke(data);
            Deliver<IEndDragHandler>(data.PressTarget, h => h.OnEndDrag(data));
            return;
        }
        // A tap goes to the pressed target only if the release is still over it.
        var target = data.PressTarget;
        if (target != null && HitTest(position, TargetMask).FirstOrDefault() != target) target = null;
        data.PressTarget = target;
        OnTap.Invoke(data);
        if (target == null) return;
        target.GetComponent<Button>()?.Press();
        Deliver<ITapHandler>(target, h => h.OnTap(data));
    }

    private static void Deliver<T>(Node? target, Action<T> action) where T : class
    {
        if (target == null) return;
        foreach (var c in target.Components)
        {
            if (c is T handler && c.Enabled) action(handler);
        }
    }
}
