using System.Globalization;
using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Core;
using Game.Core.Ports;
using Game.Generators;
using Game.Resources;
using Game.Store.Adverts;

namespace Game.Store.MiniStore;

/// <summary>
/// The small shop of the board: recharge a resting generator (or finish a chest's wait) for crystals or
/// a watched advert, open a chest at once, double the last level or order reward for an advert, and any
/// reward for an advert for the others. The very first recharge and the first chest opened at once are
/// free. It keeps nothing of its own on disk; the first-time flags are <see cref="FirstTimeRechargeData"/>'s.
/// </summary>
public sealed class MiniStoreManager : IStartable, IDisposable
{
    public const string RechargePlacement = "recharge_creator";
    public const string DoubleMissionPlacement = "double_mission_reward";
    public const string DoubleLevelPlacement = "double_level_reward";

    private readonly BoardItemCreatorHandler creatorHandler;
    private readonly GeneratorOpeningHandler openingHandler;
    private readonly IEnumerable<IRepeatableReward> repeatableRewards;
    private readonly IAnalyticsService analytics;
    private readonly ISaveNow saves;
    private readonly ILog log;

    public MiniStoreManager(AdsManager adsManager, GeneratorRechargeConfig generatorRechargeConfig, BoardResourcesManager boardResourcesManager,
        FirstTimeRechargeData firstTimeRechargeData, BoardItemCreatorHandler creatorHandler, GeneratorOpeningHandler openingHandler,
        IEnumerable<IRepeatableReward> repeatableRewards, IAnalyticsService analytics, ISaveNow saves, ILog log)
    {
        this.adsManager = adsManager;
        this.generatorRechargeConfig = generatorRechargeConfig;
        this.boardResourcesManager = boardResourcesManager;
        this.firstTimeRechargeData = firstTimeRechargeData;
        this.creatorHandler = creatorHandler;
        this.openingHandler = openingHandler;
        this.repeatableRewards = repeatableRewards;
        this.analytics = analytics;
        this.saves = saves;
        this.log = log;
    }

    public void Start(Subscriptions subscriptions)
    {
        OnRechargeCreatorToFull ??= creatorHandler.RechargeCreatorToFull;
        OnRechargeCreatorBySeconds ??= creatorHandler.RechargeCreatorBySeconds;
        openingHandler.payForInstantOpening = tab =>
        {
            RechargeTabForCrystals(tab, out var success);
            return success;
        };
        creatorHandler.OnSleepingGeneratorTapped.Subscribe(subscriptions, ActivateGeneratorExhaustedProposal);
    }

    public AdsManager adsManager { get; }
    public GeneratorRechargeConfig generatorRechargeConfig { get; }
    public BoardResourcesManager boardResourcesManager { get; }
    public FirstTimeRechargeData firstTimeRechargeData { get; }

    /// <summary>The resting generator the offer is about; none while no offer is open.</summary>
    public CreatorTab? currentTab { get; private set; }

    /// <summary>The part of the rest still ahead, from whoever opened the offer.</summary>
    public Func<float>? currentSleepPercentage { get; private set; }

    /// <summary>Shows the recharge offer: a function giving (cost, affordable), and whether it is a chest's wait.</summary>
    public Signal<Func<(int Cost, bool Affordable)>, bool> OnActivateGeneratorExhaustedProposal = new();

    public Action<CreatorTab, int>? OnRechargeCreatorBySeconds { get; set; }
    public Action<CreatorTab>? OnRechargeCreatorToFull { get; set; }

    /// <summary>The offer has closed.</summary>
    public Signal OnDeactivateProposal = new();

    public bool IsExhaustedProposalActive() => currentTab != null;

    public void ActivateGeneratorExhaustedProposal(CreatorTab creatorTab, Func<float> getPercentage)
    {
        currentTab = creatorTab;
        currentSleepPercentage = getPercentage;
        OnActivateGeneratorExhaustedProposal.Invoke(GetRechargeCost, creatorTab.IsRewardChest);
    }

    /// <summary>(cost, affordable) of recharging the offered generator now; (0, false) without an offer.</summary>
    public (int Cost, bool Affordable) GetRechargeCost()
    {
        var tab = currentTab;
        if (tab == null) return (0, false);
        var cost = CostFor(tab, currentSleepPercentage?.Invoke() ?? 1f);
        return (cost, boardResourcesManager.IsEnoughResource(Resource.Crystals, cost));
    }

    /// <summary>The price of the rest still ahead; nothing before the first recharge ever.</summary>
    public int CostFor(CreatorTab tab, float remainingFraction)
    {
        return RestPrices.RechargeNow(generatorRechargeConfig, firstTimeRechargeData.isCreatorRecharged, tab.creator, remainingFraction);
    }

