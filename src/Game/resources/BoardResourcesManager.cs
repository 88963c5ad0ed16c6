using System.Globalization;
using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Persistence;
using Game.Persistence.Records;

namespace Game.Resources;

/// <summary>
/// The board's four accounts (experience, energy, coins, crystals) and their bars: read, test and
/// change them here. Energy refills by one point per countdown while the game runs, and by a lump
/// for the time the game was away, never above <see cref="ResourceReplenishConfig.maxEnergy"/>.
/// </summary>
public sealed class BoardResourcesManager : IResourceSink, IResourceBar, IStartable
{
    /// <summary>Preference: the moment up to which refill time is already in the saved energy.</summary>
    public const string energyCreditedUntilKey = "EnergyCreditedUntil";

    private readonly DataSaveManager dataSaveManager;
    private readonly OnPauseMessenger onPauseMessenger;
    private readonly IPreferences preferences;
    private readonly IWallClock clock;
    private readonly ILog log;
    private readonly IResourceSoundPlayer soundPlayer;
    private readonly ResourceTab crystalsTab;
    private readonly LevelResourceTab levelTab;
    private readonly ResourceTabWithTimer energyTab;
    private readonly LevelRewardPanel levelRewardPanel;

    public BoardResourcesManager(PlayerData playerData, TopBar topBar, LevelRewardPanel levelRewardPanel, ResourceIconConfig resourceIconConfig,
        ResourceReplenishConfig resourceReplenishConfig, LevelIncreaseConfig levelIncreaseConfig, CharacterResourceManager characterResourceManager,
        DataSaveManager dataSaveManager, OnPauseMessenger onPauseMessenger, TimerFactory timerFactory, IPreferences preferences, IWallClock clock,
        ILog log, BoardItemsDatabase itemsDatabase, ILevelRewardSink storage, IResourceSoundPlayer soundPlayer)
    {
        resourceInfoCollection = playerData.resourceInfoCollection;
        this.resourceIconConfig = resourceIconConfig;
        this.resourceReplenishConfig = resourceReplenishConfig;
        this.characterResourceManager = characterResourceManager;
        this.dataSaveManager = dataSaveManager;
        this.onPauseMessenger = onPauseMessenger;
        this.preferences = preferences;
        this.clock = clock;
        this.log = log;
        this.soundPlayer = soundPlayer;
        this.levelRewardPanel = levelRewardPanel;
        TopBar = topBar;

        var info = resourceInfoCollection.resourceInfo;
        ClampAtLoad(info, resourceReplenishConfig.maxEnergy, log);
        levelTab = new LevelResourceTab(topBar.levelBar, info.experience, storage, levelIncreaseConfig, levelRewardPanel,
            new LevelRewardClaims(preferences, log, itemsDatabase), log, itemsDatabase);
        energyTab = new ResourceTabWithTimer(topBar.energyBar, info.energy, EnergyDepleted, topBar.energyTimerBar, timerFactory)
        {
            gaugeMaximum = Math.Max(1, resourceReplenishConfig.maxEnergy),
        };
        var coinsTab = new ResourceTab(topBar.coinsBar, info.money);
        crystalsTab = new ResourceTab(topBar.crystalsBar, info.gems);
        resourceTabDict = new Dictionary<Resource, ResourceTab>
        {
            [Resource.LevelProgress] = levelTab,
            [Resource.Energy] = energyTab,
            [Resource.Coins] = coinsTab,
            [Resource.Crystals] = crystalsTab,
        };

        // The record follows every account at once, so the character manager's saves never write an old amount.
        energyTab.OnValueStored = v => resourceInfoCollection.resourceInfo.energy = v;
        coinsTab.OnValueStored = v => resourceInfoCollection.resourceInfo.money = v;
        crystalsTab.OnValueStored = v => resourceInfoCollection.resourceInfo.gems = v;
        levelTab.OnResourceChange += ExperienceAdded;
        levelTab.OnLevelUp += LevelReached;
        crystalsTab.OnResourceChange += StoreCrystalsInCharacter;

        foreach (var tab in resourceTabDict.Values) tab.UpdateValue();
    }

