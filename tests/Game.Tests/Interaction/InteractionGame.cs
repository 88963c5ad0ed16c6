using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Game.Board.OnLaunchPlaceFigure;

namespace Game.Tests.Interaction;

/// <summary>
/// The real game, booted headless on a small catalogue made in code and a start layout given by
/// the test, with a hand to play it. Chains: shells (three levels), ropes (two levels, the last
/// cannot merge); "xp" is the experience item.
/// </summary>
public sealed class InteractionGame : IDisposable
{
    private InteractionGame(GameHarness game)
    {
        Game = game;
        Hand = game.Hand;
    }

    public GameHarness Game { get; }
    public BoardHand Hand { get; }
    public BoardActionsManager Actions => Hand.Actions;
    public SelectedItemHandler Selection => Hand.Selection;
    public BoardItemPlacementManager Placement => Game.Get<BoardItemPlacementManager>();
    public BoardManager Board => Game.Get<BoardManager>();
    public BoardActionsManager.StateName State => Actions.currentState.name;

    public static LaunchFiguresInfo At(int x, int y, string id, BoardItem.State state = BoardItem.State.Default) => new(x, y, id, state);

    public static InteractionGame Start(params LaunchFiguresInfo[] layout)
    {
        var (items, chains) = TestCatalogue.Build(
            new[] { "shell_1", "shell_2", "shell_3", "rope_1", "rope_2", "xp" }.Select(id => TestCatalogue.Item(id)),
            new[] { TestCatalogue.Chain("shells", "shell_1", "shell_2", "shell_3"), TestCatalogue.Chain("ropes", "rope_1", "rope_2") }, "xp");
        var preset = new OnLaunchPlaceFigure { infos = layout.ToList() };
        var game = new GameHarness(preloadOverrides: services =>
        {
            services.AddSingleton(items);
            services.AddSingleton(chains);
            services.AddSingleton(preset);
        });
        game.Boot();
        return new InteractionGame(game);
    }

    public BoardItem Place(int x, int y, string id, BoardItem.State state = BoardItem.State.Default) =>
        Placement.PlaceNewItemAtPos(Hand.Cell(x, y), id, (int)state) ?? throw new InvalidOperationException($"Could not place {id} at ({x}, {y})");

    /// <summary>Every drop the state machine hands to the board, with the frame it was raised on.</summary>
    public List<(Tile From, Tile To, long Frame)> RecordDrops()
    {
        var drops = new List<(Tile, Tile, long)>();
        Actions.OnItemsConnected += (from, to) => drops.Add((from, to, Game.Engine.Time.FrameCount));
        return drops;
    }

    public void Dispose() => Game.Dispose();
}
