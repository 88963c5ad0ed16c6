using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Hud;
using Game.Resources;
using Game.Store.Shop;
using Game.Tests.Interaction;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Game.Board.OnLaunchPlaceFigure;

namespace Game.Tests.Hud;

/// <summary>Stands in for the sound service's interface sounds: remembers every call, in order.</summary>
public sealed class RecordingInterfaceSounds : IInterfaceSounds
{
    public List<string> Calls { get; } = new();
    public void Click() => Calls.Add(nameof(Click));
    public void SellItem() => Calls.Add(nameof(SellItem));
    public void PlayGameMusic() => Calls.Add(nameof(PlayGameMusic));
    public void PlayMenuMusic() => Calls.Add(nameof(PlayMenuMusic));
    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>
/// The real game on a small catalogue made in code, played through the real pointer and keys: the
/// screen around the board (info panel, popups, stages, settings). Chains: shells (six levels, all
/// sellable), ropes (two, sellable), buckets (the second level is a generator of shells; a rope is
/// listed with weight 0); "chest" (used up when empty, makes ropes) and "xp" have no chain.
/// </summary>
public sealed class HudGame : IDisposable
{
    public static readonly List<int> Prices = new() { 2, 3, 5, 8, 13 };

    private readonly Action<IServiceCollection> overrides;

    private HudGame(GameHarness game, RecordingInterfaceSounds sounds, Action<IServiceCollection> overrides)
    {
        Game = game;
        Sounds = sounds;
        this.overrides = overrides;
        Hand = new BoardHand(game);
    }

    public GameHarness Game { get; }
    public BoardHand Hand { get; }
    public RecordingInterfaceSounds Sounds { get; }
    public Log Log => Game.Log;
    public UIInteractivity Ui => Game.Get<UIInteractivity>();
    public MainInfoPanel Info => Game.Get<MainInfoPanel>();
    public InfoPanelPopup Chain => Game.Get<InfoPanelPopup>();
    public SettingsPopup Settings => Game.Get<SettingsPopup>();
    public BottomPanel Stages => Game.Get<BottomPanel>();
    public ConfirmPopup Confirm => Game.Get<ConfirmPopup>();
    public InputManager Input => Game.Get<InputManager>();
    public BoardManager Board => Game.Get<BoardManager>();
    public BoardResourcesManager Accounts => Game.Get<BoardResourcesManager>();

    public int Coins => Accounts.GetResourceValue(Resource.Coins);

    public static LaunchFiguresInfo At(int x, int y, string id, BoardItem.State state = BoardItem.State.Default) => new(x, y, id, state);

    public static (BoardItemsDatabase Items, ChainDatabase Chains) Catalogue()
    {
        var log = new Log();
        ChainItem Sellable(string id) => new() { name = id, sprite = id, header = id + "_title", description = id + "_desc", isItemSellable = true };
        var items = new List<ChainItem>
        {
            Sellable("shell_1"), Sellable("shell_2"), Sellable("shell_3"), Sellable("shell_4"), Sellable("shell_5"), Sellable("shell_6"),
            Sellable("rope_1"), Sellable("rope_2"),
            new() { name = "bucket_1", sprite = "bucket_1" },
            new()
            {
                name = "bucket_2", sprite = "bucket_2",
                creatorComponent = new CreatorComponent
                {
                    createdItems = { new CreatorComponent.Item("shell_1", BoardItem.State.Default, 3), new CreatorComponent.Item("rope_1", BoardItem.State.Default, 0) },
                },
            },
            new()
            {
                name = "chest", sprite = "chest", header = "chest_title",
                creatorComponent = new CreatorComponent { consumedOnExhaustion = true, createdItems = { new CreatorComponent.Item("rope_1", BoardItem.State.Default, 1) } },
            },
            new() { name = "xp", sprite = "xp" },
        };
        var database = new BoardItemsDatabase { ExperienceId = "xp" };
        database.Initialize(items, log);
        var chains = new ChainDatabase();
        chains.Initialize(new[]
        {
            new Chain { name = "shells", chainHeader = "chain_shells", itemIds = { "shell_1", "shell_2", "shell_3", "shell_4", "shell_5", "shell_6" } },
            new Chain { name = "ropes", chainHeader = "chain_ropes", itemIds = { "rope_1", "rope_2" } },
            new Chain { name = "buckets", chainHeader = "chain_buckets", itemIds = { "bucket_1", "bucket_2" } },
        }, database, log);
        return (database, chains);
    }

    /// <summary>Boots a first start on <paramref name="layout"/>; <paramref name="more"/> binds further stand-ins.</summary>
    /// <param name="beforeBoot">Writes what an earlier run would have left in the data folder.</param>
    public static HudGame Start(LaunchFiguresInfo[] layout, List<int>? prices = null, int confirmFromLevel = 4, Action<IServiceCollection>? more = null,
        Action<GameHarness>? beforeBoot = null)
    {
        var sounds = new RecordingInterfaceSounds();
        var (items, chains) = Catalogue();
        var preset = new OnLaunchPlaceFigure { infos = layout.ToList() };
        var table = new SalePrices { priceList = (prices ?? Prices).ToList(), confirmFromLevel = confirmFromLevel };
        void Overrides(IServiceCollection services)
        {
            services.AddSingleton(items);
            services.AddSingleton(chains);
            services.AddSingleton(preset);
            services.AddSingleton<IInterfaceSounds>(sounds);
            services.AddSingleton(sp =>
            {
                table.Initialize(sp.GetRequiredService<ILog>(), items);
                return table;
            });
            more?.Invoke(services);
        }
        var game = new GameHarness(preloadOverrides: Overrides);
        beforeBoot?.Invoke(game);
        game.Boot();
        return new HudGame(game, sounds, Overrides);
    }

    /// <summary>A new run on the same folder and catalogue after a clean exit.</summary>
    public HudGame Restart()
    {
        var next = Game.Restart(preloadOverrides: overrides);
        next.Boot();
        return new HudGame(next, Sounds, overrides);
    }

    /// <summary>Press, release and the frame after, at a point in virtual pixels.</summary>
    public void Tap(Vector2 point)
    {
        Hand.Down(point);
        Hand.Up(point);
        Game.Frame();
    }

    public void Tap(Node node) => Tap(node.WorldPosition);

    public void Tap(Button button) => Tap(button.Node);

    public void Key(Key key)
    {
        Game.Engine.Keys.Press(key);
        Game.Frame();
    }

    public void Play(double seconds) => Game.Play(seconds);

    /// <summary>Long enough for a popup to grow or shrink and a stage or panel to fade.</summary>
    public void Settle() => Game.Play(UIInteractivity.BackgroundFadeTime + 0.1);

    /// <summary>Taps the cell and lets the info panel's fade end.</summary>
    public void Select(int x, int y)
    {
        Hand.TapCell(x, y);
        Settle();
    }

    public static string TextOf(Node root, string path) => root.FindPath(path)?.GetComponent<Text>()?.Value ?? throw new InvalidOperationException($"No text at {path}");

    public void Dispose() => Game.Dispose();
}
