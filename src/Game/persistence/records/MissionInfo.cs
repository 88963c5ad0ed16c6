namespace Game.Persistence.Records;

/// <summary>One mission as saved: the items it asks for and its reward; run-time counts are not kept.</summary>
public sealed class MissionInfo
{
    public List<MissionItemInfo> requiredItems = new();
    public MissionRewardInfo reward = new();

    public MissionInfo()
    {
    }

    public MissionInfo(List<MissionItemInfo> requiredItems, MissionRewardInfo reward)
    {
        this.requiredItems = requiredItems;
        this.reward = reward;
    }
}
