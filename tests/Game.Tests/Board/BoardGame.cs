using Engine.Core;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Persistence.Records;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Game.Board.OnLaunchPlaceFigure;
using static Game.Tests.Support.TestCatalogue;

namespace Game.Tests.Board;

/// <summary>
/// The real game booted headless on a small catalogue made in code and a start layout given by the
/// test, so board rules can be played without depending on the shipped content.
/// </summary>
public sealed class BoardGame : IDisposable
{
    public const string Experience = "xp";

    private readonly Action<IServiceCollection> overrides;

    private BoardGame(GameHarness game, Action<IServiceCollection> overrides)
    {
        Game = game;
        this.overrides = overrides;
    }

    public GameHarness Game { get; }
    public BoardItemPlacementManager Placement => Game.Get<BoardItemPlacementManager>();
    public BoardManager Board => Game.Get<BoardManager>();
    public BoardItemConnectionHandler Connection => Game.Get<BoardItemConnectionHandler>();
    public BoardItemMergeHandler Merge => Game.Get<BoardItemMergeHandler>();
    public BoardItemsDatabase Items => Game.Get<BoardItemsDatabase>();
    public Log Log => Game.Log;

    /// <summary>
    /// Chains: shells (five levels), stars (give experience from level 1), ropes continued by knots,
    /// coins (coin_1 is worth 5 coins), boats (the second level is a generator), jellies (jelly_1 has an
    /// animated look); "xp" (the experience item), "purse" (a generator that is also worth 3 coins) and
    /// "token" (worth 2 of a resource without a bar) have no chain.
    /// </summary>
    public static (BoardItemsDatabase Items, ChainDatabase Chains) Catalogue()
    {
        var items = new List<ChainItem>
        {
            Item("shell_1"), Item("shell_2"), Item("shell_3"), Item("shell_4"), Item("shell_5"),
            Item("star_1"), Item("star_2"), Item("star_3"),
            Item("rope_1"), Item("rope_2"), Item("knot_1"), Item("knot_2"),
            Item("coin_1", new ConsumableComponent { resourceToAdd = Resource.Coins, quantity = 5 }),
            Item("coin_2", new ConsumableComponent { resourceToAdd = Resource.Coins, quantity = 12 }),
            Item("boat_1"),
            new ChainItem { name = "boat_2", sprite = "boat_2", creatorComponent = new CreatorComponent { createdItems = { new CreatorComponent.Item("shell_1", BoardItem.State.Default, 1) } } },
            Item(Experience),
            new ChainItem { name = "jelly_1", sprite = "jelly_1", skeletonDataAsset = "jellyfish" },
            Item("jelly_2"),
            new ChainItem
            {
                name = "purse", sprite = "purse",
                consumableComponent = new ConsumableComponent { resourceToAdd = Resource.Coins, quantity = 3 },
                creatorComponent = new CreatorComponent { createdItems = { new CreatorComponent.Item("coin_1", BoardItem.State.Default, 1) } },
            },
            Item("token", new ConsumableComponent { resourceToAdd = Resource.Metacoin, quantity = 2 }),
        };
        return TestCatalogue.Build(items, new[]
        {
            Chain("shells", "shell_1", "shell_2", "shell_3", "shell_4", "shell_5"),
            new Chain { name = "stars", itemIds = { "star_1", "star_2", "star_3" }, isChainGivingExperience = true, levelToGiveExperience = 1 },
            new Chain { name = "ropes", itemIds = { "rope_1", "rope_2" }, nextChainId = "knots" },
            Chain("knots", "knot_1", "knot_2"),
            Chain("coins", "coin_1", "coin_2"),
            Chain("boats", "boat_1", "boat_2"),
            Chain("jellies", "jelly_1", "jelly_2"),
        }, Experience);
    }

    public static LaunchFiguresInfo At(int x, int y, string id, BoardItem.State state = BoardItem.State.Default) => new(x, y, id, state);

    /// <summary>Boots a first start whose preset is <paramref name="layout"/>.</summary>
    public static BoardGame Start(params LaunchFiguresInfo[] layout) => Start(layout, Array.Empty<LaunchFiguresInfo>());

    public static BoardGame Start(LaunchFiguresInfo[] layout, LaunchFiguresInfo[] tutorialSkip, Action<IServiceCollection>? more = null)
    {
        var (items, chains) = Catalogue();
        var preset = new OnLaunchPlaceFigure { infos = layout.ToList(), tutorialSkipInfo = tutorialSkip.ToList() };
        void Overrides(IServiceCollection services)
        {
            services.AddSingleton(items);
            services.AddSingleton(chains);
            services.AddSingleton(preset);
            more?.Invoke(services);
        }
        var game = new GameHarness(preloadOverrides: Overrides);
        game.Boot();
        return new BoardGame(game, Overrides);
    }

    /// <summary>A new run on the same folder, catalogue and layout, after a clean exit.</summary>
    public BoardGame Restart()
    {
        var next = Game.Restart(preloadOverrides: overrides);
        next.Boot();
        return new BoardGame(next, overrides);
    }

    public Tile Tile(int x, int y) => Placement.tileGrid[x, y];

    public BoardItem? ItemAt(int x, int y) => Tile(x, y).boardItem;

    public BoardItem Place(int x, int y, string id, BoardItem.State state = BoardItem.State.Default) =>
        Placement.PlaceNewItemAtPos(Tile(x, y), id, (int)state) ?? throw new InvalidOperationException($"Could not place {id} at ({x}, {y})");

    /// <summary>
    /// A drop of the item at (fx, fy) on the cell (tx, ty), as the interaction raises it at a drag's end. It does
    /// not go through the pointer: the merge rules are driven here directly (a drop on its own cell included,
    /// which a real drag never makes); the pointer's way to it is driven through <see cref="Interaction.BoardHand"/>.
    /// </summary>
    public void Drop(int fx, int fy, int tx, int ty) => Connection.ProcessItemsConnection(Tile(fx, fy), Tile(tx, ty));

    /// <summary>"id@(x, y)/State" for every occupied cell in column order.</summary>
    public List<string> Cells()
    {
        var cells = new List<string>();
        foreach (var tile in Placement.tileGrid)
        {
            if (tile.boardItem is { } item) cells.Add(Describe(item.id, tile.gridPos, item.currentState));
        }
        return cells;
    }

    public static string Describe(string id, GridPos at, BoardItem.State state) => $"{id}@{at}/{state}";

    public void Play(double seconds) => Game.Play(seconds);

    public void Dispose() => Game.Dispose();
}
