using System.Globalization;
using System.Text.Json.Serialization;
using Engine.Content;
using Engine.Core;
using Game.Catalogue;
using Game.Core;

namespace Game.Store.Purchases;

/// <summary>
/// The real-money products: single products that grant an amount of one resource, and packs of resources
/// and items. Prices are authored here for the desktop's test store, as numbers (never culture text).
/// A missing list is an empty one.
/// </summary>
public sealed partial class HardStoreConfig
{
    public const string SettingsFile = "Data/Config/HardStoreConfig.json";
    public const string NonExistentProductsMessage = "Tried to get non-existent products of {0}!";

    private readonly Dictionary<Resource, List<WholeResourceHardStoreProduct>> byResource = new();
    private readonly Dictionary<PackName, PackOfProducts> byName = new();
    private ILog? log;

    public WholeResourceHardStoreProduct[] products = Array.Empty<WholeResourceHardStoreProduct>();
    public PackOfProducts[] packs = Array.Empty<PackOfProducts>();

    /// <summary>The currency the test store shows and reports prices in (ISO 4217).</summary>
    public string currencyCode = "USD";

    [JsonIgnore]
    public IReadOnlyDictionary<Resource, List<WholeResourceHardStoreProduct>> productsByResourceDict => byResource;

    [JsonIgnore]
    public IReadOnlyDictionary<PackName, PackOfProducts> packsByNameDict => byName;

    public static HardStoreConfig Load(ContentLibrary content, ILog log, BoardItemsDatabase items)
    {
        var config = Utility.LoadSettings<HardStoreConfig>(content, SettingsFile, log);
        config.Initialize(log, items);
        return config;
    }

    /// <summary>Builds both maps; products and pack contents that cannot be granted are left out with an error.</summary>
    public void Initialize(ILog logTo, BoardItemsDatabase? items)
    {
        log = logTo;
        byResource.Clear();
        byName.Clear();
        products = (products ?? Array.Empty<WholeResourceHardStoreProduct>()).Where((p, i) => Usable(p, $"products[{i}]")).ToArray();
        packs = (packs ?? Array.Empty<PackOfProducts>()).Where((p, i) => p != null && Usable(p, $"packs[{i}]")).ToArray();
        foreach (var product in products)
        {
            if (!byResource.TryGetValue(product.resourceToAdd, out var list)) byResource[product.resourceToAdd] = list = new List<WholeResourceHardStoreProduct>();
            list.Add(product);
        }
        for (var i = 0; i < packs.Length; i++)
        {
            var pack = packs[i];
            pack.resourceProducts = (pack.resourceProducts ?? Array.Empty<ResourceHardStoreProduct>())
                .Where((p, j) => p != null && Grants(p.quantity, $"packs[{i}].resourceProducts[{j}]")).ToArray();
            pack.itemProducts = (pack.itemProducts ?? Array.Empty<ItemHardStoreProduct>()).Where((p, j) =>
            {
                if (p == null || !Grants(p.quantity, $"packs[{i}].itemProducts[{j}]")) return false;
                if (items == null || items.IsChainItemExist(p.itemId)) return true;
                logTo.Error($"{SettingsFile}: packs[{i}].itemProducts[{j}] names the unknown item \"{p.itemId}\"; it is left out of the pack");
                return false;
            }).ToArray();
            if (!float.IsFinite(pack.initialTimerTime) || pack.initialTimerTime < 1f)
            {
                logTo.Error($"{SettingsFile}: packs[{i}].initialTimerTime is {pack.initialTimerTime.ToString(CultureInfo.InvariantCulture)}; a day is used");
                pack.initialTimerTime = 86400f;
            }
            byName.TryAdd(pack.packName, pack);
        }
    }

    /// <summary>The single products that grant <paramref name="resource"/>, in authored order; none (an error) when there are none.</summary>
    public List<WholeResourceHardStoreProduct> GetProductsByResource(Resource resource)
    {
        if (byResource.TryGetValue(resource, out var list)) return list;
        log?.Error(string.Format(CultureInfo.InvariantCulture, NonExistentProductsMessage, resource));
        return new List<WholeResourceHardStoreProduct>();
    }

    public PackOfProducts? GetPackByName(PackName packName) => byName.GetValueOrDefault(packName);

    /// <summary>The price as the test store shows it: "4.99 USD", the same on every machine.</summary>
    public string PriceText(decimal price) => price.ToString("0.00", CultureInfo.InvariantCulture) + " " + currencyCode;

    private bool Usable(IPricedProduct? product, string at)
    {
        if (product == null) return false;
        if (string.IsNullOrEmpty(product.Id))
        {
            log?.Error($"{SettingsFile}: {at} has no id; it cannot be sold");
            return false;
        }
        if (product.Price < 0)
        {
            log?.Error($"{SettingsFile}: {at} ({product.Id}) has the price {product.Price.ToString(CultureInfo.InvariantCulture)}; it cannot be sold");
            return false;
        }
        return product is not WholeResourceHardStoreProduct single || Grants(single.quantity, at);
    }

    private bool Grants(int quantity, string at)
    {
        if (quantity > 0) return true;
        log?.Error($"{SettingsFile}: {at} grants {quantity.ToString(CultureInfo.InvariantCulture)}; it is left out");
        return false;
    }
}
