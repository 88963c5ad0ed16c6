namespace Game.Board.Rules;

/// <summary>What dropping a dragged item on a cell does.</summary>
public enum DropOutcome
{
    /// <summary>Dropped on its own cell: it settles there again.</summary>
    BackToOwnCell = 0,

    /// <summary>Dropped on an empty cell: it moves there.</summary>
    MoveToEmptyCell = 1,

    /// <summary>Dropped on an equal item that has a next level: the two merge.</summary>
    Merge = 2,

    /// <summary>Dropped on a different free item: they change places, the target to the free cell nearest its old one.</summary>
    Swap = 3,

    /// <summary>Dropped on an item that cannot take it: the dragged item parks on the free cell nearest the target.</summary>
    Refuse = 4,
}
