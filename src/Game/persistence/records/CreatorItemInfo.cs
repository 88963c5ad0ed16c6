namespace Game.Persistence.Records;

/// <summary>One item still queued in a generator, as saved: its id, state number and weight.</summary>
public sealed class CreatorItemInfo
{
    public string name = "";
    public int state;
    public int weight;

    public CreatorItemInfo()
    {
    }

    public CreatorItemInfo(string name, int state, int weight)
    {
        this.name = name;
        this.state = state;
        this.weight = weight;
    }
}
