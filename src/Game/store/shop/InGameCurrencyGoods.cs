/*
 * Holds the store's offers as read from the settings file and repairs them before anyone draws
 * from them. Load reads the file and hands the result to Validate, which rewrites the lists in
 * place: null entries go silently, unusable offers go with an error, and missing counts, periods
 * and keys of the groups get workable values. After that the lists are not null and hold no null
 * entries, so GetItemsByType and other readers need not check for them.
 */
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Game.Catalogue;
using Game.Core;
using Game.Store.Purchases;

namespace Game.Store.Shop;

/// <summary>
/// The store's authored offers: one pool per group of item offers, and the resource offers that grant
/// coins, crystals or energy. Offers that cannot work (an unknown item, a negative price, nothing to
/// grant) are left out at load with one error naming the file and the field.
/// </summary>
public sealed class InGameCurrencyGoods
{
    public const string SettingsFile = "Data/Config/InGameCurrencyGoods.json";

    /// <summary>The refresh period given to a timed group that names none.</summary>
    public const int FallbackCountdown = 3600;

    /// <summary>
    /// Order matters when two entries share a type, because GetItemsByType returns the first.
    /// </summary>
    public List<ItemsTypeInfo> itemsByType = new();
    public List<ResourcePurchaseInfo> coins = new();
    public List<ResourcePurchaseInfo> crystals = new();
    public List<ResourcePurchaseInfo> energy = new();

    public static InGameCurrencyGoods Load(ContentLibrary content, ILog log, BoardItemsDatabase items)
    {
        var goods = Utility.LoadSettings<InGameCurrencyGoods>(content, SettingsFile, log);
        goods.Validate(log, items);
        return goods;
    }

    /// <summary>The first group entry of <paramref name="type"/>, or none.</summary>
    public ItemsTypeInfo? GetItemsByType(ItemsType type) => itemsByType.FirstOrDefault(i => i.itemsType == type);

    /// <summary>
    /// Changes this object rather than only reporting on it. With a null items catalogue the item
    /// ids go unchecked, but the other rules still apply.
    /// </summary>
    public void Validate(ILog log, BoardItemsDatabase? items)
    {
        itemsByType = (itemsByType ?? new List<ItemsTypeInfo>()).Where(g => g != null).ToList();
        // The index in the messages counts the groups left after null ones are dropped, whereas an
        // offer's index below is its place in the pool as loaded.
        for (var g = 0; g < itemsByType.Count; g++)
        {
            var group = itemsByType[g];
            var at = $"{SettingsFile}: itemsByType[{g}] ({group.itemsType})";
            // ToList runs the filter at once, so each bad offer is reported a single time; a lazy
            // query would call Usable, and log, on every enumeration.
            group.items = (group.items ?? new List<BuyableItemInfo>()).Where((offer, i) => Usable(offer, $"{at}.items[{i}]", log, items)).ToList();
            // Compared with the filtered pool: a group that asks for 6 and has 8 offers, 3 of them
            // unusable, is cut to 5.
            if (group.itemsCount > group.items.Count)
            {
                log.Error($"{at}: itemsCount is {group.itemsCount} but the pool holds {group.items.Count} usable offers; {group.items.Count} are drawn");
                group.itemsCount = group.items.Count;
            }
            // A negative count becomes 0 without a message.
            group.itemsCount = Math.Max(0, group.itemsCount);
            // This group needs no period or preference keys, so its count and pool are checked but
            // the rest stays as authored.
            if (group.itemsType == ItemsType.CollectionBoxes) continue;
            if (group.countdown <= 0)
            {
                log.Error($"{at}: countdown is {group.countdown}; a refresh period of {FallbackCountdown} s is used");
                group.countdown = FallbackCountdown;
            }
            // The fallback keys come from the group's type: Daily gets "DailyStoreItems" and
            // "DailyStoreTimer". Changing these suffixes would make draws saved under the old keys
            // unreachable.
            if (string.IsNullOrEmpty(group.itemsPrefsKey)) group.itemsPrefsKey = MissingKey(at, "itemsPrefsKey", group.itemsType + "StoreItems", log);
            if (string.IsNullOrEmpty(group.timerPrefsKey)) group.timerPrefsKey = MissingKey(at, "timerPrefsKey", group.itemsType + "StoreTimer", log);
        }
        // Walks the enum and not the list, so a type the file leaves out is noticed; a value added
        // to ItemsType is checked here without further change.
        foreach (var type in Enum.GetValues<ItemsType>())
        {
            if (GetItemsByType(type) == null) log.Error($"{SettingsFile}: itemsByType has no entry for {type}; the store shows no offers of that group");
        }
        coins = Offers(coins, nameof(coins), log);
        crystals = Offers(crystals, nameof(crystals), log);
        energy = Offers(energy, nameof(energy), log);
    }

    private static string MissingKey(string at, string field, string fallback, ILog log)
    {
        log.Error($"{at}: {field} is empty; \"{fallback}\" is used");
        return fallback;
    }

    private static bool Usable(BuyableItemInfo? offer, string at, ILog log, BoardItemsDatabase? items)
    {
        if (offer == null) return false;
        // The catalogue test comes first, so an offer with both an unknown item and a negative
        // price gets one error, not two.
        if (items != null && !items.IsChainItemExist(offer.itemId))
        {
            log.Error($"{at}: itemId \"{offer.itemId}\" is not in the catalogue; the offer is left out");
            return false;
        }
        // A price of 0 passes, which is how an offer can cost nothing.
        if (offer.price < 0)
        {
            log.Error($"{at}: price is {offer.price.ToString(CultureInfo.InvariantCulture)}; the offer is left out");
            return false;
        }
        return true;
    }

    private static List<ResourcePurchaseInfo> Offers(List<ResourcePurchaseInfo>? list, string field, ILog log)
    {
        var result = new List<ResourcePurchaseInfo>();
        // A null list counts as empty and yields an empty result. Survivors go to a new list, so
        // the index in the message stays the offer's place in the file's list.
        for (var i = 0; i < (list?.Count ?? 0); i++)
        {
            var offer = list![i];
            if (offer == null) continue;
            // Default and ViewingAds cannot be granted, though ViewingAds is valid as a payment.
            // An offer of 50 crystals at price 0 is kept; one of 0 crystals is dropped.
            if (offer.value <= 0 || offer.price < 0 || offer.resourceToAdd is Resource.Default or Resource.ViewingAds)
            {
                log.Error($"{SettingsFile}: {field}[{i}] grants {offer.value} {offer.resourceToAdd} for {offer.price} {offer.consumableResource}; the offer is left out");
                continue;
            }
            result.Add(offer);
        }
        return result;
    }
}
