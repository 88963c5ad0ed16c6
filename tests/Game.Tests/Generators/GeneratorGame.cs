using Engine.Core;
using Game.Board;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Generators;
using Game.Tests.Interaction;
using Game.Tests.Resources;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Game.Board.OnLaunchPlaceFigure;
using static Game.Tests.Support.TestCatalogue;

namespace Game.Tests.Generators;

/// <summary>Stands in for the advertising facade: counts the interstitials asked for.</summary>
public sealed class RecordingAds : IInterstitialAds
{
    public int Requests { get; private set; }
    public void TryShowInterstitialAd() => Requests++;
}

/// <summary>
/// The real game booted headless on a small catalogue of generators made in code and a start layout
/// given by the test. No fixed sequences unless the test gives some, so generators draw at random.
/// </summary>
public sealed class GeneratorGame : IDisposable
{
    /// <summary>3 items per charge, 60 s of rest, one energy each; shells three times as often as stars.</summary>
    public const string Well = "well";

    /// <summary>2 items per charge, 30 s of rest, free.</summary>
    public const string Spring = "spring";

    /// <summary>Gives a coin and then a webbed star, for free, and is gone.</summary>
    public const string Crate = "crate";

    /// <summary>Never rests and gives shells for energy: for long runs of creations.</summary>
    public const string Fountain = "fountain";

    /// <summary>A reward chest: waits an hour to open (or is paid for), then gives three coins and is gone.</summary>
    public const string Chest = "chest";

    /// <summary>A reward chest that waits ten minutes.</summary>
    public const string SmallChest = "small_chest";

    /// <summary>3 items per charge, an hour of rest, one energy each: its recharge prices are easy to read.</summary>
    public const string Mill = "mill";

    public const int WellRest = 60;
    public const int WellCharge = 3;
    public const int ChestWait = 3600;
    public const int SmallChestWait = 600;
    public const int MillRest = 3600;

    private readonly Action<IServiceCollection> overrides;

    private GeneratorGame(GameHarness game, Action<IServiceCollection> overrides)
    {
        Game = game;
        this.overrides = overrides;
        Hand = game.Hand;
    }

    /// <summary>The adverts a player would see are available (the harness has none by default).</summary>
    public bool Adverts => Game.Adverts;

    public GameHarness Game { get; }
    public BoardHand Hand { get; }
    public BoardItemCreatorHandler Creators => Game.Get<BoardItemCreatorHandler>();
    public BoardItemCreatorTimingHandler Timing => Creators.TimingHandler;
    public ClockPanel Clocks => Game.Get<ClockPanel>();
    public BoardItemPlacementManager Placement => Game.Get<BoardItemPlacementManager>();
    public BoardManager Board => Game.Get<BoardManager>();
    public TestWallClock Clock => Game.Clock;
    public Log Log => Game.Log;
    public int Energy => Game.Energy();

    public static (BoardItemsDatabase Items, ChainDatabase Chains) Catalogue()
    {
        var items = new List<ChainItem>
        {
            Item("shell_1"), Item("shell_2"), Item("shell_3"), Item("star_1"), Item("star_2"),
            new() { name = "coin_1", sprite = "coin_1", consumableComponent = new ConsumableComponent { resourceToAdd = Resource.Coins, quantity = 1 } },
            Creator(Well, new CreatorComponent
            {
                itemsToExhaustion = WellCharge, restOnExhaustion = WellRest,
                createdItems = { new("shell_1", BoardItem.State.Default, 3), new("star_1", BoardItem.State.Default, 1) },
            }),
            Creator(Spring, new CreatorComponent
            {
                itemsToExhaustion = 2, restOnExhaustion = 30, removeEnergyOnCreate = false,
                createdItems = { new("star_1", BoardItem.State.Default, 1) },
            }),
            Creator(Crate, new CreatorComponent
            {
                itemsToExhaustion = 2, consumedOnExhaustion = true, removeEnergyOnCreate = false,
                createdItems = { new("coin_1", BoardItem.State.Default, 1) },
            }),
            Creator(Fountain, new CreatorComponent
            {
                itemsToExhaustion = 5, restOnExhaustion = 0,
                createdItems = { new("shell_1", BoardItem.State.Default, 1) },
            }),
            Creator(Chest, new CreatorComponent
            {
                waitToOpen = ChestWait, itemsToExhaustion = 3, consumedOnExhaustion = true, removeEnergyOnCreate = false,
                createdItems = { new("coin_1", BoardItem.State.Default, 1) },
            }),
            Creator(SmallChest, new CreatorComponent
            {
                waitToOpen = SmallChestWait, itemsToExhaustion = 2, consumedOnExhaustion = true, removeEnergyOnCreate = false,
                createdItems = { new("coin_1", BoardItem.State.Default, 1) },
            }),
            Creator(Mill, new CreatorComponent
            {
                itemsToExhaustion = 3, restOnExhaustion = MillRest,
                createdItems = { new("shell_1", BoardItem.State.Default, 1) },
            }),
        };
        return TestCatalogue.Build(items, new[] { Chain("shells", "shell_1", "shell_2", "shell_3"), Chain("stars", "star_1", "star_2") });
    }

