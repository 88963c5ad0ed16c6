using Engine.Content;
using Engine.Core;
using Game.Catalogue;
using Game.Core;

namespace Game.Store.Shop;

/// <summary>
/// Coins an item sells for, by its level in its chain (<c>priceList[0]</c> for the first level). A level
/// past the end of the table, or with a negative price, cannot be sold: the sell button is not shown
/// and the table's file is named in one error line.
/// </summary>
public sealed class SalePrices
{
    public const string SettingsFile = "Data/Config/SalePrices.json";

    public List<int> priceList = new();

    /// <summary>Selling an item of this level (0-based) or above asks the player first.</summary>
    public int confirmFromLevel = 4;

    private readonly HashSet<int> reported = new();
    private ILog? log;

    public static SalePrices Load(ContentLibrary content, ILog log, BoardItemsDatabase items)
    {
        var table = Utility.LoadSettings<SalePrices>(content, SettingsFile, log);
        table.Initialize(log, items);
        return table;
    }

    /// <summary>Reports a table that cannot price every sellable item of the catalogue, and negative prices.</summary>
    public void Initialize(ILog logTo, BoardItemsDatabase? items)
    {
        log = logTo;
        priceList ??= new List<int>();
        for (var i = 0; i < priceList.Count; i++)
        {
            if (priceList[i] < 0) logTo.Error($"{SettingsFile}: priceList[{i}] is {priceList[i]}; items of level {i + 1} cannot be sold");
        }
        if (items == null) return;
        var highest = items.items.Where(i => i.isItemSellable).Select(i => i.GetItemLevel()).DefaultIfEmpty(-1).Max();
        if (highest >= priceList.Count)
        {
            logTo.Error($"{SettingsFile}: priceList has {priceList.Count} entries but sellable items go up to level {highest + 1}; " +
                "items past the table cannot be sold");
        }
    }

    /// <summary>The price of an item of the 0-based <paramref name="level"/>; false (and one error) when the table has none.</summary>
    public bool TryGetPrice(int level, out int price)
    {
        price = 0;
        if (level >= 0 && level < priceList.Count && priceList[level] >= 0)
        {
            price = priceList[level];
            return true;
        }
        if (reported.Add(level)) log?.Error($"{SettingsFile}: no sale price for level {level + 1} (the table has {priceList.Count}); the item cannot be sold");
        return false;
    }

    /// <summary>Whether the item can be sold, and for how much.</summary>
    public bool TryGetPrice(ChainItem item, out int price)
    {
        price = 0;
        return item.isItemSellable && TryGetPrice(item.GetItemLevel(), out price);
    }

    public bool NeedsConfirmation(ChainItem item) => item.GetItemLevel() >= confirmFromLevel;
}
