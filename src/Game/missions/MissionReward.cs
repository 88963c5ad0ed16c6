/*
 * Holds two plain arrays, resource amounts and item amounts, for the code that pays or draws a
 * reward. Both start empty rather than null, so a new reward can be looped over without a check.
 */
using System.Text.Json.Serialization;
using Game.Core;

namespace Game.Missions;

/// <summary>What an order or a finished set pays: resources into the accounts, items into the storage.</summary>
public sealed class MissionReward
{
    public ResourceInfo[] resourceInfos = Array.Empty<ResourceInfo>();
    public Mission.ItemInfo[] awardedItems = Array.Empty<Mission.ItemInfo>();

    /// <summary>
    /// Copies entry by entry into new arrays, so changing a resource quantity in the copy leaves
    /// this reward alone.
    /// </summary>
    public MissionReward Copy() => new()
    {
        resourceInfos = resourceInfos.Select(r => r.Copy()).ToArray(),
        awardedItems = awardedItems.Select(i => i.Copy()).ToArray(),
    };

    /// <summary>
    /// Only array lengths count: an entry with quantity 0 still makes the reward non-empty.
    /// </summary>
    [JsonIgnore]
    public bool IsEmpty => resourceInfos.Length == 0 && awardedItems.Length == 0;

    public sealed class ResourceInfo
    {
        public Resource resource;
        public int quantity;

        public ResourceInfo()
        {
        }

        public ResourceInfo(Resource resource, int quantity)
        {
            this.resource = resource;
            this.quantity = quantity;
        }

        public ResourceInfo Copy() => new(resource, quantity);
    }
}
