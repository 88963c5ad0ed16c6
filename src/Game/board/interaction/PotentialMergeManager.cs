using Game.Board.Items;
using Game.Catalogue;
using Game.Core.Ports;

namespace Game.Board.Interaction;

/// <summary>Finds two equal items that could merge, for the idle merge hint.</summary>
public sealed class PotentialMergeManager
{
    private readonly BoardManager boardManager;
    private readonly BoardItemsDatabase database;
    private readonly IMissionItemFilter? missionManager;

    /// <param name="missionManager">The missions, once they exist; ids they ask for are never suggested.</param>
    public PotentialMergeManager(BoardManager boardManager, BoardItemsDatabase database, IMissionItemFilter missionManager)
    {
        this.boardManager = boardManager;
        this.database = database;
        this.missionManager = missionManager;
    }

    /// <summary>Makes the pair wobble, unless there is no pair or either item is already animating.</summary>
    public void ActivatePotentialMerges()
    {
        var merge = GetMerge();
        if (merge.Count < 2 || merge[0].AnimationIsActive() || merge[1].AnimationIsActive()) return;
        merge[0].RunMergeableAnimation();
        merge[1].RunMergeableAnimation();
    }

    /// <summary>
    /// The first pair over the counted ids in the order they first appeared (ids at count 0 included);
    /// when no id has a pair, the last candidates collected, which may hold fewer than two items.
    /// </summary>
    public List<BoardItem> GetMerge()
    {
        var result = new List<BoardItem>();
        foreach (var id in boardManager.countedIds)
        {
            if (missionManager?.IsRequiredByCurrentMissions(id) == true) continue;
            if (!database.TryGetChainItem(id, out var item) || !item.IsNextLevelAvailable()) continue;
            result = GetPotentialMerge(id);
            if (result.Count == 2) break;
        }
        return result;
    }

    /// <summary>Up to two free or webbed items of the id, in set order, never two webbed ones.</summary>
    public List<BoardItem> GetPotentialMerge(string id)
    {
        var found = new List<BoardItem>(2);
        foreach (var item in boardManager.currentPlacedItems)
        {
            if (item.id != id) continue;
            if (item.currentState != BoardItem.State.Default && item.currentState != BoardItem.State.Emwebbed) continue;
            // A webbed item can only merge with a free one dropped onto it.
            if (found.Count == 1 && found[0].currentState == BoardItem.State.Emwebbed && item.currentState == BoardItem.State.Emwebbed) continue;
            found.Add(item);
            if (found.Count == 2) break;
        }
        return found;
    }
}