    /// <summary>The offer's crystal button.</summary>
    public void RechargeTabForCrystals()
    {
        var tab = currentTab;
        if (tab == null) return;
        var (cost, affordable) = GetRechargeCost();
        if (!affordable)
        {
            log.Info("Insufficient crystals for recharge");
            return;
        }
        firstTimeRechargeData.OnCreatorRecharged();
        OnRechargeCreatorToFull?.Invoke(tab);
        Spend(cost);
        SaveRecharge();
        analytics.MiniStorePurchase(tab.IsRewardChest ? "open_chest_now" : "recharge_generator", tab.creatorId, "crystals", Text(cost));
        DeactivateGeneratorRechargeProposal();
    }

    /// <summary>
    /// The offer's advert button. The generator is the one offered when the advert is asked for: the
    /// offer may have closed, or moved to another generator, by the time the advert reports.
    /// </summary>
    public void RechargeTabForAd()
    {
        var tab = currentTab;
        if (tab == null) return;
        var seconds = generatorRechargeConfig.AdRechargeSeconds;
        adsManager.TryShowRewardedAd(watched =>
        {
            if (!watched)
            {
                log.Info("Ad recharge aborted");
                return;
            }
            AdRechargeSuccesful(tab, seconds);
        }, RechargePlacement);
    }

    public void AdRechargeSuccesful(CreatorTab tab, int seconds)
    {
        OnRechargeCreatorBySeconds?.Invoke(tab, seconds);
        SaveRecharge();
        analytics.MiniStorePurchase(tab.IsRewardChest ? "open_chest_now" : "recharge_generator", tab.creatorId, "advert", Text(seconds));
        if (ReferenceEquals(currentTab, tab)) DeactivateGeneratorRechargeProposal();
    }

    /// <summary>Opening an unopened chest at once: free the first time, then its whole wait at the authored rate.</summary>
    public void RechargeTabForCrystals(CreatorTab tab, out bool success)
    {
        var cost = RestPrices.OpenNow(generatorRechargeConfig, firstTimeRechargeData.isChestRecharged, tab.creator);
        success = boardResourcesManager.IsEnoughResource(Resource.Crystals, cost);
        if (!success)
        {
            log.Info("Insufficient crystals for recharge");
            return;
        }
        firstTimeRechargeData.OnChestRecharged();
        firstTimeRechargeData.OnCreatorRecharged();
        OnRechargeCreatorToFull?.Invoke(tab);
        Spend(cost);
        SaveRecharge();
        analytics.MiniStorePurchase("open_chest_now", tab.creatorId, "crystals", Text(cost));
        DeactivateGeneratorRechargeProposal();
    }

    // The generator and the crystals are in the save records, the first-time flags in the preferences: both are
    // written now, the records first, so a kill cannot keep a free recharge used up with the generator still resting.
    private void SaveRecharge() => saves.ForceExitSave();

    public void DeactivateGeneratorRechargeProposal()
    {
        if (currentTab == null) return;
        log.Info("Deactivating mini store manager");
        currentTab = null;
        currentSleepPercentage = null;
        OnDeactivateProposal.Invoke();
    }

    /// <summary>Any reward for a watched advert; nothing when it was not watched.</summary>
    public void GetAdReward(Action rewardCallback, string placement) =>
        adsManager.TryShowRewardedAd(watched =>
        {
            if (watched) rewardCallback();
        }, placement);

    public bool TryGetDoubleMissionReward() => TryDoubleReward(DoubleMissionPlacement);

    public bool TryGetDoubleLevelReward() => TryDoubleReward(DoubleLevelPlacement);

    /// <summary>The reward that the advert of <paramref name="placement"/> would double, if it can be doubled now.</summary>
    public IRepeatableReward? RepeatableReward(string placement) =>
        repeatableRewards.FirstOrDefault(r => r.DoublePlacement == placement && r.CanRepeat);

    /// <summary>Asks for the advert that doubles a reward; the owner grants it again at most once. False when there is nothing to double.</summary>
    public bool TryDoubleReward(string placement)
    {
        var reward = RepeatableReward(placement);
        if (reward == null)
        {
            log.Info($"No reward to double for {placement}");
            return false;
        }
        adsManager.TryShowRewardedAd(watched =>
        {
            if (!watched || !reward.CanRepeat) return;
            reward.RepeatLastReward();
            analytics.MiniStorePurchase("double_reward", placement, "advert", "0");
        }, placement);
        return true;
    }

    private void Spend(int cost)
    {
        if (cost > 0) boardResourcesManager.ChangeResourceValue(Resource.Crystals, -cost);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        openingHandler.payForInstantOpening = null;
    }
}
