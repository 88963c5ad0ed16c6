using System.Numerics;
using Game.Board;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Generators;
using Game.Inventory;
using Game.Missions;
using Game.Persistence.Records;
using Game.Resources;
using Game.Tests.Interaction;
using Game.Tests.Support;

namespace Game.Tests.Missions;

/// <summary>
/// Plays the shipped game towards its orders as a patient player would, through the real input path:
/// it hands in what is ready, collects coins and energy, merges what leads to an ordered item, taps
/// the generators that make its chain, places rewards from the storage, and waits for energy and
/// rested generators when there is nothing else to do.
/// </summary>
public sealed class OrderPlayer
{
    private const double Step = 1 / 60.0;
    /// <summary>
    /// Coarse on purpose for long waits: 30 seconds take 60 frames, where Step would need 1800.
    /// </summary>
    private const double WaitStep = 0.5;

    private readonly GameHarness game;
    private readonly BoardHand hand;

    public OrderPlayer(GameHarness game)
    {
        this.game = game;
        hand = new BoardHand(game);
    }

    public MissionManager Missions => game.Get<MissionManager>();
    private BoardManager Board => game.Get<BoardManager>();
    private BoardItemsDatabase Items => game.Get<BoardItemsDatabase>();
    private BoardItemCreatorHandler Creators => game.Get<BoardItemCreatorHandler>();
    private BoardResourcesManager Accounts => game.Get<BoardResourcesManager>();
    private BoardItemPlacementManager Placement => game.Get<BoardItemPlacementManager>();

    public double WaitedSeconds { get; private set; }

    /// <summary>Taps on the orders button that opened nothing (an advert took them).</summary>
    public int TapsLost { get; private set; }

    private int lostInARow;

    /// <summary>Also taps generators that make nothing an order asks for, when there is nothing better to do.</summary>
    public bool TapsAround { get; init; }
    public int Actions { get; private set; }

    /// <summary>Plays until the current set is finished; false (with what is missing) when it gets stuck.</summary>
    public bool FinishCurrentSet(double maxWaitSeconds, int maxActions, out string missing)
    {
        // A current set has to exist. Its reference is kept because the loop ends as soon as the
        // manager holds another object, or null after the last set.
        var set = Missions.currentSet!;
        var waitedAtStart = WaitedSeconds;
        var actionsAtStart = Actions;
        while (ReferenceEquals(Missions.currentSet, set))
        {
            // The limits are checked before acting and must be exceeded, not just met. With
            // maxWaitSeconds at 60, two waits reach 60 and a third is still allowed, so the run
            // gives up at 90.
            if (WaitedSeconds - waitedAtStart > maxWaitSeconds || Actions - actionsAtStart > maxActions)
            {
                missing = Missing();
                return false;
            }
            if (!ActOnce()) Wait(30);
        }
        missing = "";
        return true;
    }

    /// <summary>
    /// Plays on for <paramref name="seconds"/> of game time as a player keeping at it would: closes an
    /// advert once it may be closed and any other popup with its main button, acts, and when there is
    /// nothing to do waits a little. <paramref name="sample"/> sees the game after every step.
    /// </summary>
    public void PlayFor(double seconds, Action sample)
    {
        var end = game.Clock.UtcNow.AddSeconds(seconds);
        while (game.Clock.UtcNow < end)
        {
            if (!CloseAdvert() && !ClosePopup() && !ActOnce()) Wait(10);
            sample();
        }
    }

    /// <summary>Plays as <see cref="PlayFor"/> until <paramref name="done"/> holds before a step; false when the time ran out first.</summary>
    public bool PlayUntil(Func<bool> done, double maxSeconds)
    {
        var end = game.Clock.UtcNow.AddSeconds(maxSeconds);
        while (!done())
        {
            if (game.Clock.UtcNow >= end) return false;
            if (!CloseAdvert() && !ClosePopup() && !ActOnce()) Wait(10);
        }
        return true;
    }

    private bool CloseAdvert()
    {
        var ads = game.Get<Game.Store.Adverts.DesktopAdsService>();
        if (!ads.IsShowing) return false;
        if (ads.overlay.CloseButton is { } close && ads.overlay.CloseShown) Tap(close.Node.WorldPosition);
        else Frames(30);
        return true;
    }

    // The reward popups are claimed by the order play itself; anything else (an offer, a notice) is answered with its main button.
    private bool ClosePopup()
    {
        var ui = game.Get<UIInteractivity>();
        var popup = ui.FrontMost;
        if (popup == null || popup == game.Get<LevelRewardPanel>().Popup || popup == game.Get<MissionsPanel>().Popup) return false;
        Frames(20);
        if (popup.MainButton is { Interactable: true } main && main.Node.ActiveInHierarchy) Tap(main.Node.WorldPosition);
        else ui.Back();
        Frames(20);
        return true;
    }

    /// <summary>
    /// Lists the items still short, so one owned once and ordered twice reads "id (1 of 2)".
    /// </summary>
    private string Missing() => string.Join(", ", Missions.GetMissionSetInfo().missions.SelectMany(m => m.requiredItems)
        .Where(r => r.Possessed < r.quantity).Select(r => $"{r.id} ({r.Possessed} of {r.quantity})"));

