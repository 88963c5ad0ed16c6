using Engine.Content;
using Engine.Core;
using Game.Core;

namespace Game.Inventory;

/// <summary>
/// Coin price of the next inventory slot, indexed by the number of slots owned: going from n to
/// n + 1 slots costs <c>prices[n]</c>. The table must cover every slot the player can own.
/// </summary>
public sealed class InventorySlotsPrices
{
    public const string SettingsFile = "Data/Config/InventorySlotsPrices.json";

    public List<int> prices = new();

    private readonly HashSet<int> reported = new();
    private ILog? log;

    public static InventorySlotsPrices Load(ContentLibrary content, ILog log)
    {
        var table = Utility.LoadSettings<InventorySlotsPrices>(content, SettingsFile, log);
        table.Initialize(log);
        return table;
    }

    /// <summary>Negative prices become 0, each with an error naming the entry.</summary>
    public void Initialize(ILog logTo)
    {
        log = logTo;
        prices ??= new List<int>();
        for (var i = 0; i < prices.Count; i++)
        {
            if (prices[i] >= 0) continue;
            logTo.Error($"{SettingsFile}: prices[{i}] is {prices[i]}; 0 is used");
            prices[i] = 0;
        }
    }

    /// <summary>False, with an error, when the table is shorter than <paramref name="maxSlots"/>.</summary>
    public bool Validate(int maxSlots, ILog logTo)
    {
        log = logTo;
        if (prices.Count >= maxSlots) return true;
        logTo.Error(prices.Count == 0
            ? $"{SettingsFile}: prices is empty but up to {maxSlots} slots can be owned; no slot can be bought"
            : $"{SettingsFile}: prices has {prices.Count} entries but up to {maxSlots} slots can be owned; slots past the table cost the last price");
        return false;
    }

    /// <summary>
    /// The price of the next slot when <paramref name="slots"/> are owned. Past the end of the table the
    /// last price is used (logged once per slot count); an empty table sells nothing (the largest int).
    /// </summary>
    public int GetPrice(int slots)
    {
        if (prices.Count == 0)
        {
            Report(slots, $"{SettingsFile}: no price for slot {slots}; the table is empty and the slot cannot be bought");
            return int.MaxValue;
        }
        if (slots < prices.Count) return prices[Math.Max(0, slots)];
        var last = prices[^1];
        Report(slots, $"{SettingsFile}: no price for slot {slots} (the table has {prices.Count}); the last price {last} is used");
        return last;
    }

    private void Report(int slots, string message)
    {
        if (reported.Add(slots)) log?.Error(message);
    }
}
