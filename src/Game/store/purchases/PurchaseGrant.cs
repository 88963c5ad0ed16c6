namespace Game.Store.Purchases;

/// <summary>What a purchase's grant leaves behind: the accounts it touched, the storage, and an offer it ended.</summary>
public sealed class PurchaseGrant
{
    public Dictionary<string, int> resources = new();
    public List<string> storageItems = new();
    public string expiredKey = "";
}
