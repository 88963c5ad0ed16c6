using Engine.Core;
using Engine.Events;
using Game.Board.Items;
using Game.Board.Rules;
using Game.Catalogue;

namespace Game.Board.Interaction;

/// <summary>
/// Merges two equal items into the next item of their chain: removes both, places the result,
/// opens boxes around it, may add an experience item and a bubble, plays a cue and announces the merge.
/// </summary>
public sealed class BoardItemMergeHandler
{
    private readonly BoardItemsDatabase boardItemsDatabase;
    private readonly BoardItemPlacementManager boardItemPlacementManager;
    private readonly BoardSounds sounds;
    private readonly IBubbleCreator? bubbleOpeningHandler;
    private readonly IBoardSelection? actionsManager;
    private readonly ILog log;

    /// <param name="bubbleOpeningHandler">The bubble service, once it exists; without it no bubble appears.</param>
    /// <param name="actionsManager">The interaction state machine, once it exists; without it the result is not selected.</param>
    public BoardItemMergeHandler(BoardItemsDatabase boardItemsDatabase, BoardItemPlacementManager boardItemPlacementManager,
        BoardSounds sounds, ILog log, IBubbleCreator bubbleOpeningHandler, IBoardSelection actionsManager)
    {
        this.boardItemsDatabase = boardItemsDatabase;
        this.boardItemPlacementManager = boardItemPlacementManager;
        this.sounds = sounds;
        this.log = log;
        this.bubbleOpeningHandler = bubbleOpeningHandler;
        this.actionsManager = actionsManager;
    }

    /// <summary>While set, only items with its id may be merged (the tutorial).</summary>
    public MergeRestriction? mergeRestriction { get; private set; }

    public bool bubblesEnabled { get; private set; } = true;

    /// <summary>Raised at the end of every completed merge.</summary>
    public Signal OnMergeHappened = new();

    public bool CanMerge(string id) => boardItemsDatabase.TryGetChainItem(id, out var item) && item.Next != null;

    /// <summary>Merges the dragged item <paramref name="first"/> into the target <paramref name="second"/>.</summary>
    public void TryMerge(BoardItem first, BoardItem second)
    {
        if (!boardItemsDatabase.TryGetChainItem(first.id, out var source)) return;
        var result = BoardRules.Merge(source, mergeRestriction?.id);
        if (result.Next is not { } next) return;
        if (result.Restricted)
        {
            var home = boardItemPlacementManager.GetTile(first.gridPos);
            if (home != null) boardItemPlacementManager.MoveItemToPos(first, home);
            return;
        }

        var p = second.gridPos;
        boardItemPlacementManager.DeleteItem(first);
        boardItemPlacementManager.DeleteItem(second);
        if (boardItemPlacementManager.PlaceNewItemAtPos(p, next.name) == null) log.Error($"The merge of two {first.id} at {p} could not place {next.name}");
        boardItemPlacementManager.OnMergeHappened(p);
        var resultTile = boardItemPlacementManager.GetTile(p);
        if (resultTile != null) actionsManager?.TrySelectTile(resultTile);

        if (result.GivesExperience && resultTile != null) GiveExperience(resultTile);
        if (bubblesEnabled) bubbleOpeningHandler?.TryToCreateBubble(next.name, p);

        switch (result.Cue)
        {
            case MergeCue.Creator: sounds.CreatorMerged(); break;
            case MergeCue.Coins: sounds.PlayCoinMerge(); break;
            default: sounds.PlayMergeSound(result.Level); break;
        }
        OnMergeHappened.Invoke();
    }

    // The dragged item's cell was freed by the merge, so a free cell exists unless the id is unknown.
    private void GiveExperience(Tile resultTile)
    {
        var experienceId = boardItemsDatabase.ExperienceId;
        if (!boardItemsDatabase.IsChainItemExist(experienceId)) return;
        var target = boardItemPlacementManager.GetNearestEmptyTile(resultTile.gridPos);
        if (target == null) return;
        boardItemPlacementManager.MoveNewItemFromPosToPos(resultTile, target, experienceId, (int)BoardItem.State.Default);
    }

    public void RestrictToCertainMerge(string id) => mergeRestriction = new MergeRestriction(id);

    public void RemoveMergeRestriction() => mergeRestriction = null;

    public void EnableBubbleCreating(bool enabled) => bubblesEnabled = enabled;

    public sealed record MergeRestriction(string id);
}
