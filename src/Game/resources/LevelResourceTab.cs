using System.Globalization;
using Engine.Core;
using Engine.Events;
using Game.Catalogue;
using Game.Core.Ports;
using Game.Persistence.Records;

namespace Game.Resources;

/// <summary>
/// The experience account. Its amount is the total experience; the level rises by one whenever a
/// change brings the total to the next threshold (only one level per change). Thresholds come from
/// the authored table, and past its end from the previous threshold plus a third plus an adder.
/// </summary>
public sealed class LevelResourceTab : ResourceTab, IRepeatableReward
{
    public const string doubleRewardPlacement = "double_level_reward";

    private readonly ILog log;
    private readonly BoardItemsDatabase? catalogue;

    public LevelResourceTab(InfoBar? infoBar, ExperienceInfo expInfo, ILevelRewardSink? storage, LevelIncreaseConfig levelIncreaseConfig,
        LevelRewardPanel? levelRewardPanel, LevelRewardClaims claims, ILog log, BoardItemsDatabase? catalogue = null)
        : base(infoBar, expInfo.experience)
    {
        this.expInfo = expInfo;
        this.storage = storage;
        this.levelIncreaseConfig = levelIncreaseConfig;
        this.levelRewardPanel = levelRewardPanel;
        this.claims = claims;
        this.log = log;
        this.catalogue = catalogue;
        expInfo.reward ??= new List<string>();
        if (expInfo.expToNextLevel == 0)
        {
            var table = levelIncreaseConfig.determinateExperienceCount;
            expInfo.levelAdder = levelIncreaseConfig.levelAdder;
            expInfo.increaseAdderPerLevels = levelIncreaseConfig.increaseAdderPerLevels;
            expInfo.expToNextLevel = table.Length > 0 ? table[0] : NextThreshold(expInfo.currentLevelMinExp, expInfo.currentLevel);
        }
        else if (!float.IsFinite(expInfo.expToNextLevel) || expInfo.expToNextLevel <= expInfo.currentLevelMinExp)
        {
            var mended = NextThreshold(expInfo.currentLevelMinExp, expInfo.currentLevel);
            log.Warning($"The saved level threshold {expInfo.expToNextLevel} is not above the level's start {expInfo.currentLevelMinExp}; {mended} is used");
            expInfo.expToNextLevel = mended;
        }
        DropUnknown(expInfo.reward, "the saved next level reward");
        if (expInfo.reward.Count == 0) expInfo.reward = levelIncreaseConfig.GetReward(expInfo.currentLevel);
        OnResourceChange += IncreaseExperience;
        if (infoBar != null)
        {
            infoBar.minimum = expInfo.currentLevelMinExp;
            infoBar.maximum = expInfo.expToNextLevel;
        }
    }

    /// <summary>Listens to the level-up popup; called from the owner's start.</summary>
    public void Start(Subscriptions subscriptions) => levelRewardPanel?.OnExperienceRewardClaimed.Subscribe(subscriptions, ClaimRewards);

    public ExperienceInfo expInfo { get; }
    public ILevelRewardSink? storage { get; }
    public LevelIncreaseConfig levelIncreaseConfig { get; }
    public LevelRewardPanel? levelRewardPanel { get; }

    /// <summary>Granted rewards that wait to be claimed.</summary>
    public LevelRewardClaims claims { get; }

    /// <summary>The reward granted at the last level-up (not saved).</summary>
    public List<string> prevReward { get; private set; } = new();

    /// <summary>The last reward has been doubled.</summary>
    public bool prevRewardSet { get; private set; }

    /// <summary>After each level-up, with the new level.</summary>
    public Signal<int> OnLevelUp = new();

    public int CurrentLevel => expInfo.currentLevel;

    public override void UpdateValue()
    {
        if (infoBar == null) return;
        infoBar.ShowAmount(expInfo.currentLevel);
        var (progress, needed) = expInfo.GetNumbers();
        infoBar.ShowCaption(string.Format(CultureInfo.InvariantCulture, "{0} / {1}", progress, needed));
        infoBar.ShowGauge(DisplayedValue);
    }

