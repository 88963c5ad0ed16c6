using System.Collections;
using Engine.Events;
using Engine.Input;
using Engine.Routines;
using Engine.Scenes;

namespace Game.Characters;

/// <summary>A turn button: while it is held (and no drag has started from it), the character turns every frame in its direction.</summary>
public sealed class CharacterRotateButton
{
    private readonly PointerInput pointer;
    private readonly DragRotateItem rotator;
    private readonly MyCour turning;

    public CharacterRotateButton(Node node, int axis, PointerInput pointer, DragRotateItem rotator, RoutineHost host, Subscriptions owner)
    {
        Node = node;
        this.axis = axis;
        this.pointer = pointer;
        this.rotator = rotator;
        turning = new MyCour(host, Turning);
        pointer.OnPointerDown.Subscribe(owner, OnDown);
    }

    public Node Node { get; }
    public int axis { get; }

    private void OnDown(PointerEventData data)
    {
        if (data.PressTarget == Node && Node.ActiveInHierarchy) turning.Run();
    }

    private IEnumerator Turning()
    {
        // The press's own frame turns too: a click is a small step, a hold a steady turn.
        while (pointer.IsPressed && !pointer.IsDragging)
        {
            rotator.RotateFromButton(axis);
            yield return null;
        }
    }
}
