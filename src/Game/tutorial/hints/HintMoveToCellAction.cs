/*
 * Waits briefly, checks that the board has the cell, then gives Moving the cell's present screen
 * point and a function that recomputes it for the resting hand.
 */
using System.Collections;
using System.Numerics;
using Engine.Routines;
using Game.Core;
using Game.Persistence.Records;

namespace Game.Tutorial.Hints;

/// <summary>Moves the hand onto a cell of the board, <see cref="endPositionCorrection"/> (in cells) beside its centre.</summary>
public sealed class HintMoveToCellAction : HintMovementAction
{
    public GridPos cellGridPosition;
    public Vector2 endPositionCorrection;

    protected override IEnumerator Running()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        if (!Context.Placement.tileGrid.HasGridPosition(cellGridPosition.x, cellGridPosition.y))
        {
            Context.Log.Warning($"{Where} names cell {cellGridPosition}, which the board does not have; the hint stops here");
            HaltRing = true;
            yield break;
        }
        // The correction is added before the conversion to screen space, so it counts in cells: an
        // X of 0.5 shifts by half a cell.
        Vector2? Target() => Context.Screen.GetScreenPosition(Context.Placement.GetTilePosition(cellGridPosition) + endPositionCorrection);
        yield return Moving(Target()!.Value, Target);
    }
}
