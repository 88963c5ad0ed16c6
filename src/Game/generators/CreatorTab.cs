using Engine.Core;
using Engine.Events;
using Game.Board.Items;
using Game.Catalogue;
using Game.Persistence;

namespace Game.Generators;

/// <summary>
/// The state of one generator, on the board or in the inventory: what it will create next, how many
/// items the current charge has given, and until when it rests.
/// </summary>
public sealed class CreatorTab
{
    public CreatorTab(CreatorComponent creator, string creatorId, BoardItem? boardItem = null)
    {
        this.creator = creator;
        this.creatorId = creatorId;
        this.boardItem = boardItem;
    }

    public CreatorComponent creator { get; }

    /// <summary>The generator's item id (the inventory only knows the generator by it).</summary>
    public string creatorId { get; }

    public bool isDeterminate { get; private set; }

    /// <summary>A reward chest has been opened (or its opening has started).</summary>
    public bool opened { get; set; }

    /// <summary>The counting rules; absent until a state is set.</summary>
    public ITabState? tabState { get; private set; }

    /// <summary>The generator's board item; absent while it lies in the inventory.</summary>
    public BoardItem? boardItem { get; set; }

    /// <summary>Called when the tab is refilled after sleeping.</summary>
    public Action? OnReactivate { get; set; }

    /// <summary>Called with the queue's length whenever the queue changes.</summary>
    public Signal<int> OnNewItemCount = new();

    public bool IsRewardChest => creator.waitToOpen > 0;

    public int ItemsCreated => tabState?.ItemsCreated ?? 0;

    public IReadOnlyList<CreatorComponent.Item> ItemsToCreate => tabState?.ItemsToCreate ?? (IReadOnlyList<CreatorComponent.Item>)Array.Empty<CreatorComponent.Item>();

    public DateTime SleepUntil
    {
        get => tabState?.SleepUntil ?? DateTime.MinValue;
        set
        {
            if (tabState != null) tabState.SleepUntil = value;
        }
    }

    /// <summary>The longest a rest of this generator can last: an opened chest waits to open, others recharge.</summary>
    public int FullRestSeconds => Math.Max(0, IsRewardChest ? Math.Max(creator.waitToOpen, creator.restOnExhaustion) : creator.restOnExhaustion);

    public void SetCommonState(IWallClock clock, ILog log, List<CreatorComponent.Item> items)
    {
        isDeterminate = false;
        tabState = new CommonTabState(creator, clock, log);
        SetItems(items);
    }

    public void SetDeterminateState(List<CreatorComponent.Item> items)
    {
        isDeterminate = true;
        tabState = new DeterminateTabState(creator);
        SetItems(items);
    }

    /// <summary>Replaces the queue with a copy of <paramref name="items"/>.</summary>
    public void SetItems(List<CreatorComponent.Item> items)
    {
        if (tabState == null) return;
        tabState.ItemsToCreate = items;
        OnNewItemCount.Invoke(tabState.ItemsToCreate.Count);
    }

    /// <summary>Takes the first queued item.</summary>
    public CreatorComponent.Item GetItem()
    {
        var queue = tabState?.ItemsToCreate;
        if (queue == null || queue.Count == 0) throw new InvalidOperationException("Count of items is 0");
        var item = queue[0];
        queue.RemoveAt(0);
        OnNewItemCount.Invoke(queue.Count);
        return item;
    }

    public void SetData(int itemsCreated, string sleepUntil, bool isOpened)
    {
        tabState?.SetData(itemsCreated, sleepUntil);
        opened = isOpened;
    }

    public bool IsExhausted() => tabState?.IsExhausted() ?? false;

    public void ItemTaken() => tabState?.ItemTaken();

    /// <summary>Count back to 0, then the queue's length and <see cref="OnReactivate"/>.</summary>
    public void Reactivate()
    {
        tabState?.Reactivate();
        OnNewItemCount.Invoke(ItemsToCreate.Count);
        OnReactivate?.Invoke();
    }

    public void SetSleepTime() => tabState?.SetSleepTime();

    public void SetSleepTime(int seconds) => tabState?.SetSleepTime(seconds);

    public void SetItemsTaken(int count) => tabState?.SetItemsTaken(count);

