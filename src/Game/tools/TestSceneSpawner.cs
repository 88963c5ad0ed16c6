using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Widgets;
using Game.Persistence.Records;

namespace Game.Tools;

/// <summary>
/// The showcase scene: every catalogue item in a square, column by column, each playing its mergeable
/// animation in turn, one frame apart, with a pause after every pass. Laid over the board and taken off
/// again with its close button.
/// </summary>
public sealed class TestSceneSpawner : IStartable
{
    /// <summary>The scene's build index.</summary>
    public const int SceneIndex = 5;

    public const float DefaultCellStep = 1f;
    public const float DefaultAnimationCycleWait = 3f;

    /// <summary>Screen pixels of one board unit here, so the whole catalogue fits the frame's width.</summary>
    public const float UnitPixels = 48f;

    private readonly RoutineHost host;
    private readonly GameManager gameManager;
    private Routine? cycling;

    public TestSceneSpawner(Node sceneRoot, BoardItemsDatabase itemsDatabase, BoardItemServices itemServices, RoutineHost host, GameManager gameManager,
        ScreenFrame screenFrame, float cellStep = DefaultCellStep, float animationCycleWait = DefaultAnimationCycleWait)
    {
        this.itemsDatabase = itemsDatabase;
        this.host = host;
        this.gameManager = gameManager;
        this.cellStep = cellStep;
        this.animationCycleWait = animationCycleWait;
        Root = sceneRoot.AddChild("Showcase");
        Root.Layer = Layers.UI;
        Root.DrawOrder = 100;
        var n = Side(itemsDatabase.items.Count);
        itemGrid = new BoardItem?[n, n];
        var square = Root.AddChild("Figures");
        var span = (n - 1) * cellStep * UnitPixels;
        square.LocalScale = new Vector2(UnitPixels, UnitPixels);
        // Column by column: the first n items fill the first column from the top.
        for (var i = 0; i < itemsDatabase.items.Count; i++)
        {
            int column = i / n, row = i % n;
            var item = square.AddChild("BoardItem").AddComponent(new BoardItem());
            item.Initialize(itemServices);
            item.OnSpawned(itemsDatabase.items[i].name, (int)BoardItem.State.Default, null);
            item.SetBoardItemInfoAndActivate(new BoardItem.Info(new Vector2(column * cellStep, row * cellStep), new GridPos(column, row)));
            itemGrid[column, row] = item;
        }
        var title = UiFactory.Label(Root, "Title", "Showcase", Vector2.Zero, 34, UiFactory.Ink, new Vector2(300, 46));
        closeBtn = UiFactory.TextButton(Root, "CloseShowcaseButton", "Back to the board", Vector2.Zero, new Vector2(280, 60), UiFactory.Sea);
        closeBtn.OnClick += Close;
        // The square stays in the middle of either frame, the title above it and the way back below.
        screenFrame.Follow(Root.Subscriptions, frame =>
        {
            square.LocalPosition = frame.Centre - new Vector2(span / 2f, span / 2f + 20f);
            title.Node.LocalPosition = new Vector2(frame.Width / 2f, 60);
            closeBtn.Node.LocalPosition = new Vector2(frame.Width / 2f, frame.Height - 70);
        });
    }

    public void Start(Engine.Events.Subscriptions subscriptions) => cycling = host.StartRoutine(Cycle());

    public Node Root { get; }
    public BoardItemsDatabase itemsDatabase { get; }
    public float cellStep { get; }
    public float animationCycleWait { get; }
    public BoardItem?[,] itemGrid { get; }
    public Button closeBtn { get; }

    /// <summary>Full passes of the animations begun so far.</summary>
    public int Passes { get; private set; }

    /// <summary>The smallest square side that holds <paramref name="count"/> items.</summary>
    public static int Side(int count) => Math.Max(1, (int)Math.Ceiling(Math.Sqrt(count)));

    public void Close()
    {
        host.StopRoutine(cycling);
        gameManager.LoadOrUnloadScene(SceneIndex, false);
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            Passes++;
            foreach (var item in itemGrid)
            {
                if (item == null) continue;
                item.RunMergeableAnimation();
                yield return null;
            }
            yield return new WaitForSeconds(animationCycleWait);
        }
    }
}