    // The crystals and metacoin were clamped by the character manager, which reads the record first.
    private static void ClampAtLoad(ResourceInfo info, int maxEnergy, ILog log)
    {
        const string at = CharacterResourceManager.AtLoad;
        info.energy = AccountLimits.Checked(at + "energy", info.energy, AccountLimits.Highest(Resource.Energy, maxEnergy), log);
        info.money = AccountLimits.Checked(at + "money", info.money, int.MaxValue, log);
        info.gems = AccountLimits.Checked(at + "gems", info.gems, int.MaxValue, log);
        info.experience.experience = AccountLimits.Checked(at + "experience.experience", info.experience.experience, int.MaxValue, log);
        info.experience.currentLevel = AccountLimits.Checked(at + "experience.currentLevel", info.experience.currentLevel, int.MaxValue, log);
        // No level starts below zero; from such a start each next threshold is already passed (or lost to float
        // rounding), and every point of experience would be a level-up with its reward. The threshold is then mended.
        var start = info.experience.currentLevelMinExp;
        if (!(start >= 0f))
        {
            log.Error(string.Format(CultureInfo.InvariantCulture, "{0}experience.currentLevelMinExp is {1}, which no level starts at; 0 is used", at, start));
            info.experience.currentLevelMinExp = 0f;
        }
    }

    public void Start(Subscriptions subscriptions)
    {
        levelTab.Start(subscriptions);
        characterResourceManager.Crystals.Subscribe(subscriptions, crystalsTab.SetValue);
        dataSaveManager.OnExitSave.Subscribe(subscriptions, SaveData);
        dataSaveManager.OnIncrementalSave.Subscribe(subscriptions, SaveDataAsync);
        ReplenishEnergySinceLastSession();
        onPauseMessenger.OnPause.Subscribe(subscriptions, OnApplicationPause);
        // A reward left unclaimed in an earlier run is offered again.
        if (levelTab.claims.Items.Count > 0)
            levelRewardPanel.OpenExperienceRewardModal(levelTab.claims.Items.ToList(), levelTab.CurrentLevel);
    }

    public Dictionary<Resource, ResourceTab> resourceTabDict { get; }
    public ResourceInfoCollection resourceInfoCollection { get; }
    public ResourceIconConfig resourceIconConfig { get; }
    public ResourceReplenishConfig resourceReplenishConfig { get; }
    public CharacterResourceManager characterResourceManager { get; }
    public TopBar TopBar { get; }

    /// <summary>Energy points added by the last offline credit (0 when none).</summary>
    public int LastOfflineCredit { get; private set; }

    public Signal OnEnergyDepleted = new();
    public Signal OnExperienceAdded = new();

    public ResourceTabWithTimer EnergyTab => energyTab;

    /// <summary>Changes an account and plays its sound; a resource without an account (metacoin, none) is left alone.</summary>
    public void ChangeResourceValue(Resource resource, int delta)
    {
        if (!resourceTabDict.TryGetValue(resource, out var tab)) return;
        tab.ChangeValue(delta);
        if (resourceIconConfig.Get(resource) is { takenSound.Length: > 0 } entry) soundPlayer.PlayTakenSound(entry.takenSound);
    }

    public bool TryGetIconPosition(Resource resource, out System.Numerics.Vector2 position)
    {
        var bar = TopBar.GetBar(resource);
        position = bar?.IconWorldPosition ?? default;
        return bar != null;
    }

    public void HoldBack(Resource resource, int amount)
    {
        if (resourceTabDict.TryGetValue(resource, out var tab)) tab.HoldBack(amount);
    }

    public void Release(Resource resource, int amount)
    {
        if (resourceTabDict.TryGetValue(resource, out var tab)) tab.Release(amount);
    }

    public int GetResourceValue(Resource resource) => resourceTabDict.TryGetValue(resource, out var tab) ? tab.Value : 0;

    public bool IsEnoughResource(Resource resource, int comparedValue) => GetResourceValue(resource) >= comparedValue;

    /// <summary>Spends <paramref name="amount"/> if the account holds that much; false (and nothing spent) otherwise.</summary>
    public bool TrySpendResource(Resource resource, int amount)
    {
        if (amount < 0 || !resourceTabDict.ContainsKey(resource) || !IsEnoughResource(resource, amount)) return false;
        ChangeResourceValue(resource, -amount);
        return true;
    }

    /// <summary>Calls <paramref name="onChange"/> with each new amount of the account (a copy from the character screen too), until <paramref name="owner"/> ends it.</summary>
    public void WatchAmount(Resource resource, Subscriptions owner, Action<int> onChange)
    {
        if (resourceTabDict.TryGetValue(resource, out var tab)) tab.Amount.Subscribe(owner, onChange);
    }

    /// <summary>Calls <paramref name="onChange"/> with the amount after each change the board makes to the account, until <paramref name="owner"/> ends it.</summary>
    public void WatchResource(Resource resource, Subscriptions owner, Action<int> onChange)
    {
        if (resourceTabDict.TryGetValue(resource, out var tab)) tab.OnResourceChange.Subscribe(owner, onChange);
    }

