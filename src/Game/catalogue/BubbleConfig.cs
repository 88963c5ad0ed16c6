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
}
