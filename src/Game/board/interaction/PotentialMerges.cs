using System.Collections;
using Engine.Events;
using Engine.Routines;
using Engine.Services;

namespace Game.Board.Interaction;

/// <summary>
/// The idle merge hint: every 4 seconds in which nothing restarts it, the board shows a pair that could merge.
/// Restarted by every new item, every drag end and the end of each hint animation; stopped while a
/// dragged item is held over a cell.
/// </summary>
public sealed class PotentialMerges : IDisposable, IStartable
{
    public const float HintDelay = 4f;

    private readonly MyCour hint;
    private readonly BoardItemPlacementManager initialPlacement;
    private readonly PotentialMergeManager initialMerges;
    private readonly SelectionEvents selection;
    private readonly Core.TutorialFocus tutorial;
    private BoardItemPlacementManager? boardItemPlacementManager;

    // What the hint listens to now: ended when it is pointed at another board.
    private readonly Subscriptions placementSubscriptions = new();

    public PotentialMerges(RoutineHost host, BoardItemPlacementManager boardItemPlacementManager, PotentialMergeManager potentialMergeManager,
        SelectionEvents selection, Core.TutorialFocus tutorial)
    {
        this.selection = selection;
        this.tutorial = tutorial;
        hint = new MyCour(host, Hinting);
        initialPlacement = boardItemPlacementManager;
        initialMerges = potentialMergeManager;
        this.potentialMergeManager = potentialMergeManager;
    }

    public void Start(Subscriptions subscriptions)
    {
        subscriptions.Add(placementSubscriptions);
        // An item that comes to rest restarts the wait.
        selection.OnHintAsked.Subscribe(subscriptions, ReactivateHint);
        Init(initialPlacement, initialMerges);
    }

    public PotentialMergeManager potentialMergeManager { get; private set; }

    public bool IsHintRunning => hint.IsActive;

    public void Init(BoardItemPlacementManager placementManager, PotentialMergeManager mergeManager)
    {
        placementSubscriptions.Clear();
        boardItemPlacementManager = placementManager;
        potentialMergeManager = mergeManager;
        placementManager.OnNewFigure.Subscribe(placementSubscriptions, ReactivateHint);
        ReactivateHint();
    }

    public void ReactivateHint() => hint.Run();

    public void StopHint() => hint.Stop();

    private IEnumerator Hinting()
    {
        while (true)
        {
            yield return new WaitForSeconds(HintDelay);
            // The tutorial's own hint asks for one move; a second hand pointing elsewhere would contradict it.
            if (!tutorial.HintShowing.Value) potentialMergeManager.ActivatePotentialMerges();
        }
    }

    public void Dispose() => hint.Stop();
}
