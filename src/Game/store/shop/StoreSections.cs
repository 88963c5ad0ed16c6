/*
 * Builds the shop's five offer panels under the window's scrolled content and exposes them to the
 * code that fills and lays them out. Daily and market offers get timed panels, crates a plain one,
 * and coins and crystals get in-app panels that take factories for both resource and IAP buttons.
 * SellerOf picks between the last two: crystals lead to the crystal panel and any other resource,
 * energy included, to the coin panel.
 */
using Engine.Core;
using Engine.Tweening;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Store.Purchases;

namespace Game.Store.Shop;

/// <summary>
/// The shop's sections of offers under the wheel's banner (the starter pack stands apart): the daily and
/// market offers with their countdowns and refresh buttons, the crates, and the coin and crystal offers.
/// </summary>
public sealed class StoreSections
{
    public StoreSections(StoreWindow window, StoreCheckout checkout, StoreRepository storeRepository, BoardItemsDatabase database,
        StoreItemButton.Factory itemButtonFactory, StoreResourceButton.Factory resourceButtonFactory, IAPButtonHandler.Factory iapButtonFactory,
        IRewardedAds ads, StoreLook look, TweenManager tweens, ILog log)
    {
        var texts = look.Texts;
        // The window must be built first, since its Content node is the parent of each panel and
        // refresh button made here.
        var content = window.Content;
        // Each timed panel gets a refresh button of its own, so the daily and market groups do not
        // share one.
        dailyPanel = new StoreItemsPanelWithTimer(content, "DailyOffers", ItemsType.Daily, texts.Get("store_daily"), checkout, itemButtonFactory, storeRepository,
            database, look, tweens, new RefreshStoreItems(content, "DailyRefreshButton", look, tweens, ads, log));
        defaultPanel = new StoreItemsPanelWithTimer(content, "MarketOffers", ItemsType.Default, texts.Get("store_market"), checkout, itemButtonFactory,
            storeRepository, database, look, tweens, new RefreshStoreItems(content, "MarketRefreshButton", look, tweens, ads, log));
        boxesPanel = new StoreItemsPanel(content, "CrateOffers", ItemsType.CollectionBoxes, texts.Get("store_crates"), checkout, itemButtonFactory,
            storeRepository, database);
        coinsPanel = new StoreInAppProductsPanel(content, "CoinOffers", texts.Get("store_coins"), resourceButtonFactory, iapButtonFactory);
        crystalsPanel = new StoreInAppProductsPanel(content, "CrystalOffers", texts.Get("store_crystals"), resourceButtonFactory, iapButtonFactory);
    }

    public StoreItemsPanelWithTimer dailyPanel { get; }
    public StoreItemsPanelWithTimer defaultPanel { get; }
    public StoreItemsPanel boxesPanel { get; }
    public StoreInAppProductsPanel coinsPanel { get; }
    public StoreInAppProductsPanel crystalsPanel { get; }

    /// <summary>
    /// Builds a new array at each read, in the order daily, market, crates; the coin and crystal
    /// panels are not StoreItemsPanel and must be handled separately.
    /// </summary>
    public IEnumerable<StoreItemsPanel> ItemPanels => new StoreItemsPanel[] { dailyPanel, defaultPanel, boxesPanel };

    /// <summary>The in-app section where a resource is sold.</summary>
    public StoreInAppProductsPanel SellerOf(Resource resource) => resource == Resource.Crystals ? crystalsPanel : coinsPanel;
}