    public static LaunchFiguresInfo At(int x, int y, string id, BoardItem.State state = BoardItem.State.Default) => new(x, y, id, state);

    public static DeterminateItemsScriptable Sequences(params string[][] sequences) => new()
    {
        determinateItems = sequences.Select(s => new DeterminateItemsScriptable.DeterminateItems
        {
            items = s.Select(id => new CreatorComponent.Item(id, BoardItem.State.Default, 1)).ToList(),
        }).ToList(),
    };

    public static GeneratorGame Start(params LaunchFiguresInfo[] layout) => Start(layout, null);

    /// <param name="sequences">The fixed sequences; none by default.</param>
    /// <param name="launch">Launch options (tick time, chooser, board filling); the defaults otherwise.</param>
    /// <param name="beforeBoot">Runs on the harness before it boots (to write save files).</param>
    /// <param name="adverts">Whether adverts are available; the harness's default has none.</param>
    /// <param name="consentAnswered">Whether the advert consent question was answered in an earlier run.</param>
    public static GeneratorGame Start(LaunchFiguresInfo[] layout, DeterminateItemsScriptable? sequences, LaunchOptionsConfig? launch = null,
        IInterstitialAds? ads = null, Action<GameHarness>? beforeBoot = null, bool adverts = false, bool consentAnswered = true,
        Action<IServiceCollection>? moreOverrides = null)
    {
        var (items, chains) = Catalogue();
        var preset = new OnLaunchPlaceFigure { infos = layout.ToList() };
        void Overrides(IServiceCollection services)
        {
            services.AddSingleton(items);
            services.AddSingleton(chains);
            services.AddSingleton(preset);
            services.AddSingleton(sequences ?? new DeterminateItemsScriptable());
            if (launch != null) services.AddSingleton(launch);
            if (ads != null) services.AddSingleton(ads);
            moreOverrides?.Invoke(services);
        }
        var game = new GameHarness(preloadOverrides: Overrides, adverts: adverts, consentAnswered: consentAnswered);
        beforeBoot?.Invoke(game);
        game.Boot();
        return new GeneratorGame(game, Overrides);
    }

    /// <summary>A new run on the same folder, clock, catalogue and layout, after a clean exit (or a kill).</summary>
    public GeneratorGame Restart(bool kill = false)
    {
        var next = Game.Restart(kill, overrides);
        next.Boot();
        return new GeneratorGame(next, overrides);
    }

    public Tile Tile(int x, int y) => Placement.tileGrid[x, y];

    public BoardItem? ItemAt(int x, int y) => Tile(x, y).boardItem;

    public BoardItem Place(int x, int y, string id, BoardItem.State state = BoardItem.State.Default) =>
        Placement.PlaceNewItemAtPos(Tile(x, y), id, (int)state) ?? throw new InvalidOperationException($"Could not place {id} at ({x}, {y})");

    public CreatorTab TabAt(int x, int y) =>
        Creators.TryGetCreatorTab(ItemAt(x, y) ?? throw new InvalidOperationException($"No item at ({x}, {y})"), out var tab)
            ? tab
            : throw new InvalidOperationException($"No generator at ({x}, {y})");

    /// <summary>The activation of the generator at (x, y), as the interaction raises it a frame after the tap.</summary>
    public void Create(int x, int y) => Creators.TryProcessCreation(ItemAt(x, y)!);

    /// <summary>Ids of the items in cell order (column order), leaving out the given cells.</summary>
    public List<string> CellsExcept(params (int X, int Y)[] skip)
    {
        var cells = new List<string>();
        foreach (var tile in Placement.tileGrid)
        {
            if (tile.boardItem is { } item && !skip.Contains((tile.x, tile.y))) cells.Add($"{item.id}@{tile.gridPos}");
        }
        return cells;
    }

    /// <summary>Fills every free cell with a resting item.</summary>
    public void FillBoard(string id = "shell_3")
    {
        foreach (var tile in Placement.tileGrid)
        {
            if (tile.boardItem == null) Place(tile.x, tile.y, id);
        }
    }

    /// <summary>Plays on until the watch loop has had a pass (one tick and a frame).</summary>
    public void Tick() => Game.Play(Timing.tickTime + 0.1);

    public void Exhaust(int x, int y)
    {
        var tab = TabAt(x, y);
        while (!tab.IsExhausted()) Create(x, y);
    }

    public void Dispose() => Game.Dispose();
}
