using System.Globalization;
using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Core;
using Game.Core.Ports;
using Game.Inventory;
using Game.Persistence;
using Game.Persistence.Records;
using Game.Resources;
using Game.Sound;

namespace Game.Missions;

/// <summary>
/// The orders: which set is played, which of its orders are open, how far the board is from each,
/// handing an order in (its items leave the board, its reward is paid), and moving on to the next set.
/// It works through one of two states: the authored sets, then endless random ones.
/// </summary>
public sealed partial class MissionManager : IMissionItemFilter, IOrderNeeds, IRepeatableReward, IDisposable, IStartable
{
    public const string doubleRewardPlacement = "double_mission_reward";

    /// <summary>The set number that no authored set has; handed to the reward popup for random sets.</summary>
    public const int RandomSetNumber = 99999;

    private readonly BoardManager boardManager;
    private readonly BoardItemPlacementManager placementManager;
    private readonly BoardItemConsumptionVFX boardItemConsumptionVFX;
    private readonly Storage storage;
    private readonly SoundManager soundManager;
    private readonly CharacterResourceManager characterResourceManager;
    private readonly IResourceSink resources;
    private readonly DataSaveManager dataSaveManager;
    private readonly ILog log;
    private readonly IAnalyticsService analyticsService;
    private readonly HashSet<string> checkMarkIds = new(StringComparer.Ordinal);
    private readonly List<Mission> openScratch = new();
    private bool subscribed;
    private bool noSetReported;

    // The board\'s new and removed items, heard while the orders are not filled by the autocompleter.
    private readonly Subscriptions placementSubscriptions = new();

    public MissionManager(MissionDatabase missionDatabase, RandomMissionSetManager randomMissionSetManager, PlayerData playerData,
        BoardManager boardManager, BoardItemPlacementManager placementManager, BoardItemConsumptionVFX boardItemConsumptionVFX, Storage storage,
        SoundManager soundManager, LevelRewardPanel levelRewardPanel, CharacterResourceManager characterResourceManager, IResourceSink resources,
        DataSaveManager dataSaveManager, IAnalyticsService analyticsService, ILog log)
    {
        this.dataSaveManager = dataSaveManager;
        this.analyticsService = analyticsService;
        this.missionDatabase = missionDatabase;
        this.randomMissionSetManager = randomMissionSetManager;
        this.boardManager = boardManager;
        this.placementManager = placementManager;
        this.boardItemConsumptionVFX = boardItemConsumptionVFX;
        this.storage = storage;
        this.soundManager = soundManager;
        this.levelRewardPanel = levelRewardPanel;
        this.characterResourceManager = characterResourceManager;
        this.resources = resources;
        this.log = log;
        gameWalkthroughInfo = playerData.gameWalktroughInfo;
        defaultState = new DefaultMissionManager(this);
        randomState = new RandomMissionManager(this);
    }

    public void Start(Subscriptions subscriptions)
    {
        SubscribePlacementManager();
        Initialize();
    }

    public MissionDatabase missionDatabase { get; }
    public RandomMissionSetManager randomMissionSetManager { get; }
    public LevelRewardPanel levelRewardPanel { get; }
    public GameWalkthroughInfo gameWalkthroughInfo { get; }

    public IMissionManager? currentState { get; private set; }
    public IMissionManager defaultState { get; }
    public IMissionManager randomState { get; }

    /// <summary>The reward granted last; what a double reward grants again. Empty after such a repeat.</summary>
    public MissionReward? lastReward { get; private set; }

    /// <summary>True while the autocompleter takes the orders' items by itself.</summary>
    public bool IsAutocompleted { get; set; }

    public MissionSet? currentSet => currentState?.GetCurrentMissionSet();

    public Signal<OpenMissions> OnRedrawMission = new();
    public Signal<OpenMissions> OnRedrawLevel = new();
    public Signal<int> OnLevelStartedDefaultState = new();
    public Signal<int> OnLevelStartedRandomState = new();

    /// <summary>(set index after the hand-in, order index): the last step of every hand-in.</summary>
    public Signal<int, int> OnMissionCompleted = new();

