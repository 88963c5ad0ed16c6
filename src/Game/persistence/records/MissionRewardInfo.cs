/*
 * Lists what a reward gives; MissionInfo uses it for one mission and MissionSetInfo for finishing
 * the set.
 */
namespace Game.Persistence.Records;

/// <summary>A mission reward as saved: resources and items.</summary>
public sealed class MissionRewardInfo
{
    public List<MissionRewardResourceInfo> resourceInfos = new();
    /// <summary>
    /// Shares its entry type with MissionInfo.requiredItems; here quantity is the number awarded.
    /// </summary>
    public List<MissionItemInfo> awardedItems = new();

    public MissionRewardInfo()
    {
    }

    public MissionRewardInfo(List<MissionRewardResourceInfo> resourceInfos, List<MissionItemInfo> awardedItems)
    {
        this.resourceInfos = resourceInfos;
        this.awardedItems = awardedItems;
    }
}
