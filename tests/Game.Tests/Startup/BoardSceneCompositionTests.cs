using Engine.Services;
using Game.Board;
using Game.Board.Items;
using Game.Core;
using Game.Persistence.Records;
using Game.Resources;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Startup;

/// <summary>
/// The board scene's composition: every service, authored asset and factory the board is made of, by the name the
/// game's design gives it, is bound in the booted board scene (with its role where it has one), and the two pools
/// hold what they make in advance under their named parents.
/// </summary>
public class BoardSceneCompositionTests
{
    /// <summary>The services, in binding order, by group.</summary>
    public static readonly (string Group, string[] Names)[] Services =
    {
        ("General", new[]
        {
            "BoardResourcesManager", "Store", "StoreRepository", "InventoryManager", "Storage", "BlackScreenManager", "OpenedItems",
            "HardStoreManager", "RouletteManager", "GeneratorOpeningHandler", "BubbleOpeningHandler", "AdditiveSceneManager",
            "SelectedItemHandler", "PotentialMergeManager", "TimersManager", "CharacterRewardManager", "RandomMissionSetManager",
        }),
        ("Board systems", new[] { "LevelManager", "BoardManager", "BoardActionsManager", "BoardItemPlacementManager" }),
        ("Board handlers", new[]
        {
            "BoardItemActivationHandler", "BoardItemConsumptionHandler", "BoardItemCreatorHandler", "BoardItemDragHandler",
            "BoardItemMergeHandler", "ChainItemSpriteHandler", "BoardItemConnectionHandler",
        }),
        ("Other", new[] { "MissionManager", "MiniStoreManager", "AdBetweenLevels" }),
        ("Utilities", new[] { "WorldToScreenPositionUtility" }),
    };

    /// <summary>The authored assets the board's services are given.</summary>
    public static readonly string[] Assets =
    {
        "InGameCurrencyGoods", "MissionDatabase", "InventorySlotsPrices", "DeterminateItemsScriptable", "LevelIncreaseConfig",
        "ResourceReplenishConfig", "BubbleConfig", "WebConfig", "FirstTimeRechargeData", "RandomMissionSetInfo",
    };

    /// <summary>The factories bound as services, by their design name, with the type that stands for it where the name differs.</summary>
    public static readonly (string Name, string BoundAs)[] Factories =
    {
        ("Tile.Factory", "Tile.Factory"),
        ("InventoryItem.Factory", "InventoryItem.Factory"),
        ("StoreItemButton.Factory", "StoreItemButton.Factory"),
        ("StoreResourceButton.Factory", "StoreResourceButton.Factory"),
        ("BoardItem.Factory", "BoardItem.Factory"),
        // The timers' pool and the factory that hands them out are one service.
        ("Timer.Factory", "TimerFactory"),
        ("MissionsBar.Factory", "MissionsBar.Factory"),
        ("MissionBarItem.Factory", "MissionBarItem.Factory"),
        ("TutorialScreenWindow.Factory", "TutorialScreenWindow.Factory"),
        ("ClockItem.Factory", "ClockItem.Factory"),
        ("ActiveGeneratorHighlight.Factory", "ActiveGeneratorHighlight.Factory"),
        ("IAPButtonHandler.Factory", "IAPButtonHandler.Factory"),
        ("DevPanelElement.Factory", "DevPanelElement.Factory"),
    };

    private static readonly Type[] GameTypes = typeof(GameModule).Assembly.GetTypes();

    /// <summary>The game's type of a design name: "Outer" or "Outer.Inner" for a nested type.</summary>
    private static Type? TypeNamed(string name)
    {
        var parts = name.Split('.');
        var found = GameTypes.Where(t => t.Name == parts[^1] && (parts.Length == 1 ? t.DeclaringType == null : t.DeclaringType?.Name == parts[0]))
            .Where(t => t.Namespace?.StartsWith("Game.", StringComparison.Ordinal) == true).ToList();
        return found.Count == 1 ? found[0] : null;
    }

    private static List<string> NotBound(GameHarness game, IEnumerable<string> names)
    {
        var bound = game.Board.Services.GetRequiredService<IServiceProviderIsService>();
        return names.Where(n => TypeNamed(n) is not { } type || !bound.IsService(type)).ToList();
    }

