using System.Collections;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Routines;
using Engine.Services;
using Game.Board.Items;

namespace Game.Board.Interaction;

/// <summary>
/// Makes the dragged item follow the pointer, once per frame, easing towards it so a fast mouse
/// does not make the item jump. The item's draw order while dragged is set by the state machine.
/// </summary>
public sealed class BoardItemDragHandler : IStartable
{
    /// <summary>How quickly the item closes the gap to the pointer: t = clamp(dt × this, 0, 1).</summary>
    public const float FollowSpeed = 20f;

    private readonly RoutineHost host;
    private readonly BoardActionsManager boardActionsManager;
    private readonly PointerInput pointer;
    private readonly GameTime time;
    private Routine? dragging;

    public BoardItemDragHandler(RoutineHost host, BoardActionsManager boardActionsManager, PointerInput pointer, GameTime time)
    {
        this.host = host;
        this.boardActionsManager = boardActionsManager;
        this.pointer = pointer;
        this.time = time;
    }

    public void Start(Subscriptions subscriptions)
    {
        boardActionsManager.OnDragItemStarted.Subscribe(subscriptions, StartDragging);
        boardActionsManager.OnDragItemEnded.Subscribe(subscriptions, StopDragging);
    }

    public BoardItem? currentDraggedItem { get; private set; }

    public bool IsDragging => dragging is { IsRunning: true };

    public void StartDragging(BoardItem item)
    {
        // A new drag can begin before the late end notice of the previous one.
        if (currentDraggedItem != null && currentDraggedItem != item) currentDraggedItem.ToggleDragState(false);
        currentDraggedItem = item;
        if (!IsDragging) dragging = host.StartRoutine(Follow());
        item.ToggleDragState(true);
    }

    public void StopDragging()
    {
        // The end of a drag arrives a frame late; by then a new drag may have begun, which this
        // notice must not stop.
        if (currentDraggedItem != null && boardActionsManager.GetCurrentDruggedItem() == currentDraggedItem) return;
        host.StopRoutine(dragging);
        dragging = null;
        currentDraggedItem?.ToggleDragState(false);
        currentDraggedItem = null;
    }

    private IEnumerator Follow()
    {
        while (true)
        {
            var item = currentDraggedItem;
            // Only while the state machine still drags it: after the drop the item belongs to its
            // move onto the cell, and once merged its pooled object may already stand for another item.
            if (item != null && boardActionsManager.GetCurrentDruggedItem() == item && item.Node.ActiveInHierarchy)
            {
                var node = item.Node;
                var position = node.WorldPosition;
                var t = Math.Clamp(time.DeltaTime * FollowSpeed, 0f, 1f);
                node.WorldPosition = position + (pointer.Position - position) * t;
            }
            yield return null;
        }
    }
}
