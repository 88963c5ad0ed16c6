using System.Text.Json.Serialization;

namespace Game.Missions;

/// <summary>One order: the items it asks for and what handing it in pays.</summary>
public sealed class Mission
{
    public ItemInfo[] requiredItems = Array.Empty<ItemInfo>();
    public MissionReward reward = new();

    /// <summary>Position of the order within its set; given when the set is initialised.</summary>
    [JsonIgnore]
    public int Index { get; set; }

    public Mission Copy() => new()
    {
        requiredItems = requiredItems.Select(r => r.Copy()).ToArray(),
        reward = reward.Copy(),
        Index = Index,
    };

    /// <summary>Every requirement is met by the board (or, while the autocompleter runs, by what it has taken).</summary>
    public bool IsComplete()
    {
        foreach (var item in requiredItems)
        {
            if (!item.Achieveable) return false;
        }
        return true;
    }

    /// <summary>One requirement, or one item of a reward.</summary>
    public sealed class ItemInfo
    {
        public string id = "";
        public int quantity;

        public ItemInfo()
        {
        }

        public ItemInfo(string id, int quantity)
        {
            this.id = id;
            this.quantity = quantity;
        }

        /// <summary>Items of that id on the board now (not capped), or taken so far by the autocompleter.</summary>
        [JsonIgnore]
        public int Possessed { get; set; }

        [JsonIgnore]
        public bool Achieveable { get; set; }

        public ItemInfo Copy() => new(id, quantity) { Possessed = Possessed, Achieveable = Achieveable };
    }
}
