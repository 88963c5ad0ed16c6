using System.Text.Json.Serialization;
using Game.Core;

namespace Game.Catalogue;

/// <summary>One item kind. Its asset name (the file name) is its item id everywhere in the game.</summary>
public sealed class ChainItem
{
    /// <summary>Name of the item's picture in the art package.</summary>
    public string sprite = "";

    /// <summary>Phrase name of the title.</summary>
    public string header = "";

    /// <summary>Phrase name of the description.</summary>
    public string description = "";

    public CreatorComponent? creatorComponent;
    public ConsumableComponent? consumableComponent;
    public bool isItemSellable;

    /// <summary>Optional animated look (a layered-sprite animation name); absent for most items.</summary>
    public string? skeletonDataAsset;

    /// <summary>The item id: the asset's name.</summary>
    [JsonIgnore]
    public string name { get; internal set; } = "";

    /// <summary>The content file the item was read from, for error lines.</summary>
    [JsonIgnore]
    public string sourceFile { get; internal set; } = "";

    [JsonIgnore]
    public Chain? ParentChain { get; internal set; }

    /// <summary>What merging two of this kind makes; null when no merge is possible.</summary>
    [JsonIgnore]
    public ChainItem? Next { get; internal set; }

    public int GetItemLevel() => ParentChain == null ? 0 : Math.Max(0, ParentChain.items.IndexOf(this));

    public bool IsNextLevelAvailable() => ParentChain != null && GetItemLevel() < ParentChain.items.Count - 1;

    public bool IsNeedToGiveExpOnMerge() =>
        ParentChain != null && ParentChain.isChainGivingExperience && GetItemLevel() >= ParentChain.levelToGiveExperience;

    public bool IsCreator() => creatorComponent != null && creatorComponent.createdItems.Count > 0;

    /// <summary>A lower level of a generator chain: bubbles treat it like a generator.</summary>
    public bool IsCreatorComponent() => IsNextLevelAvailable() && ParentChain!.IsAnyCreatorAvailableInChain();

    public bool IsConsumable() => consumableComponent != null && consumableComponent.resourceToAdd != Resource.Default;

    public bool IsCoins() => consumableComponent != null && consumableComponent.resourceToAdd == Resource.Coins;

    public override string ToString() => name;
}
