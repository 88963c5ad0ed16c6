using System.Text.Json.Serialization;

namespace Game.Missions;

/// <summary>One visitor's orders (a level of orders) and the reward for handing in all of them.</summary>
public sealed class MissionSet
{
    public Mission[] missions = Array.Empty<Mission>();
    public MissionReward rewardOnCompletion = new();

    /// <summary>The visitor's portrait: a picture name of the art package (drawn as "emoji/&lt;name&gt;").</summary>
    public string avatar = "";

    public string customerName = "";

    /// <summary>Phrase name of what the visitor says about the orders; empty for none.</summary>
    public string customerText = "";

    /// <summary>The level of orders; random sets: see <see cref="RandomMissionSetManager"/>.</summary>
    [JsonIgnore]
    public int Index { get; set; }

    public void Initialize(int index)
    {
        Index = index;
        for (var i = 0; i < missions.Length; i++) missions[i].Index = i;
    }
}
