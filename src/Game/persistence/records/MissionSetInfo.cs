namespace Game.Persistence.Records;

/// <summary>A mission set as saved: its missions, the reward for finishing it, and its customer.</summary>
public sealed class MissionSetInfo
{
    public List<MissionInfo> missions = new();
    public MissionRewardInfo rewardOnCompletion = new();
    public AssetReference avatar = new();
    public string customerName = "";

    public MissionSetInfo()
    {
    }

    public MissionSetInfo(List<MissionInfo> missions, MissionRewardInfo rewardOnCompletion, AssetReference avatar, string customerName)
    {
        this.missions = missions;
        this.rewardOnCompletion = rewardOnCompletion;
        this.avatar = avatar;
        this.customerName = customerName;
    }
}
