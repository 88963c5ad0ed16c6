namespace Game.Persistence.Records;

/// <summary>An item id and how many of it a mission asks for (or awards).</summary>
public sealed class MissionItemInfo
{
    public string id = "";
    public int quantity;

    public MissionItemInfo()
    {
    }

    public MissionItemInfo(string id, int quantity)
    {
        this.id = id;
        this.quantity = quantity;
    }
}
