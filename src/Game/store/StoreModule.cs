using Engine.Services;
using Game.Board;
using Game.Board.Interaction;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Store.Adverts;
using Game.Store.MiniStore;
using Game.Store.Purchases;
using Game.Store.Shop;
using Game.Store.Wheel;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Store;

/// <summary>
/// Adverts and analytics for the whole run (the desktop's own adverts with their consent, the advert
/// facade, the analytics file), the real-money catalogue with its receipts and the wheel's settings; on
/// the board, the mini store with its offers around generators, nets and rewards, the shop with its
/// offers, the test store, the starter pack, the reward wheel and the energy popups.
/// </summary>
public sealed class StoreModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => StoreContentJson.Default;

    public override void BindPersistent(ModuleBinder b)
    {
        var preferences = b.Context.Preferences;
        PreferenceLimits.Fractions(preferences, b.Log, AdsConfig.noAdvertChanceKey);
        PreferenceLimits.Switches(preferences, b.Log, AdsConfig.consentKey, RouletteManager.roulettAdSpinUsedKey, TestStoreService.firstPurchaseKey);
        PreferenceLimits.Count(preferences, b.Log, AdsConfig.cardIndexKey, 0);
        PreferenceLimits.Count(preferences, b.Log, FileAnalyticsService.nextTimerStampKey, 1);
        PreferenceLimits.Float(preferences, b.Log, FileAnalyticsService.timerKey, 0f, float.MaxValue);
        b.BindInstance(AdsConfig.Load(b.Content, b.Log));
        b.Bind<ButtonPressLook>();
        // A test's stand-in opener wins.
        b.BindDefault<IUrlOpener>(sp => new SystemUrlOpener(sp.GetRequiredService<Engine.Core.ILog>()));
        b.Services.BindSingleAs<IAnalyticsService, FileAnalyticsService>();
        b.Bind<DesktopAdsService>();
        b.Services.AddSingleton<IAdsService>(sp => sp.GetRequiredService<DesktopAdsService>());
        b.Bind<AdsManager>();
        b.Provide<IInterstitialAds, AdsManager>();
        // The shop's rewarded adverts go through the one facade, unless a test supplies its own.
        b.BindDefault<IRewardedAds>(sp => sp.GetRequiredService<AdsManager>());
        b.Bind<PurchaseReceipts>();
        // A test's stand-in settings win.
        b.BindDefault(sp => HardStoreConfig.Load(b.Content, b.Log, sp.GetRequiredService<BoardItemsDatabase>()));
        b.BindDefault(sp => RouletteConfig.Load(b.Content, b.Log, sp.GetRequiredService<BoardItemsDatabase>()));
        // What its services take from the other subsystems.
        b.Need<Persistence.DataSaveManager>();
        b.Need<Sound.SoundPlayer>();
    }

    public override void BindBoard(ModuleBinder b)
    {
        b.BindDefault(sp => InGameCurrencyGoods.Load(b.Content, b.Log, sp.GetRequiredService<BoardItemsDatabase>()));
        b.BindDefault(_ => FirstTimeEnergyPopup.Settings.Load(b.Content, b.Log));
        b.Bind<StoreLook>();
        b.Bind<StoreRepository>();
        b.Bind<Shop.Store>();
        b.Bind<AcceptPurchasePopup>();
        b.Bind<StoreItemButton.Factory>();
        b.Bind<StoreResourceButton.Factory>();
        b.Bind<IAPButtonHandler.Factory>();
        b.Bind<TestStoreDialog>();
        b.Bind<TestStoreService>();
        b.Provide<IHardStoreService, TestStoreService>();
        b.Bind<HardStoreManager>();
        // Purchases a kill cut short are finished on the accounts as read, before they credit time away.
        b.StartBefore<HardStoreManager, Resources.BoardResourcesManager>();
        b.Bind<StarterPackOffer>();
        b.Bind<StarterPackPopup>();
        // The offer opens at the start over a board whose storage and generators have taken it.
        b.StartAfter<StarterPackPopup, Inventory.Storage>();
        b.StartAfter<StarterPackPopup, Generators.BoardItemCreatorHandler>();
        b.Bind<RouletteManager>();
        b.Bind<RoulettePanel>();
        b.Bind<StoreCheckout>();
        b.Bind<StoreWindow>();
        b.Bind<StarterPackPanel>();
        b.Bind<StoreSections>();
        b.Bind<StoreBehaviour>();
        // Looked up when first opened: the store itself asks before spending, through the spend question that needs the door.
        b.Provide<IShop>(sp => new ShopDoor(sp.GetRequiredService<StoreBehaviour>));
        b.Bind<FirstTimeEnergyPopup>();
        b.Bind<EnergyPanel>();
        b.Bind<EnergyBar>();
        b.Need<IChainInfoPopup>();
        b.BindDefault(_ => Utility.LoadSettings<WebConfig>(b.Content, WebConfig.SettingsFile, b.Log));
        b.Bind<MiniStoreManager>();
        b.Bind<GeneratorRechargeProposal>();
        b.Bind<DoubleRewardButton>();
        b.Bind(sp => new GeneratorSelection(sp.GetRequiredService<Generators.BoardItemCreatorHandler>(), sp.GetRequiredService<Generators.GeneratorOpeningHandler>(),
            sp.GetRequiredService<MiniStoreManager>(), sp.GetRequiredService<Generators.GeneratorOpeningProposal>(), sp.GetRequiredService<SelectionEvents>()));
        b.Provide<IGeneratorSelection, GeneratorSelection>();
        b.Bind(sp => new WebPanel(sp.GetRequiredService<UIInfoGamePanelsInteractivity>(), sp.GetRequiredService<Resources.BoardResourcesManager>(),
            sp.GetRequiredService<BoardItemsDatabase>(), sp.GetRequiredService<WebConfig>(), sp.GetRequiredService<BoardItemPlacementManager>(),
            sp.GetRequiredService<SpendConfirmation>(), sp.GetRequiredService<IAnalyticsService>(), sp.GetRequiredService<IResourceIcons>(),
            sp.GetRequiredService<Engine.Content.Localization>(), sp.GetRequiredService<Engine.Core.ILog>(), sp.GetRequiredService<SelectionEvents>()));
        b.Provide<IWebPanel, WebPanel>();
        b.Bind<AdvertPopups>();
        b.Bind<AdBetweenLevels>();
        b.Services.BindSingleWithRoles<InterstitialPacing>();
        // An outer scene may already supply the table (a test's stand-in).
        b.BindDefault(sp => SalePrices.Load(b.Content, b.Log, sp.GetRequiredService<BoardItemsDatabase>()));
        b.Need<IRepeatableReward>();
        b.Need<IResourceIcons>();
        // What its services take from the other subsystems.
        b.Need<Board.Interaction.BoardItemConsumptionVFX>().Need<Board.BoardItemPlacementManager>().Need<Board.LevelManager>().Need<Board.Interaction.SelectionEvents>();
        b.Need<Catalogue.BoardItemsDatabase>();
        b.Need<Core.Ports.ISaveNow>();
        b.Need<Core.Ports.IStoryDialogs>();
        b.Need<Generators.BoardItemCreatorHandler>().Need<Generators.FirstTimeRechargeData>().Need<Generators.GeneratorOpeningHandler>();
        b.Need<Generators.GeneratorOpeningProposal>().Need<Generators.GeneratorRechargeConfig>();
        b.Need<Inventory.Storage>();
        b.Need<Missions.MissionManager>();
        b.Need<Persistence.DataSaveManager>().Need<Persistence.PlayerData>();
        b.Need<Resources.BoardResourcesManager>().Need<Resources.LevelRewardPanel>().Need<Resources.TimeDifferenceUtility>();
        b.Need<Resources.TimerFactory>().Need<Resources.TopBar>();
        b.Need<Sound.SoundManager>();
    }
}
