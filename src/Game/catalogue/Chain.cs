using System.Text.Json.Serialization;

namespace Game.Catalogue;

/// <summary>An ordered merge chain, lowest level first. Authored with item and chain ids; linked at load.</summary>
public sealed class Chain
{
    public string chainHeader = "";

    /// <summary>Ids of the chain's items as authored.</summary>
    [JsonPropertyName("items")]
    public List<string> itemIds = new();

    /// <summary>Id of the chain that continues this one, or empty.</summary>
    [JsonPropertyName("nextChain")]
    public string nextChainId = "";

    public bool isChainGivingExperience;
    public int levelToGiveExperience;

    [JsonIgnore]
    public string name { get; internal set; } = "";

    [JsonIgnore]
    public List<ChainItem> items { get; } = new();

    [JsonIgnore]
    public string sourceFile { get; internal set; } = "";

    [JsonIgnore]
    public Chain? nextChain { get; internal set; }

    [JsonIgnore]
    public Chain? previousChain { get; internal set; }

    /// <summary>Links the chain: each item's parent and next, and the last item into the next chain.</summary>
    public void Initialize()
    {
        if (nextChain != null)
        {
            nextChain.previousChain = this;
            if (nextChain.items.Count > 0 && items.Count > 0) items[^1].Next = nextChain.items[0];
        }
        for (var i = 0; i < items.Count; i++)
        {
            items[i].ParentChain = this;
            if (i >= 1) items[i - 1].Next = items[i];
        }
    }

    public bool IsAnyCreatorAvailableInChain() => items.Any(i => i.IsCreator());

    public bool IsConsumableChain() => items.Any(i => i.IsConsumable());

    public override string ToString() => name;
}