    /// <summary>A set is finished, before its reward is paid.</summary>
    public Signal<int> OnLevelCompleted = new();

    /// <summary>Chooses the state for the game start and sets up its set.</summary>
    public void Initialize()
    {
        MendWalkthrough();
        // The walkthrough stays at the last authored set both while it is played and after it, so only a
        // saved random set (or a level past the end) means the authored sets are done; a restart during
        // the last authored set plays it on rather than skipping it with its rewards.
        var useRandom = randomMissionSetManager.IsRandomSetExisted() || gameWalkthroughInfo.level >= missionDatabase.Count;
        currentState = useRandom && (randomMissionSetManager.IsAvailable || randomMissionSetManager.IsRandomSetExisted()) ? randomState : defaultState;
        if (currentState == randomState && gameWalkthroughInfo.level >= missionDatabase.Count && !randomMissionSetManager.IsRandomSetExisted())
            log.Error($"walkthrough_info.sav: level {gameWalkthroughInfo.level} lies past the {missionDatabase.Count} order sets; the random sets are played");
        if (currentState == defaultState && missionDatabase.GetMissionSet(gameWalkthroughInfo.level) == null && missionDatabase.Count > 0)
        {
            // Past the authored sets with no random sets to follow: the last one is the nearest that can be played.
            var last = missionDatabase.Count - 1;
            log.Error($"walkthrough_info.sav: level {gameWalkthroughInfo.level} lies past the {missionDatabase.Count} order sets and no random sets follow; set {last} is played");
            gameWalkthroughInfo.Append(new GameWalkthroughInfoAppend(last, new List<int>()));
            defaultState.SetCurrentLevel(last);
            return;
        }
        if (currentState == defaultState && missionDatabase.GetMissionSet(gameWalkthroughInfo.level) == null)
            log.Warning($"The walkthrough record names order set {gameWalkthroughInfo.level}, which does not exist; there are no orders to play");
        currentState.SetCurrentLevel(gameWalkthroughInfo.level);
    }

    // A level below the first set is no place the game can be: the nearest set is the first. Orders of the
    // current set counted done twice, or that the set does not have, are dropped. One line each, and the
    // record is written mended so the next start finds nothing to say.
    private void MendWalkthrough()
    {
        var level = gameWalkthroughInfo.level;
        var completed = gameWalkthroughInfo.completedMissions;
        var mended = level < 0 ? 0 : level;
        if (level < 0) log.Error($"walkthrough_info.sav: level {level} lies before the first order set; set 0 is played");
        var set = missionDatabase.GetMissionSet(mended);
        var kept = completed.Distinct().Where(i => set == null || (i >= 0 && i < set.missions.Length)).ToList();
        if (kept.Count != completed.Count)
        {
            log.Error($"walkthrough_info.sav: completedMissions [{string.Join(",", completed)}] names orders set {mended} does not have, or one twice; [{string.Join(",", kept)}] is used");
        }
        if (mended != level || kept.Count != completed.Count) gameWalkthroughInfo.Append(new GameWalkthroughInfoAppend(mended, kept));
    }

    public bool IsCurrentSetExist() => currentState != null;

    public bool IsRequiredByCurrentMissions(string id)
    {
        var set = currentSet;
        return set != null && OrderProgress.IsAskedFor(set, currentState!.GetCompletedMissions(), id);
    }