    private bool ActOnce()
    {
        if (ClaimPopups()) return true;
        var open = Missions.GetMissionSetInfo();
        var ready = open.missions.FirstOrDefault(m => m.IsComplete());
        if (ready != null) return HandIn(ready);
        var needs = open.missions.SelectMany(m => m.requiredItems).Where(r => r.Possessed < r.quantity)
            .Select(r => Items.GetChainItem(r.id)).ToList();
        var reserved = Reserved(open);
        return PlaceFromStorage() || Collect() || MergeUseful(needs, reserved) || MergeGenerators() || Generate(needs) || Tidy(reserved)
            || (TapsAround && GenerateAny());
    }

    private bool ClaimPopups()
    {
        // A set that gave a character new looks shows them after its own reward.
        var looks = game.Get<Game.Characters.CharacterRewardPanel>();
        if (looks.IsOpen)
        {
            Frames(30);
            Tap(looks.claimBtn.Node.WorldPosition);
            Frames(20);
            return true;
        }
        var reward = game.Get<LevelRewardPanel>();
        if (!reward.IsOpen) return false;
        Frames(30);
        reward.claimBtn.Press();
        Frames(2);
        return true;
    }

    private bool HandIn(Mission mission)
    {
        var popup = game.Get<MissionsPanel>();
        Tap(game.Get<OrdersButton>().Root.WorldPosition);
        Frames(20);
        var bar = popup.bars.FirstOrDefault(b => ReferenceEquals(b.currentItem, mission));
        if (!popup.IsOpen && ++lostInARow < 5)
        {
            // A tap an advert took (or one lost just after it closed): the player tries again.
            TapsLost++;
            return true;
        }
        lostInARow = 0;
        if (bar == null || !bar.achieveButton.Node.ActiveInHierarchy) throw new InvalidOperationException("The ready order has no hand-in button in the popup");
        Tap(bar.achieveButton.Node.WorldPosition);
        Settle();
        Actions++;
        return true;
    }

