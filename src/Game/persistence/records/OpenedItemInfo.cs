namespace Game.Persistence.Records;

/// <summary>The items of one chain that the player has seen so far.</summary>
public sealed class OpenedItemInfo
{
    public string chainName = "";
    public List<string> openedChainElements = new();

    public OpenedItemInfo()
    {
    }

    public OpenedItemInfo(string chainName, List<string> openedChainElements)
    {
        this.chainName = chainName;
        this.openedChainElements = openedChainElements;
    }
}