    public override void ChangeValue(int delta)
    {
        // The record follows before the level rules run, so a save in between is never behind.
        expInfo.experience = (int)Math.Clamp((long)Value + delta, int.MinValue, int.MaxValue);
        base.ChangeValue(delta);
    }

    public override void SetValue(int value)
    {
        expInfo.experience = value;
        base.SetValue(value);
    }

    public override void AddClampedValue(int value, int maxValue)
    {
        expInfo.experience = (int)Math.Clamp((long)Value + value, 0, Math.Max(0, maxValue));
        base.AddClampedValue(value, maxValue);
    }

    /// <summary>A copy of the reward the next level gives.</summary>
    public List<string> GetRewardItems() => new(expInfo.reward);

    /// <summary>One level-up without the popup (a skipped tutorial); its reward goes to the storage at once.</summary>
    public void ToNextLevel()
    {
        LevelUp();
        ClaimRewards();
    }

    /// <summary>The doubling after a watched advert: the last reward once more, at most once per level-up.</summary>
    public void SetPrevRewardToStorage()
    {
        if (prevRewardSet) return;
        prevRewardSet = true;
        claims.Add(prevReward);
        // Closing the popup claims what waits, the doubled items with it.
        if (levelRewardPanel != null) levelRewardPanel.ClaimExperienceReward();
        else ClaimRewards();
    }

    public string DoublePlacement => doubleRewardPlacement;

    /// <summary>The last level-up gave something, and it has not been doubled yet (the reward is not kept across a restart).</summary>
    public bool CanRepeat => prevReward.Count > 0 && !prevRewardSet;

    public void RepeatLastReward()
    {
        if (CanRepeat) SetPrevRewardToStorage();
    }

    /// <summary>Hands the waiting rewards to the storage; without a storage they keep waiting.</summary>
    public void ClaimRewards() => claims.ClaimInto(storage);

    // One level per change, as the game has always had it: a change that passes two thresholds leaves the
    // second for the next change of experience.
    private void IncreaseExperience(int experience)
    {
        expInfo.experience = experience;
        if (expInfo.expToNextLevel > experience) return;
        LevelUp();
        levelRewardPanel?.OpenExperienceRewardModal(claims.Items.ToList(), expInfo.currentLevel);
    }

    private void LevelUp()
    {
        var granted = new List<string>(expInfo.reward);
        claims.Add(granted);
        prevReward = granted;
        prevRewardSet = false;

        var t = expInfo.expToNextLevel;
        expInfo.currentLevelMinExp = t;
        expInfo.currentLevel += 1;
        var level = expInfo.currentLevel;
        if (expInfo.increaseAdderPerLevels != 0 && level % expInfo.increaseAdderPerLevels == 0)
            expInfo.levelAdder += expInfo.increaseAdderBy;
        expInfo.expToNextLevel = NextThreshold(t, level);
        expInfo.reward = levelIncreaseConfig.GetReward(level);
        expInfo.experience = Value;
        if (infoBar != null)
        {
            infoBar.minimum = expInfo.currentLevelMinExp;
            infoBar.maximum = expInfo.expToNextLevel;
        }
        UpdateValue();
        OnLevelUp.Invoke(level);
    }

    /// <summary>The threshold of leaving <paramref name="level"/>, which starts at <paramref name="t"/>; always above it.</summary>
    private float NextThreshold(float t, int level)
    {
        var table = levelIncreaseConfig.determinateExperienceCount;
        var next = level >= 0 && level < table.Length
            ? t + table[level]
            : t + t / 3f + expInfo.levelAdder;
        // A negative adder, a corrupt save or float rounding must not leave the level without a step.
        if (!(next >= t + 1f))
        {
            if (float.IsFinite(t)) log.Warning($"The threshold of level {level} came out at {next}; {t + 1f} is used");
            next = float.IsFinite(t) ? t + 1f : float.MaxValue;
        }
        return next;
    }

    private void DropUnknown(List<string> ids, string what)
    {
        if (catalogue == null) return;
        for (var i = ids.Count - 1; i >= 0; i--)
        {
            if (catalogue.IsChainItemExist(ids[i])) continue;
            log.Error($"Unknown item id \"{ids[i]}\" in {what} is left out");
            ids.RemoveAt(i);
        }
    }
}
