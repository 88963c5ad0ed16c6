using System.Collections;
using Engine.Core;
using Engine.Events;
using Engine.Routines;
using Engine.Services;
using Game.Board;
using Game.Board.Items;
using Game.Core;
using Game.Persistence;
using Game.Persistence.Records;

namespace Game.Missions;

/// <summary>
/// The mode in which orders fill themselves: every item an open order still needs is taken from the
/// board as soon as it lands there, and an order hands itself in when its last item is taken. Its
/// progress is saved whenever it changes, so a kill never loses items it already took.
/// </summary>
public sealed class Autocompleter : IDisposable, IStartable
{
    public const string allowedKey = GameSettings.PREF_AUTOCOMPLETE;
    public const float boardCheckDelay = 1f;

    private readonly MissionManager missionManager;
    private readonly BoardItemPlacementManager placementManager;
    private readonly MissionPreviewInfoPanel missionPreview;
    private readonly MissionsPanel missionsPanel;
    private readonly BoardManager boardManager;
    private readonly BoardItemServices itemServices;
    private readonly IPreferences preferences;
    private readonly DataSaveManager dataSaveManager;
    private readonly GameSettings settings;
    private readonly ILog log;
    private readonly MyCour loading;
    private readonly MyCour boardCheck;
    private bool savedLoad;

    // What the mode listens to while it is on.
    private readonly Subscriptions whileOn = new();

    public Autocompleter(MissionManager missionManager, BoardItemPlacementManager placementManager, MissionPreviewInfoPanel missionPreview,
        MissionsPanel missionsPanel, BoardManager boardManager, BoardItemServices itemServices, PlayerData playerData, IPreferences preferences,
        DataSaveManager dataSaveManager, GameSettings settings, RoutineHost host, ILog log)
    {
        this.settings = settings;
        this.dataSaveManager = dataSaveManager;
        this.missionManager = missionManager;
        this.placementManager = placementManager;
        this.missionPreview = missionPreview;
        this.missionsPanel = missionsPanel;
        this.boardManager = boardManager;
        this.itemServices = itemServices;
        this.preferences = preferences;
        this.log = log;
        autocompleterItemsInfoCollection = playerData.autocompleterItemsInfoCollection;
        loading = new MyCour(host, LoadLists);
        boardCheck = new MyCour(host, CheckBoard);
    }

    public void Start(Subscriptions subscriptions)
    {
        settings.OnChanged.Subscribe(subscriptions, SettingChanged);
        if (preferences.HasKey(allowedKey))
        {
            if (preferences.GetInt(allowedKey) == 1) SwitchOn();
        }
        else
        {
            // Off as shipped: the player switches it on in the settings.
            preferences.SetInt(allowedKey, 0);
        }
    }

    public AutocompleterItemsInfoCollection autocompleterItemsInfoCollection { get; }
    public MissionSet? currentSet { get; private set; }

    /// <summary>One list per order of the set: the ids still missing, each as often as it is missing.</summary>
    public List<List<string>> items { get; } = new();

    public bool IsActive { get; private set; }

    /// <summary>What the settings' check box does: remembers the choice, and the mode follows it.</summary>
    public void SetAllowed(bool allowed)
    {
        settings.Set(allowedKey, allowed);
        if (allowed) SwitchOn();
        else SwitchOff();
    }

    private void SettingChanged(string key, bool on)
    {
        if (key != allowedKey) return;
        if (on) SwitchOn();
        else SwitchOff();
    }

    public void SwitchOn()
    {
        if (IsActive) return;
        IsActive = true;
        preferences.SetInt(allowedKey, 1);
        savedLoad = autocompleterItemsInfoCollection.info.IsItemsExist();
        loading.Run();
        missionManager.OnLevelStartedDefaultState.Subscribe(whileOn, HandleLevelCompleted);
        missionManager.OnLevelStartedRandomState.Subscribe(whileOn, HandleLevelCompleted);
        placementManager.OnItemMoved.Subscribe(whileOn, Check);
        placementManager.OnItemMovedFromInventory.Subscribe(whileOn, Check);
        placementManager.OnItemMerged.Subscribe(whileOn, Check);
        missionsPanel.OnRedraw.Subscribe(whileOn, HandleRedrawPanel);
        missionPreview.OnRedraw.Subscribe(whileOn, HandleRedrawPreview);
        itemServices.OnSetGraphics.Subscribe(whileOn, HandleItemSetGraphics);
        missionManager.IsAutocompleted = true;
        missionManager.UnsubscribePlacementManager();
        boardManager.DrawAllItemsCheckMark(new HashSet<string>());
        boardCheck.Run();
    }

    public void SwitchOff()
    {
        if (!IsActive) return;
        Save();
        IsActive = false;
        loading.Stop();
        boardCheck.Stop();
        whileOn.Clear();
        missionManager.IsAutocompleted = false;
        missionManager.SubscribePlacementManager();
        missionManager.RedrawCall();
    }

    private IEnumerator LoadLists()
    {
        while (!missionManager.IsCurrentSetExist()) yield return new WaitForEndOfFrame();
        if (savedLoad) RestoreSavedItems();
        else Rebuild();
        Redraw();
    }

    // Every open order starts from all it asks for; a handed-in order needs nothing.
    private void Rebuild()
    {
        currentSet = missionManager.currentSet;
        items.Clear();
        if (currentSet == null) return;
        var open = OpenIndexes();
        foreach (var mission in currentSet.missions) items.Add(open.Contains(mission.Index) ? Wanted(mission) : new List<string>());
        Save();
    }

