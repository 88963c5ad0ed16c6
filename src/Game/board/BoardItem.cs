namespace Game.Board;

/// <summary>The live object standing for one item on a board cell.</summary>
public sealed partial class BoardItem
{
    public enum State
    {
        Default = 0,
        Emwebbed = 1,
        InBox = 2,
        Bubble = 3,
    }
}