    [Fact]
    public void EveryServiceAssetAndFactoryOfTheBoardIsBoundInTheBoardScene()
    {
        using var game = new GameHarness().Boot();
        var missing = NotBound(game, Services.SelectMany(g => g.Names))
            .Concat(NotBound(game, Assets))
            .Concat(NotBound(game, Factories.Select(f => f.BoundAs)))
            .ToList();
        Assert.True(missing.Count == 0, "Not bound in the board scene: " + string.Join(", ", missing));
    }

    [Fact]
    public void TheServicesWithRolesTakeTheirParts()
    {
        using var game = new GameHarness().Boot();
        // The timers are stepped every frame.
        Assert.Contains(game.Get<TimersManager>(), game.Board.Services.GetServices<ITickable>());
        // The initialisation step of the orders is the scene's start phase here: the set to play is chosen by the time the board is up.
        var missions = game.Get<Game.Missions.MissionManager>();
        Assert.IsAssignableFrom<IStartable>(missions);
        Assert.NotNull(missions.currentState);
        // The screen positions come from the grid it is given, so it needs no step with a camera: a cell's point is where the pointer finds that cell.
        var screen = game.Get<Game.Tutorial.Screen.WorldToScreenPositionUtility>();
        var point = screen.GetScreenPosition(new System.Numerics.Vector2(3, 4));
        Assert.Equal(game.Hand.CellPoint(3, 4), point);
        Assert.Same(game.Hand.Cell(3, 4), game.Get<GridManager>().TileAt(point));
    }

    [Fact]
    public void TheCellsAreMadeOneForEachPlaceOfTheGrid()
    {
        using var game = new GameHarness().Boot();
        var grid = game.Get<GridManager>();
        var cells = grid.board.GetComponentsInChildren<Tile>(includeInactive: true).ToList();
        Assert.Equal(grid.width * grid.height, cells.Count);
        Assert.Equal(cells.Count, cells.Select(t => (t.x, t.y)).Distinct().Count());
    }

    [Fact]
    public void TheBoardItemsPoolMakesTwentyFiveUnderFiguresGrowsPastThemAndKeepsWhatComesBack()
    {
        using var game = new GameHarness().Boot();
        var pool = game.Get<BoardItem.Pool>();
        var placement = game.Get<BoardItemPlacementManager>();
        Assert.Equal("Figures", pool.parent.Name);
        Assert.True(pool.CreatedCount >= 25);
        Assert.Equal(pool.CreatedCount, pool.ActiveCount + pool.FreeCount);

        placement.ClearBoard();
        game.Frame();
        var made = pool.CreatedCount;
        Assert.Equal(0, pool.ActiveCount);
        var kept = pool.parent.Children.Select(n => n.GetComponent<BoardItem>()).OfType<BoardItem>().ToHashSet();
        var placed = new List<BoardItem>();
        for (var i = 0; i < made + 1; i++)
            placed.Add(placement.PlaceNewItemAtPos(placement.GetNearestEmptyTile(new GridPos(0, 0))!, "pebble", 0)!);
        // Every object made before is used again; only the one past them is new.
        Assert.Equal(placed.Count, pool.CreatedCount);
        Assert.Equal(made, placed.Count(kept.Contains));
        Assert.All(placed, item => Assert.Same(pool.parent, item.Node.Parent));
    }

    [Fact]
    public void TheTimersPoolMakesTenUnderTimers()
    {
        using var game = new GameHarness().Boot();
        var timers = game.Get<TimerFactory>();
        Assert.Equal("Timers", timers.Parent.Name);
        Assert.True(timers.Pool.CreatedCount >= 10);
        var before = timers.Pool.CreatedCount;
        var extra = Enumerable.Range(0, before + 1).Select(_ => timers.Create(new TimerTime(60))).ToList();
        Assert.True(timers.Pool.CreatedCount > before);
        Assert.All(extra, t => Assert.Same(timers.Parent, t.Node.Parent));
    }

    [Fact]
    public void TheTablesNameEachTypeOnce()
    {
        var names = Services.SelectMany(g => g.Names).Concat(Assets).Concat(Factories.Select(f => f.BoundAs)).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n => Assert.True(TypeNamed(n) != null, $"{n} names no single type of the game"));
    }
}
