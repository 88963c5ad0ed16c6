using Engine.Services;
using Game.Board;
using Game.Catalogue;
using Game.Core;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Store;

/// <summary>
/// Adverts, analytics, the real-money catalogue with its receipts and the wheel's settings for the whole
/// run; on the board, the store with its offers, the test store, the starter pack, the reward wheel and
/// the energy popups.
/// </summary>
public sealed class StoreModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => StoreContentJson.Default;

    public override void BindPersistent(ModuleBinder b)
    {
        b.Services.BindSingleAs<IAnalyticsService, FileAnalyticsService>();
        b.Services.BindSingleAs<IAdsService, DesktopAdsService>();
        b.Bind<PurchaseAnalytics>();
        b.Bind<PurchaseReceipts>();
        // A test's stand-in settings win.
        b.BindDefault(sp => HardStoreConfig.Load(b.Content, b.Log, sp.GetRequiredService<BoardItemsDatabase>()));
        b.BindDefault(sp => RouletteConfig.Load(b.Content, b.Log, sp.GetRequiredService<BoardItemsDatabase>()));
    }

    public override void BindBoard(ModuleBinder b)
    {
        b.ProvideDefault<IInterstitialAds>(sp => new InterstitialAdsAbsent(b.Log));
        b.ProvideDefault<IRewardedAds>(sp => new RewardedAdsAbsent(b.Log));
        b.Provide<IWebPanel>(sp => new WebPanelAbsent(b.Log, sp.GetRequiredService<IItemInfoPanel>()));
        // An outer scene may already supply the tables (a test's stand-in).
        b.BindDefault(sp => SalePrices.Load(b.Content, b.Log, sp.GetRequiredService<BoardItemsDatabase>()));
        b.BindDefault(sp => InGameCurrencyGoods.Load(b.Content, b.Log, sp.GetRequiredService<BoardItemsDatabase>()));
        b.BindDefault(_ => FirstTimeEnergyPopup.Settings.Load(b.Content, b.Log));
        b.Bind<StoreLook>();
        b.Bind<StoreRepository>();
        b.Bind<Store>();
        b.Bind<AcceptPurchasePopup>();
        b.Bind<StoreItemButton.Factory>();
        b.Bind<StoreResourceButton.Factory>();
        b.Bind<IAPButtonHandler.Factory>();
        b.Bind<TestStoreDialog>();
        b.Bind<TestStoreService>();
        b.Provide<IHardStoreService, TestStoreService>();
        b.Bind<HardStoreManager>();
        b.Bind<StarterPackOffer>();
        b.Bind<StarterPackPopup>();
        b.Bind<RouletteManager>();
        b.Bind<RoulettePanel>();
        b.Bind<StoreBehaviour>();
        b.Bind<FirstTimeEnergyPopup>();
        b.Bind<EnergyPanel>();
        b.Bind<EnergyBar>();
        b.Need<IItemInfoPanel>();
        b.Need<IChainInfoPopup>();
        b.Need<IResourceIcons>();
    }
}
