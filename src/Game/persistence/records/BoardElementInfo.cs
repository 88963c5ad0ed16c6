namespace Game.Persistence.Records;

/// <summary>One occupied cell of the board: the item's id, its cell and its state number.</summary>
public sealed class BoardElementInfo
{
    public string id = "";
    public GridPos position;
    public int state;

    public BoardElementInfo()
    {
    }

    public BoardElementInfo(string id, GridPos position, int state)
    {
        this.id = id;
        this.position = position;
        this.state = state;
    }
}
