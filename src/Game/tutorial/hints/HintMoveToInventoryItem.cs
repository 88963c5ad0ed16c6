/*
 * Waits out the popup's scale time, takes slot 0, then either halts with a warning or gives Moving
 * the slot's screen point and a function that recomputes it.
 */
using System.Collections;
using System.Numerics;
using Engine.Routines;
using Game.Core.Popups;

namespace Game.Tutorial.Hints;

/// <summary>Once the inventory has opened, moves the hand to its first slot, <see cref="endPositionCorrection"/> pixels beside it.</summary>
public sealed class HintMoveToInventoryItem : HintMovementAction
{
    public Vector2 endPositionCorrection;

    protected override IEnumerator Running()
    {
        yield return new WaitForSecondsRealtime(UIInteractivity.PopupScaleTime);
        var slot = Context.Inventory.GetInventoryItemTransform(0);
        if (slot == null || !slot.ActiveInHierarchy)
        {
            Context.Log.Warning($"{Where} finds no shown inventory slot; the hint stops here");
            HaltRing = true;
            yield break;
        }
        Vector2? Point() => slot.IsDestroyed || !slot.ActiveInHierarchy ? null : Context.Screen.GetScreenPosition(slot) + endPositionCorrection;
        // Nothing yields between the shown check and this call, so Point has a value here; a wait
        // added between them could break that.
        yield return Moving(Point()!.Value, Point);
    }
}