    public IReadOnlySet<string> StillNeeded()
    {
        var needed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var mission in GetMissionSetInfo().missions)
        {
            foreach (var item in mission.requiredItems)
            {
                if (item.Possessed < item.quantity) needed.Add(item.id);
            }
        }
        return needed;
    }

    public void WatchOrders(Subscriptions owner, Action changed)
    {
        OnRedrawMission.Subscribe(owner, _ => changed());
        OnRedrawLevel.Subscribe(owner, _ => changed());
    }

    /// <summary>Measures the open orders against the board and returns them with the set's reward and number.</summary>
    public OpenMissions GetMissionSetInfo()
    {
        var set = currentSet;
        if (set == null)
        {
            // Asked for at every redraw: said once until a set is there again.
            if (!noSetReported) log.Warning("No current mission set found,trying to initialize");
            noSetReported = true;
            return OpenMissions.None;
        }
        noSetReported = false;
        openScratch.Clear();
        foreach (var mission in OrderProgress.Open(set, currentState!.GetCompletedMissions()))
        {
            OrderProgress.Measure(mission, boardManager.GetItemCount);
            openScratch.Add(mission);
        }
        return new OpenMissions(openScratch.ToArray(), set.rewardOnCompletion, set.Index + 1);
    }

    public void RedrawCall()
    {
        var open = GetMissionSetInfo();
        OnRedrawMission.Invoke(open);
        DrawCheckMarks(open);
    }

    public void RedrawLevelCall()
    {
        var open = GetMissionSetInfo();
        OnRedrawLevel.Invoke(open);
        DrawCheckMarks(open);
    }

    private void DrawCheckMarks(OpenMissions open)
    {
        if (IsAutocompleted) return;
        OrderProgress.CheckMarks(open.missions, checkMarkIds);
        boardManager.DrawAllItemsCheckMark(checkMarkIds);
    }

    /// <summary>Hands the order in when the board holds everything it asks for; otherwise nothing happens.</summary>
    public bool TryAchieveMission(Mission mission)
    {
        var set = currentSet;
        if (set == null || !set.missions.Contains(mission) || currentState!.GetCompletedMissions().Contains(mission.Index)) return false;
        if (!OrderProgress.CanHandIn(mission, boardManager.GetItemCount)) return false;
        // Each item flies from its cell to the orders as it leaves the board.
        foreach (var item in mission.requiredItems)
        {
            for (var i = 0; i < item.quantity; i++)
            {
                var boardItem = boardManager.GetRandomBoardItem(item.id);
                if (boardItem == null) continue;
                ConsumeMissionItem(boardItem);
            }
        }
        CompleteMission(mission);
        return true;
    }

    /// <summary>An order whose items the autocompleter has already taken one by one.</summary>
    public void MissionAutocompleted(Mission mission)
    {
        var set = currentSet;
        if (set == null || !set.missions.Contains(mission) || currentState!.GetCompletedMissions().Contains(mission.Index)) return;
        CompleteMission(mission);
    }

    /// <summary>One board item leaves for the orders, with its flying picture.</summary>
    public void ConsumeMissionItem(BoardItem item)
    {
        item.mainRenderer.Enabled = false;
        boardItemConsumptionVFX.ConsumeMissionItem(item, () => placementManager.DeleteItem(item));
    }

    // The orders' record, the accounts, the board and the storage reach the disk together, in one pass; what the
    // flights and popups change afterwards follows within seconds.
    private void CompleteMission(Mission mission) => dataSaveManager.SaveTogether(() => HandIn(mission));

    private void HandIn(Mission mission)
    {
        var set = currentSet!;
        var state = currentState!;
        dataSaveManager.SaveSoon();
        GrantMissionReward(mission.reward, true);
        state.GetCompletedMissions().Add(mission.Index);
        ReportMissionFinished(set, mission);
        if (OrderProgress.IsDone(set, state.GetCompletedMissions().Count))
        {
            FinishSet(set);
            soundManager.LevelCompleted();
            ShowSetReward(set);
        }
        else
        {
            state.SaveLevelProgress();
            RedrawCall();
            soundManager.MissionCompleted();
        }
        OnMissionCompleted.Invoke(currentSet?.Index ?? set.Index, mission.Index);
    }

    // The whole set reward is named, resources too; a level reached by the same hand-in shows first and this follows.
    private void ShowSetReward(MissionSet set)
    {
        var reward = set.rewardOnCompletion;
        if (reward == null || reward.IsEmpty) return;
        var ids = reward.awardedItems.SelectMany(i => Enumerable.Repeat(i.id, Math.Max(0, i.quantity))).ToList();
        var resources = reward.resourceInfos.Select(r => (r.resource, r.quantity)).ToList();
        levelRewardPanel.OpenSetRewardModal(resources, ids, set.customerName, set.avatar);
    }

    private void FinishSet(MissionSet set)
    {
        OnLevelCompleted.Invoke(set.Index);
        GrantMissionReward(set.rewardOnCompletion, true);
        analyticsService.LevelFinished(set.Index.ToString(CultureInfo.InvariantCulture));
        NextState().ProceedToNextLevel();
        RedrawLevelCall();
    }

    // Read before the default state moves the walkthrough on: the last authored set is followed by random ones.
    private IMissionManager NextState()
    {
        var toRandom = currentState == randomState || gameWalkthroughInfo.level + 1 >= missionDatabase.Count;
        currentState = toRandom && (randomMissionSetManager.IsAvailable || currentState == randomState) ? randomState : defaultState;
        return currentState;
    }

    public void GrantMissionReward(MissionReward reward, bool giveResources)
    {
        lastReward = reward;
        if (giveResources)
        {
            foreach (var info in reward.resourceInfos)
            {
                if (info.resource == Resource.Metacoin) characterResourceManager.ChangeMetacoinValue(info.quantity);
                else resources.ChangeResourceValue(info.resource, info.quantity);
            }
        }
        foreach (var item in reward.awardedItems)
        {
            for (var i = 0; i < item.quantity; i++)
            {
                boardItemConsumptionVFX.MoveRewardItemToStorage(item.id);
                storage.AddItem(item.id);
            }
        }
    }

    private void ReportMissionFinished(MissionSet set, Mission mission) =>
        analyticsService.MissionFinished(set.Index.ToString(CultureInfo.InvariantCulture), mission.Index.ToString(CultureInfo.InvariantCulture));

    public string DoublePlacement => doubleRewardPlacement;

    /// <summary>The last granted reward gave something and has not been repeated yet.</summary>
    public bool CanRepeat => lastReward is { } reward && (reward.awardedItems.Length > 0 || reward.resourceInfos.Length > 0);

    public void RepeatLastReward()
    {
        if (CanRepeat) RepeatLastLevelReward();
    }

    /// <summary>The double reward after an advert: the last reward once more, at most once.</summary>
    public void RepeatLastLevelReward()
    {
        if (lastReward == null) return;
        GrantMissionReward(lastReward, true);
        lastReward = null;
        levelRewardPanel.ClaimOrderReward();
    }

    /// <summary>Each order's reward of the authored set at <paramref name="missionIndex"/>, then the set's own.</summary>
    public List<MissionReward> GetAllMissionRewards(int missionIndex)
    {
        var set = missionDatabase.GetMissionSet(missionIndex);
        if (set == null) return new List<MissionReward>();
        return set.missions.Select(m => m.reward).Append(set.rewardOnCompletion).ToList();
    }

    /// <summary>Finishes the current set without taking anything from the board: every reward still owed is paid, no sound, no popup.</summary>
    public void SkipLevel()
    {
        var set = currentSet;
        if (set == null) return;
        var state = currentState!;
        // An order handed in already was paid then.
        foreach (var mission in set.missions.Where(m => !state.GetCompletedMissions().Contains(m.Index)).ToList())
        {
            GrantMissionReward(mission.reward, true);
            state.GetCompletedMissions().Add(mission.Index);
            ReportMissionFinished(set, mission);
        }
        FinishSet(set);
    }

    public void SkipLevel(int levelNumber)
    {
        if (currentSet?.Index == levelNumber) SkipLevel();
    }

    public void SkipAllLevelsToRandom()
    {
        if (currentSet == null || currentState == randomState) return;
        var times = missionDatabase.Count - currentSet.Index;
        for (var i = 0; i < times && currentState == defaultState; i++) SkipLevel();
    }

    public void SubscribePlacementManager()
    {
        if (subscribed) return;
        subscribed = true;
        placementManager.OnNewFigure.Subscribe(placementSubscriptions, RedrawCall);
        placementManager.OnDeleteFigure.Subscribe(placementSubscriptions, RedrawCall);
    }

    public void UnsubscribePlacementManager()
    {
        if (!subscribed) return;
        subscribed = false;
        placementSubscriptions.Clear();
    }

    private void RaiseLevelStartedDefault(int level) => OnLevelStartedDefaultState.Invoke(level);

    private void RaiseLevelStartedRandom(int level) => OnLevelStartedRandomState.Invoke(level);

    public void Dispose() => placementSubscriptions.Dispose();
}