    /// <summary>
    /// Adds up quantities per id over the open orders: one order for 1 and another for 2 of the
    /// same item reserve 3.
    /// </summary>
    private Dictionary<string, int> Reserved(OpenMissions open)
    {
        var reserved = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in open.missions.SelectMany(m => m.requiredItems)) reserved[r.id] = reserved.GetValueOrDefault(r.id) + r.quantity;
        return reserved;
    }

    private bool PlaceFromStorage()
    {
        var storage = game.Get<Storage>();
        // With fewer than three free tiles the storage is left alone, which keeps some room for
        // generating and merging.
        if (!storage.IsItemsExists() || Placement.freeTiles.Count < 3) return false;
        Tap(game.Get<StorageBtn>().Node.WorldPosition);
        Settle();
        Actions++;
        return true;
    }

    // Coins, energy, crystals and stars: tapped twice they go into the accounts and free their cell.
    private bool Collect()
    {
        // Creators are excluded here even when they are consumable, since tapping those is the job
        // of Generate.
        var item = Free().FirstOrDefault(i => Items.TryGetChainItem(i.id, out var k) && k.IsConsumable() && !k.IsCreator());
        if (item == null) return false;
        var at = item.gridPos;
        TapCell(at);
        // The second tap is sent only if the same object still lies in the cell; otherwise it
        // would hit an empty cell or whatever took its place.
        if (ReferenceEquals(Placement.tileGrid[at.x, at.y].boardItem, item)) TapCell(at);
        Settle();
        Actions++;
        return true;
    }

    private bool MergeUseful(List<ChainItem> needs, Dictionary<string, int> reserved)
    {
        // A kind qualifies when its next step leads to a needed item, so the needed item itself is
        // not merged away. Reserved pieces are subtracted first: three on the board with one
        // reserved leave a pair, while two with one reserved leave a single spare, which needs a
        // webbed partner. The highest level goes first.
        var best = Free().GroupBy(i => i.id)
            .Select(g => (Kind: Items.GetChainItem(g.Key), Items: g.ToList()))
            .Where(g => g.Kind.Next != null && !g.Kind.IsCreator() && needs.Any(n => Leads(g.Kind.Next!, n)))
            .Where(g => g.Items.Count - reserved.GetValueOrDefault(g.Kind.name) >= 2 || (g.Items.Count - reserved.GetValueOrDefault(g.Kind.name) >= 1 && Webbed(g.Kind.name) != null))
            .OrderByDescending(g => g.Kind.GetItemLevel())
            .FirstOrDefault();
        // The groups are value tuples, so finding none gives a default tuple whose Kind is null,
        // not a null result.
        if (best.Kind == null) return false;
        var from = best.Items[0];
        // A webbed partner is preferred because it costs one free item instead of two. Without
        // one, the filter above has ensured at least two free items, so index 1 exists.
        var onto = Webbed(best.Kind.name) ?? best.Items[1];
        Drag(from.gridPos, onto.gridPos);
        return true;
    }

    // Two equal generators make a better one.
    private bool MergeGenerators()
    {
        // A generator at the end of its chain has no Next and is passed over, since a merge needs
        // a next step.
        var pair = Free().Where(i => Items.GetChainItem(i.id) is { Next: not null } k && (k.IsCreator() || k.IsCreatorComponent()))
            .GroupBy(i => i.id).FirstOrDefault(g => g.Count() >= 2);
        if (pair == null) return false;
        var both = pair.ToList();
        Drag(both[0].gridPos, both[1].gridPos);
        return true;
    }

    private bool Generate(List<ChainItem> needs)
    {
        if (Placement.freeTiles.Count == 0) return false;
        // Copied to a list because the taps below may change the dictionary while the loop goes on
        // to the next generator.
        foreach (var (generator, tab) in Creators.GetCreatorTabDict().ToList())
        {
            if (generator.currentState != BoardItem.State.Default) continue;
            if (!tab.creator.createdItems.Any(c => needs.Any(n => Leads(Items.GetChainItem(c.name), n)))) continue;
            if (tab.creator.removeEnergyOnCreate && !Accounts.IsEnoughResource(Resource.Energy, 1)) continue;
            // The number of placed items tells whether a tap produced something. If the first tap
            // leaves it unchanged the cell is tapped once more, and if that fails too the next
            // generator is tried without counting an action.
            var before = Board.currentPlacedItems.Count;
            var at = generator.gridPos;
            TapCell(at);
            if (Board.currentPlacedItems.Count == before) TapCell(at);
            if (Board.currentPlacedItems.Count == before) continue;
            Settle();
            Actions++;
            return true;
        }
        return false;
    }

    // A player not only playing for the orders taps whatever generator has something left.
    private bool GenerateAny()
    {
        if (Placement.freeTiles.Count == 0) return false;
        foreach (var (generator, tab) in Creators.GetCreatorTabDict().ToList())
        {
            if (generator.currentState != BoardItem.State.Default) continue;
            if (tab.creator.removeEnergyOnCreate && !Accounts.IsEnoughResource(Resource.Energy, 1)) continue;
            var before = Board.currentPlacedItems.Count;
            TapCell(generator.gridPos);
            if (Board.currentPlacedItems.Count == before) TapCell(generator.gridPos);
            if (Board.currentPlacedItems.Count == before) continue;
            Settle();
            Actions++;
            return true;
        }
        return false;
    }

    // With the board filling up, merge what is not ordered so there is room to work.
    private bool Tidy(Dictionary<string, int> reserved)
    {
        // One tapping around merges as it goes; one playing for the orders only when room runs short.
        if (Placement.freeTiles.Count > 6 && !TapsAround) return false;
        var pair = Free().GroupBy(i => i.id)
            .Where(g => Items.GetChainItem(g.Key) is { Next: not null } k && !k.IsCreator() && !k.IsCreatorComponent()
                && g.Count() - reserved.GetValueOrDefault(g.Key) >= 2)
            .OrderBy(g => Items.GetChainItem(g.Key).GetItemLevel())
            .FirstOrDefault();
        if (pair == null) return false;
        var both = pair.ToList();
        Drag(both[0].gridPos, both[1].gridPos);
        return true;
    }

    private BoardItem? Webbed(string id) => Board.currentPlacedItems.FirstOrDefault(i => i.id == id && i.currentState == BoardItem.State.Emwebbed);

    /// <summary>
    /// A copy, so callers can merge or collect while they still hold the list.
    /// </summary>
    private List<BoardItem> Free() => Board.currentPlacedItems.Where(i => i.currentState == BoardItem.State.Default).ToList();

    /// <summary>Merging on from <paramref name="item"/> reaches <paramref name="target"/> (or it is the target).</summary>
    private static bool Leads(ChainItem item, ChainItem target)
    {
        // Compares references, so both items must come from the same database. The cap of 32 steps
        // ends the walk even if a chain led back into itself.
        var step = item;
        for (var i = 0; i < 32 && step != null; i++, step = step.Next)
        {
            if (ReferenceEquals(step, target)) return true;
        }
        return false;
    }

    private void Wait(double seconds)
    {
        for (var t = 0.0; t < seconds; t += WaitStep) game.Frame(WaitStep);
        WaitedSeconds += seconds;
    }

    /// <summary>
    /// Counts as an action whether or not a merge followed, so drags without effect still run into
    /// maxActions.
    /// </summary>
    private void Drag(GridPos from, GridPos to)
    {
        hand.DragCell(from.x, from.y, to.x, to.y, steps: 4);
        Settle();
        Actions++;
    }

    private void TapCell(GridPos at)
    {
        hand.TapCell(at.x, at.y);
        Frames(2);
    }

    private void Tap(Vector2 point)
    {
        hand.Down(point);
        hand.Up(point);
        Frames(2);
    }

    /// <summary>
    /// Half a second in five frames of 0.1.
    /// </summary>
    private void Settle()
    {
        for (var i = 0; i < 5; i++) game.Frame(0.1);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) game.Frame(Step);
    }
}
