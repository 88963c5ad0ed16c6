using System.Collections;
using System.Numerics;
using Engine.Routines;

namespace Game.Tutorial.Hints;

/// <summary>Moves the hand onto an item of the board with the item id <see cref="id"/>.</summary>
public sealed class HintMoveToSpecificFigureAction : HintMovementAction
{
    public string id = "";

    protected override IEnumerator Running()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        // Asked first, so a missing item costs one line naming the hint rather than the board's own complaint.
        var item = Context.Board.GetItemCount(id) > 0 ? Context.Board.GetRandomBoardItem(id) : null;
        if (item == null)
        {
            Context.Log.Warning($"{Where} finds no \"{id}\" on the board; the hint stops here");
            HaltRing = true;
            yield break;
        }
        // Items are pooled: once merged away, the same node may stand for another item elsewhere.
        Vector2? Target() => Context.Board.IsOnBoard(item) && item.id == id ? Context.Screen.GetScreenPosition(item.Node) : null;
        yield return Moving(Context.Screen.GetScreenPosition(item.Node), Target);
    }
}
