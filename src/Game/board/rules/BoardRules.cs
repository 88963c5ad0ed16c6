using Game.Board.Items;
using Game.Catalogue;
using Game.Persistence.Records;

namespace Game.Board.Rules;

/// <summary>
/// The rules of the board as plain functions over ids, states and cells: what a drop does, what a merge
/// gives, which boxes a merge opens, which free cell is nearest. The board's services call them and then
/// move, animate and announce; the rules themselves touch no scene, tween or service.
/// </summary>
public static class BoardRules
{
    /// <summary>
    /// What dropping <paramref name="dragged"/> does: on its own cell, on an empty one (<paramref name="target"/>
    /// none), or on another item. An equal item merges when <paramref name="draggedCanMerge"/> (its chain goes
    /// on) and the target is free or webbed; a different free item swaps; a webbed, boxed or bubbled one refuses.
    /// </summary>
    public static DropOutcome Drop(BoardCell dragged, BoardCell? target, bool ontoOwnCell, bool draggedCanMerge)
    {
        if (ontoOwnCell) return DropOutcome.BackToOwnCell;
        if (target is not { } on) return DropOutcome.MoveToEmptyCell;
        var merges = on.Id == dragged.Id && draggedCanMerge;
        return on.State switch
        {
            BoardItem.State.Default => merges ? DropOutcome.Merge : DropOutcome.Swap,
            BoardItem.State.Emwebbed => merges ? DropOutcome.Merge : DropOutcome.Refuse,
            _ => DropOutcome.Refuse,
        };
    }

    /// <summary>
    /// What merging two <paramref name="source"/> items gives. While <paramref name="onlyId"/> is set (the
    /// tutorial) no other id merges. Experience comes with the chains that give it from their level on; the
    /// cue is the generator's, the coins', or the merged level's note.
    /// </summary>
    public static MergeResult Merge(ChainItem source, string? onlyId)
    {
        if (source.Next is not { } next) return MergeResult.None;
        var level = source.GetItemLevel();
        if (onlyId != null && source.name != onlyId) return new MergeResult(next, true, false, MergeCue.Level, level);
        var cue = next.IsCreator() ? MergeCue.Creator : next.IsCoins() ? MergeCue.Coins : MergeCue.Level;
        return new MergeResult(next, false, next.IsNeedToGiveExpOnMerge(), cue, level);
    }

    /// <summary>The closed boxes a merge at <paramref name="at"/> opens: those on its four orthogonal neighbours (left, up, down, right); diagonal ones stay closed.</summary>
    public static IEnumerable<GridPos> BoxesOpenedByMerge(IBoardCells board, GridPos at)
    {
        foreach (var p in new[] { new GridPos(at.x - 1, at.y), new GridPos(at.x, at.y - 1), new GridPos(at.x, at.y + 1), new GridPos(at.x + 1, at.y) })
        {
            if (board.At(p) is { State: BoardItem.State.InBox }) yield return p;
        }
    }

    /// <summary>
    /// The free cell nearest <paramref name="to"/> (squared grid distance); ties go to the cell that comes
    /// first in <paramref name="freeInSlotOrder"/>. None when no cell is free.
    /// </summary>
    public static T? Nearest<T>(IEnumerable<T> freeInSlotOrder, Func<T, GridPos> positionOf, GridPos to)
        where T : class
    {
        T? best = null;
        var bestDistance = long.MaxValue;
        foreach (var cell in freeInSlotOrder)
        {
            var p = positionOf(cell);
            long dx = p.x - to.x;
            long dy = p.y - to.y;
            var distance = dx * dx + dy * dy;
            // Strictly nearer only: the first of equals in slot order stays.
            if (distance >= bestDistance) continue;
            best = cell;
            bestDistance = distance;
        }
        return best;
    }
}
