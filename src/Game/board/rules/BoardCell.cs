using Game.Board.Items;

namespace Game.Board.Rules;

/// <summary>What the board's rules know of an item on a cell: its id and its state.</summary>
public readonly record struct BoardCell(string Id, BoardItem.State State);
