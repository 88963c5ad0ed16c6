using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Persistence;
using Game.Persistence.Records;

namespace Game.Generators;

public sealed partial class BoardItemCreatorHandler
{
    private readonly InventoryInfoCollection inventoryInfo;

    // Tabs that the placement from the save registered: they get their saved state when the game starts.
    private List<CreatorTab>? placedFromSave;

    public void InitFromSave()
    {
        var saved = creatorInfoCollection.creatorInfo?.createdTabsCount ?? 0;
        if (saved < 0) log.Warning($"creator_info.sav: createdTabsCount is negative ({saved}); 0 is used");
        createdDefaultTabsCount = Math.Max(0, saved);
    }

    /// <summary>
    /// The board has just been filled from the save: generators in the inventory are restored now,
    /// those on the board when the game starts (their items are registered by then).
    /// </summary>
    public void FillFromSave()
    {
        placedFromSave = creatorTabDict.Values.ToList();
        // Restored generators were counted in the run that made them; counting them again at every
        // start would use up the fixed sequences on restarts.
        InitFromSave();
        RestoreInventoryCreators();
    }

    private void RestoreInventoryCreators()
    {
        var info = creatorInfoCollection.creatorInfo;
        var slots = inventoryInfo.inventoryInfo?.elementsInInventory ?? new List<string>();
        foreach (var entry in info?.inventoryCreators ?? new List<CreatorInfo.InventoryCreator>())
        {
            if (entry == null) continue;
            var where = $"creator_info.sav: the inventory generator in slot {entry.position}";
            if (entry.position < 0 || entry.position >= slots.Count)
            {
                log.Error($"{where} is outside the inventory's {slots.Count} slots; the entry is skipped");
                continue;
            }
            var id = slots[entry.position];
            if (string.IsNullOrEmpty(id))
            {
                log.Error($"{where} names a slot that holds no item; the entry is skipped");
                continue;
            }
            if (!database.TryGetChainItem(id, out var kind))
            {
                log.Error($"{where} names an unknown item id \"{id}\"; the entry is skipped");
                continue;
            }
            if (kind.creatorComponent == null)
            {
                log.Error($"{where} holds \"{id}\", which is not a generator; the entry is skipped");
                continue;
            }
            if (inventoryCreatorTabs.ContainsKey(entry.position))
            {
                log.Error($"{where} is named twice; the first entry is kept");
                continue;
            }
            var tab = new CreatorTab(kind.creatorComponent, id);
            var count = entry.itemsToCreate?.Count ?? 0;
            ApplySaved(tab, entry.isDeterminate, entry.itemsCreated, entry.sleepUntil, entry.opened, entry.itemsToCreate,
                count > 0 ? count : kind.creatorComponent.itemsToExhaustion, where);
            if (tab.IsExhausted() && !tab.isDeterminate) TimingHandler.SetTabToSleep(tab);
            inventoryCreatorTabs[entry.position] = tab;
        }
    }