    // A saved list is used only where it still fits its order: a list from another set, an empty list for
    // an order that is not handed in (nothing was saved for it), or ids the order does not ask for are
    // rebuilt from the order.
    private void RestoreSavedItems()
    {
        currentSet = missionManager.currentSet;
        items.Clear();
        if (currentSet == null) return;
        var saved = autocompleterItemsInfoCollection.info;
        var lists = new[] { saved.firstMissionItems, saved.secondMissionItems };
        var open = OpenIndexes();
        foreach (var mission in currentSet.missions)
        {
            var p = mission.Index;
            if (!open.Contains(p))
            {
                items.Add(new List<string>());
                continue;
            }
            var list = p < lists.Length ? lists[p] : null;
            if (list != null && list.Count > 0 && Fits(list, Wanted(mission))) items.Add(list.ToList());
            else
            {
                if (list is { Count: > 0 }) log.Warning($"The autocompleter's saved items for order {p} do not fit it; it starts again from what the order asks for");
                items.Add(Wanted(mission));
            }
        }
        Save();
    }

    private static bool Fits(List<string> list, List<string> wanted)
    {
        var left = wanted.ToList();
        foreach (var id in list)
        {
            if (!left.Remove(id)) return false;
        }
        return true;
    }

    private static List<string> Wanted(Mission mission)
    {
        var list = new List<string>();
        foreach (var item in mission.requiredItems)
        {
            for (var i = 0; i < item.quantity; i++) list.Add(item.id);
        }
        return list;
    }

    private HashSet<int> OpenIndexes() => missionManager.GetMissionSetInfo().missions.Select(m => m.Index).ToHashSet();

    private void HandleLevelCompleted(int _)
    {
        Rebuild();
        boardCheck.Run();
    }

    private IEnumerator CheckBoard()
    {
        yield return new WaitForSeconds(boardCheckDelay);
        while (loading.IsActive) yield return null;
        foreach (var take in CollectRequiredItems()) Take(take.indexIds, take.boardItem);
    }

    public List<AutocompleterMissionItem> CollectRequiredItems()
    {
        var takes = new List<AutocompleterMissionItem>();
        if (currentSet == null) return takes;
        foreach (var item in boardManager.currentPlacedItems)
        {
            if (item.currentState != BoardItem.State.Default) continue;
            var p = items.FindIndex(l => l.Contains(item.id));
            if (p < 0) continue;
            var already = takes.Count(t => t.boardItem.id == item.id);
            if (already < items[p].Count(id => id == item.id)) takes.Add(new AutocompleterMissionItem(p, item));
        }
        return takes;
    }

    /// <summary>An item arrived on the board: the first order still missing its id takes it.</summary>
    public void Check(BoardItem item)
    {
        if (currentSet == null || item.currentState != BoardItem.State.Default || !boardManager.IsOnBoard(item)) return;
        var p = items.FindIndex(l => l.Contains(item.id));
        if (p >= 0) Take(p, item);
    }

    private void Take(int p, BoardItem item)
    {
        if (currentSet == null || p >= items.Count || p >= currentSet.missions.Length || !boardManager.IsOnBoard(item)) return;
        if (!items[p].Remove(item.id)) return;
        missionManager.ConsumeMissionItem(item);
        var mission = currentSet.missions[p];
        var requirement = mission.requiredItems.FirstOrDefault(r => r.id == item.id);
        if (requirement != null)
        {
            requirement.Possessed = requirement.quantity - items[p].Count(id => id == item.id);
            requirement.Achieveable = requirement.Possessed >= requirement.quantity;
        }
        Save();
        // The taken item has left the board: the board's record follows within seconds.
        dataSaveManager.SaveSoon();
        Redraw();
        if (items[p].Count == 0) missionManager.MissionAutocompleted(mission);
    }

    private void Redraw()
    {
        if (!IsActive || currentSet == null) return;
        var open = missionManager.GetMissionSetInfo();
        Regenerate(open.missions);
        missionPreview.AutocompleteDrawMission(open.missions);
        if (missionsPanel.IsOpen) missionsPanel.AutocompleteRedraw(open);
    }

    private void HandleRedrawPanel(OpenMissions open)
    {
        Regenerate(open.missions);
        missionsPanel.AutocompleteRedraw(open);
    }

    private void HandleRedrawPreview(Mission[] missions)
    {
        Regenerate(missions);
        missionPreview.AutocompleteDrawMission(missions);
    }

    private void Regenerate(Mission[] missions)
    {
        if (currentSet == null) return;
        foreach (var mission in missions)
        {
            var p = Array.FindIndex(currentSet.missions, m => ReferenceEquals(m.requiredItems, mission.requiredItems));
            if (p < 0) continue;
            if (p >= items.Count)
            {
                loading.Run();
                continue;
            }
            foreach (var item in mission.requiredItems)
            {
                item.Possessed = Math.Max(0, item.quantity - items[p].Count(id => id == item.id));
                // Readiness is what has been taken, not what the board holds.
                item.Achieveable = item.Possessed == item.quantity;
            }
        }
    }

    private void HandleItemSetGraphics(BoardItem item) => item.ToggleCheckMark(false);

    // The record holds two lists; a set with fewer orders writes the missing one as an empty list.
    private void Save()
    {
        var first = items.Count > 0 ? items[0].ToList() : new List<string>();
        var second = items.Count > 1 ? items[1].ToList() : new List<string>();
        autocompleterItemsInfoCollection.Append(new AutocompleterItemsInfoAppend(new AutocompleterItemsInfo(first, second)));
    }

    public void Dispose()
    {
        loading.Stop();
        boardCheck.Stop();
        whileOn.Dispose();
    }

    /// <summary>One planned take: the order's position in the set and the board item.</summary>
    public readonly record struct AutocompleterMissionItem(int indexIds, BoardItem boardItem);
}
