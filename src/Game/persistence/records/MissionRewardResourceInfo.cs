namespace Game.Persistence.Records;

/// <summary>A resource (by its number) and an amount of it, as saved in a mission reward.</summary>
public sealed class MissionRewardResourceInfo
{
    public int resource;
    public int quantity;

    public MissionRewardResourceInfo()
    {
    }

    public MissionRewardResourceInfo(int resource, int quantity)
    {
        this.resource = resource;
        this.quantity = quantity;
    }
}