    /// <summary>Gives the generators placed from the save their saved state; the rest start afresh.</summary>
    public void RestoreBoardCreators()
    {
        var placed = placedFromSave;
        placedFromSave = null;
        if (placed == null) return;
        var info = creatorInfoCollection.creatorInfo;
        var entries = info?.boardCreators ?? new List<CreatorInfo.BoardCreator>();
        if (entries.Count == 0) log.Info("CREATORS LENGTH IS 0");
        var restored = new HashSet<CreatorTab>(ReferenceEqualityComparer.Instance);
        var byEntry = new CreatorTab?[entries.Count];
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry == null) continue;
            var tab = SavedBoardTab(entry.gridPos, placed);
            if (tab == null) continue;
            if (!restored.Add(tab))
            {
                log.Error($"creator_info.sav: the cell {entry.gridPos} is named twice; the first entry is kept");
                continue;
            }
            byEntry[i] = tab;
            RestoreBoardTab(tab, entry);
        }
        // A generator the record does not know (saved after the board, or never saved) starts afresh.
        foreach (var tab in placed)
        {
            if (restored.Contains(tab) || tab.boardItem == null || !creatorTabDict.ContainsKey(tab.boardItem)) continue;
            log.Warning($"creator_info.sav has no entry for {tab}; it starts afresh");
            AssignFreshState(tab);
            if (CanGenerate(tab)) SwitchCanGenerate(tab.boardItem, true);
        }
        var opening = info?.currentOpeningCreatorInfo;
        if (opening is { onField: true })
        {
            // The saved index is checked: a stale one must not pick some other generator.
            if (opening.index >= 0 && opening.index < byEntry.Length && byEntry[opening.index] is { } chest)
            {
                log.Info($"The chest being opened is {chest}");
                OnCurrentOpeningCreatorLoaded?.Invoke(chest);
            }
            else log.Warning($"creator_info.sav: the chest being opened (board entry {opening.index}) is not a restored generator; it is ignored");
        }
    }

    private CreatorTab? SavedBoardTab(GridPos pos, List<CreatorTab> placed)
    {
        if (!placementManager.tileGrid.HasGridPosition(pos.x, pos.y))
        {
            log.Error($"creator_info.sav: a generator entry names the cell {pos}, which is off the board; the entry is skipped");
            return null;
        }
        var item = placementManager.tileGrid[pos.x, pos.y].boardItem;
        if (item == null || !creatorTabDict.TryGetValue(item, out var tab) || !placed.Contains(tab))
        {
            log.Error($"creator_info.sav: a generator entry names the cell {pos}, which holds no generator; the entry is skipped");
            return null;
        }
        return tab;
    }

    private void RestoreBoardTab(CreatorTab tab, CreatorInfo.BoardCreator entry)
    {
        var item = tab.boardItem!;
        var count = entry.itemsToCreate?.Count ?? 0;
        ApplySaved(tab, entry.isDeterminate, entry.itemsCreated, entry.sleepUntil, entry.opened, entry.itemsToCreate, count,
            $"creator_info.sav: the generator at {entry.gridPos}");
        if (count > 0)
        {
            TimingHandler.SpawnClock(tab);
            // A charge not begun has nothing to wait for; refilling it would only draw its queue anew.
            if (!tab.creator.consumedOnExhaustion && tab.ItemsCreated > 0) TimingHandler.SetTabToTick(tab);
        }
        else if (!tab.IsRewardChest) TimingHandler.SpawnClock(tab);
        if (!tab.isDeterminate && tab.IsExhausted())
        {
            TimingHandler.SetTabToSleep(tab);
            if (tab.IsExhausted()) SwitchCanGenerate(item, false);
        }
        else if (CanGenerate(tab)) SwitchCanGenerate(item, true);
        // An open chest shows that it waits to be tapped.
        if (tab.IsRewardChest && tab.opened && !tab.IsExhausted()) item.fxElement.SetIdle();
    }

    /// <summary>
    /// Gives a tab its saved kind, count, deadline and queue. Saved items of known ids are kept in
    /// order (so a restart neither re-rolls a queue nor loses the rest of a fixed sequence); the
    /// queue is filled up to <paramref name="length"/> with fresh draws.
    /// </summary>
    private void ApplySaved(CreatorTab tab, bool isDeterminate, int itemsCreated, string? sleepUntil, bool opened,
        List<CreatorItemInfo>? saved, int length, string where)
    {
        var queue = new List<CreatorComponent.Item>();
        foreach (var info in saved ?? new List<CreatorItemInfo>())
        {
            if (info == null) continue;
            if (!database.IsChainItemExist(info.name))
            {
                log.Error($"{where} queues an unknown item id \"{info.name}\"; a fresh draw takes its place");
                continue;
            }
            var state = Enum.IsDefined((BoardItem.State)info.state) ? (BoardItem.State)info.state : BoardItem.State.Default;
            if (state != (BoardItem.State)info.state) log.Error($"{where} queues {info.name} in the unknown state {info.state}; it comes out as a plain item");
            queue.Add(new CreatorComponent.Item(info.name, state, info.weight));
        }
        if (queue.Count < length) queue.AddRange(GenerateItemsForCreator(tab.creator, length - queue.Count));
        if (isDeterminate) tab.SetDeterminateState(queue);
        else tab.SetCommonState(clock, log, queue);

        var limit = Math.Max(0, tab.creator.itemsToExhaustion);
        if (itemsCreated < 0 || itemsCreated > limit)
            log.Warning($"{where} has created {itemsCreated} items of a charge of {limit}; {Math.Clamp(itemsCreated, 0, limit)} is used");
        tab.SetData(Math.Clamp(itemsCreated, 0, limit), sleepUntil ?? "", opened);
        if (tab.ClampSleepUntil(clock.Now))
            log.Warning($"{where} rests until {sleepUntil}, more than a full rest from now; it now rests {tab.FullRestSeconds} s");
    }

    // Saving

    public void Save()
    {
        log.Debug("Saving creator info");
        creatorInfoCollection.Append(GetCreatorInfoAppend());
    }

    public void SaveAsync()
    {
        log.Debug("Saving creator info async");
        creatorInfoCollection.AppendAsync(GetCreatorInfoAppend());
    }

    public CreatorInfoAppend GetCreatorInfoAppend()
    {
        // Column order, like the board record, whatever order the generators were registered in.
        var board = creatorTabDict.Values.Where(t => t.boardItem != null)
            .OrderBy(t => t.boardItem!.gridPos.x).ThenBy(t => t.boardItem!.gridPos.y).ToList();
        var inventory = inventoryCreatorTabs.ToList();
        inventory.Sort((a, b) => a.Key.CompareTo(b.Key));
        var boardCreators = board.Select(t => new CreatorInfo.BoardCreator(t.boardItem!.gridPos, t.ItemsCreated,
            SavedDate.Format(t.SleepUntil), QueueInfo(t), t.isDeterminate, t.opened)).ToList();
        var inventoryCreators = inventory.Select(p => new CreatorInfo.InventoryCreator(p.Key, p.Value.ItemsCreated,
            SavedDate.Format(p.Value.SleepUntil), QueueInfo(p.Value), p.Value.isDeterminate, p.Value.opened)).ToList();
        CreatorInfo.CurrentOpeningCreatorInfo? opening = null;
        // Still waiting, and the player's: a chest whose wait is over is simply open, one in transit is not saved.
        if (OpeningTab is { } current && current.IsExhausted())
        {
            var onField = current.boardItem != null;
            var index = onField ? board.IndexOf(current) : inventory.FindIndex(p => ReferenceEquals(p.Value, current));
            if (index >= 0) opening = new CreatorInfo.CurrentOpeningCreatorInfo(onField, index);
        }
        return new CreatorInfoAppend(new CreatorInfo(boardCreators, inventoryCreators, createdDefaultTabsCount, opening));
    }

    private static List<CreatorItemInfo> QueueInfo(CreatorTab tab) =>
        tab.ItemsToCreate.Select(i => new CreatorItemInfo(i.name, (int)i.state, i.weight)).ToList();
}