    public LevelResourceTab GetLevelTab() => levelTab;

    /// <summary>One level-up without the popup (the tutorial was skipped).</summary>
    public void ToNextLevel() => levelTab.ToNextLevel();

    /// <summary>
    /// Credits the energy that refilled while the game was not running: floor(rate × minutes since the
    /// later of "LastSessionEnd" and the last credit or save), up to <see cref="ResourceReplenishConfig.maxEnergy"/>.
    /// A clock that went back credits nothing; an unreadable date counts as now.
    /// </summary>
    public void ReplenishEnergySinceLastSession()
    {
        LastOfflineCredit = 0;
        var max = resourceReplenishConfig.maxEnergy;
        if (energyTab.Value >= max) return;
        var now = clock.Now;
        var from = ReadDate(DataSaveManager.lastSessionEndKey, now, now);
        // Without the mark (preferences from before the board first started) the session's end alone counts.
        var credited = ReadDate(energyCreditedUntilKey, from, now);
        if (credited > from) from = credited;
        var minutes = (now - from).TotalMinutes;
        if (minutes < 0)
        {
            log.Warning($"The clock is {-minutes:0.#} minutes behind the last session; no energy is credited for the time away");
            minutes = 0;
        }
        var rate = (double)resourceReplenishConfig.energyRestoredPerMinute;
        var exact = rate * minutes;
        // The small allowance keeps a whole point whole despite float rounding of the rate.
        var points = exact > 0 && double.IsFinite(exact) ? (int)Math.Floor(Math.Min(exact + 1e-6, max)) : 0;
        if (points <= 0) return;
        var before = energyTab.Value;
        energyTab.AddClampedValue(points, max);
        LastOfflineCredit = energyTab.Value - before;
        // The credit and the moment it covers are written together, so a crash now cannot credit it twice.
        SaveData();
        preferences.Save();
    }

    public void SaveData()
    {
        MarkCredited();
        resourceInfoCollection.Append(new ResourceInfoAppend(NewInfo()));
    }

    public void SaveDataAsync()
    {
        MarkCredited();
        resourceInfoCollection.AppendAsync(new ResourceInfoAppend(NewInfo()));
    }

    private ResourceInfo NewInfo() => new(levelTab.expInfo, energyTab.Value, resourceTabDict[Resource.Coins].Value, crystalsTab.Value,
        resourceInfoCollection.resourceInfo.metacoins);

    // The saved energy holds the refill up to now (the countdown covers play time). The mark never moves
    // back: after a start with the clock set back, the true time would otherwise be credited a second time.
    private void MarkCredited()
    {
        // One reading: a second one is later than the first, and would pass for a mark ahead of now.
        var now = clock.Now;
        if (LatestMomentSeen(preferences, now) > now) return;
        preferences.SetString(energyCreditedUntilKey, SavedDate.Format(now));
    }

    /// <summary>
    /// The latest moment the game has seen (local time): now, or the moment the energy was credited up to
    /// when the clock stands behind it. Time measured from a clock moved back starts here, not in the past.
    /// </summary>
    public DateTime LatestMomentSeen() => LatestMomentSeen(preferences, clock);

    /// <summary>As <see cref="LatestMomentSeen()"/>, for a service without the accounts at hand.</summary>
    public static DateTime LatestMomentSeen(IPreferences preferences, IWallClock clock) => LatestMomentSeen(preferences, clock.Now);

    private static DateTime LatestMomentSeen(IPreferences preferences, DateTime now) =>
        preferences.HasKey(energyCreditedUntilKey) && SavedDate.TryParse(preferences.GetString(energyCreditedUntilKey), out var credited) && credited > now
            && !SavedDate.IsBeyondReach(credited, now)
            ? credited
            : now;

    private DateTime ReadDate(string key, DateTime missing, DateTime now) =>
        preferences.HasKey(key) ? SavedDate.ParseOr(preferences.GetString(key), now, log, key) : missing;

    private void OnApplicationPause(bool pause)
    {
        if (!pause) ReplenishEnergySinceLastSession();
    }

    private void EnergyDepleted() => OnEnergyDepleted.Invoke();

    private void ExperienceAdded(int _) => OnExperienceAdded.Invoke();

    private void StoreCrystalsInCharacter(int value) => characterResourceManager.CrystalsValue = value;

    // A level and its waiting reward are written together, so a restart neither loses nor repeats them.
    private void LevelReached(int level)
    {
        log.Info($"Level {level} reached");
        SaveData();
    }
}
