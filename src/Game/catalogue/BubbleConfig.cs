namespace Game.Catalogue;

/// <summary>How bubbles appear after merges, what they cost and what they leave behind.</summary>
public sealed class BubbleConfig
{
    public float bubbleTimeInSeconds = 60f;
    public float chance = 0.1f;
    public int maxBubbles = 2;
    public int minItemLevel = 2;
    public bool includeCreators;
    public bool includeConsumableItems;
    public List<int> crystalsForItemLvl = new();
    public List<CreatorComponent.Item> itemsAfterBubbleDestroy = new();

    /// <summary>The crystals that free a bubbled item, by its level in its chain (never below 0); none past the end of the table.</summary>
    public int? PriceOf(ChainItem item)
    {
        var level = item.GetItemLevel();
        return level < crystalsForItemLvl.Count ? Math.Max(0, crystalsForItemLvl[level]) : null;
    }
}