    /// <summary>
    /// Brings a deadline that lies more than a full rest ahead (the clock was moved back, or a save
    /// says so) back to now plus the full rest. True when it had to.
    /// </summary>
    public bool ClampSleepUntil(DateTime now)
    {
        if (tabState == null) return false;
        var latest = now.AddSeconds(FullRestSeconds);
        if (tabState.SleepUntil <= latest) return false;
        tabState.SleepUntil = latest;
        return true;
    }

    public override string ToString() => boardItem != null ? $"{creatorId} at {boardItem.gridPos}" : $"{creatorId} (inventory)";

    /// <summary>The counting rules of a tab.</summary>
    public interface ITabState
    {
        int ItemsCreated { get; }

        DateTime SleepUntil { get; set; }

        /// <summary>The queue; writing stores a copy of the list.</summary>
        List<CreatorComponent.Item> ItemsToCreate { get; set; }

        void SetData(int itemsCreated, string dateTime);

        bool IsExhausted();

        void ItemTaken();

        void Reactivate();

        void SetSleepTime();

        void SetSleepTime(int seconds);

        void SetItemsTaken(int count);
    }

    /// <summary>Random generators: a charge of <c>itemsToExhaustion</c> items, recharged <c>restOnExhaustion</c> seconds after its first item.</summary>
    public sealed class CommonTabState : ITabState
    {
        private readonly IWallClock clock;
        private readonly ILog log;
        private List<CreatorComponent.Item> itemsToCreate = new();

        public CommonTabState(CreatorComponent creatorComponent, IWallClock clock, ILog log)
        {
            this.creatorComponent = creatorComponent;
            this.clock = clock;
            this.log = log;
        }

        public CreatorComponent creatorComponent { get; }
        public int ItemsCreated { get; private set; }
        public DateTime SleepUntil { get; set; } = DateTime.MinValue;

        public List<CreatorComponent.Item> ItemsToCreate
        {
            get => itemsToCreate;
            set => itemsToCreate = new List<CreatorComponent.Item>(value);
        }

        /// <summary>An unreadable date counts as now (with a warning): the generator is then ready at once.</summary>
        public void SetData(int itemsCreated, string dateTime)
        {
            ItemsCreated = itemsCreated;
            SleepUntil = SavedDate.ParseOrNow(dateTime, clock, log, "Creator sleepUntil");
        }

        public bool IsExhausted() => ItemsCreated >= creatorComponent.itemsToExhaustion;

        // The rest is counted from the first item of a charge, whether or not the charge is used up.
        public void ItemTaken()
        {
            if (ItemsCreated == 0) SleepUntil = clock.Now.AddSeconds(creatorComponent.restOnExhaustion);
            ItemsCreated++;
        }

        public void Reactivate() => ItemsCreated = 0;

        public void SetSleepTime() => SleepUntil = clock.Now.AddSeconds(creatorComponent.restOnExhaustion);

        public void SetSleepTime(int seconds) => SleepUntil = clock.Now.AddSeconds(seconds);

        public void SetItemsTaken(int count) => ItemsCreated = count;
    }

    /// <summary>A fixed sequence: one queued item per tap, no counting and no rest; exhausted when the queue is empty.</summary>
    public sealed class DeterminateTabState : ITabState
    {
        private List<CreatorComponent.Item> itemsToCreate = new();

        public DeterminateTabState(CreatorComponent creatorComponent)
        {
            this.creatorComponent = creatorComponent;
        }

        public CreatorComponent creatorComponent { get; }
        public int ItemsCreated => 0;
        public DateTime SleepUntil { get; set; } = DateTime.MinValue;

        public List<CreatorComponent.Item> ItemsToCreate
        {
            get => itemsToCreate;
            set => itemsToCreate = new List<CreatorComponent.Item>(value);
        }

        public void SetData(int itemsCreated, string dateTime)
        {
        }

        public bool IsExhausted() => itemsToCreate.Count == 0;

        public void ItemTaken()
        {
        }

        public void Reactivate()
        {
        }

        public void SetSleepTime()
        {
        }

        public void SetSleepTime(int seconds)
        {
        }

        public void SetItemsTaken(int count)
        {
        }
    }
}
