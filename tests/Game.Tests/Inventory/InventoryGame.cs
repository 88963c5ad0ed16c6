using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Core;
using Game.Core.Popups;
using Game.Inventory;
using Game.Persistence.Files;
using Game.Persistence.Records;
using Game.Resources;
using Game.Tests.Board;
using Game.Tests.Interaction;
using Game.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Game.Board.OnLaunchPlaceFigure;

namespace Game.Tests.Inventory;

/// <summary>What a run starts from: the inventory record and the storage text an earlier run left, and the price table.</summary>
public sealed record InventorySetup(InventoryInfo? Inventory = null, string? StorageText = null, List<int>? Prices = null, string? InventoryFileText = null);

/// <summary>
/// The real game on the small catalogue of <see cref="BoardGame"/> and a start layout given by the
/// test, with a hand to play it and short ways to the inventory, its popup and the storage.
/// </summary>
public sealed class InventoryGame : IDisposable
{
    private readonly LaunchFiguresInfo[] layout;
    private readonly List<int>? prices;

    private InventoryGame(GameHarness game, LaunchFiguresInfo[] layout, List<int>? prices)
    {
        Game = game;
        this.layout = layout;
        this.prices = prices;
        Hand = game.Hand;
    }

    public GameHarness Game { get; }
    public BoardHand Hand { get; }
    public Log Log => Game.Log;
    public InventoryManager Inventory => Game.Get<InventoryManager>();
    public InventoryBehaviour Popup => Game.Get<InventoryBehaviour>();
    public InventoryTile DropCell => Game.Get<InventoryTile>();
    public InventoryIcon Icon => Game.Get<InventoryIcon>();
    public Storage Storage => Game.Get<Storage>();
    public StorageBtn StorageButton => Game.Get<StorageBtn>();
    public OutOfSpace OutOfSpace => Game.Get<OutOfSpace>();
    public BoardItemPlacementManager Placement => Game.Get<BoardItemPlacementManager>();
    public BoardResourcesManager Accounts => Game.Get<BoardResourcesManager>();
    public InputManager Input => Game.Get<InputManager>();

    public List<string> Slots => Inventory.GetInventory();

    public int Coins
    {
        get => Accounts.GetResourceValue(Resource.Coins);
        set => Accounts.ChangeResourceValue(Resource.Coins, value - Coins);
    }

    public static LaunchFiguresInfo At(int x, int y, string id) => new(x, y, id, BoardItem.State.Default);

    /// <summary>Every cell of the 8 × 8 board taken, by items that cannot merge with their neighbours' kinds by accident.</summary>
    public static LaunchFiguresInfo[] FullBoard()
    {
        var ids = new[] { "shell_1", "rope_1", "star_1", "knot_1" };
        var cells = new List<LaunchFiguresInfo>();
        for (var x = 0; x < 8; x++)
        {
            for (var y = 0; y < 8; y++) cells.Add(At(x, y, ids[(x + 2 * y) % ids.Length]));
        }
        return cells.ToArray();
    }

    public static InventoryGame Start(LaunchFiguresInfo[] layout, InventorySetup? setup = null) =>
        Boot(new GameHarness(preloadOverrides: Overrides(layout, setup?.Prices)), layout, setup);

    /// <summary>A new run on the same folder after a clean exit, optionally from files changed in between.</summary>
    public InventoryGame Restart(InventorySetup? setup = null, bool kill = false)
    {
        if (kill) Game.Kill(); else Game.Exit();
        var next = new GameHarness(Game.DataDirectory, Game.Clock, preloadOverrides: Overrides(layout, setup?.Prices ?? prices));
        return Boot(next, layout, setup, setup?.Prices ?? prices);
    }

    private static InventoryGame Boot(GameHarness game, LaunchFiguresInfo[] layout, InventorySetup? setup, List<int>? prices = null)
    {
        Directory.CreateDirectory(game.SaveDirectory);
        var file = Path.Combine(game.SaveDirectory, "inventory_info.sav");
        if (setup?.InventoryFileText != null) File.WriteAllText(file, setup.InventoryFileText);
        else if (setup?.Inventory != null)
            File.WriteAllText(file, SaveJson.Serialize(new InventoryInfoCollection(setup.Inventory), typeof(InventoryInfoCollection)));
        // A folder that already holds a changed record is a played one, and a played board comes from its
        // file: the layout is written there so the board is the same either way.
        var board = Path.Combine(game.SaveDirectory, "board_info.sav");
        if (File.Exists(file) && !File.Exists(board))
        {
            var elements = layout.Select(l => new BoardElementInfo(l.id, l.gridPos, (int)l.state)).ToList();
            File.WriteAllText(board, SaveJson.Serialize(new BoardInfo(elements), typeof(BoardInfo)));
        }
        if (setup?.StorageText != null) game.Engine.Preferences.SetString(Storage.storageKey, setup.StorageText);
        game.Boot();
        return new InventoryGame(game, layout, setup?.Prices ?? prices);
    }

    private static Action<IServiceCollection> Overrides(LaunchFiguresInfo[] layout, List<int>? prices) => services =>
    {
        var (items, chains) = BoardGame.Catalogue();
        services.AddSingleton(items);
        services.AddSingleton(chains);
        services.AddSingleton(new OnLaunchPlaceFigure { infos = layout.ToList() });
        if (prices != null)
        {
            var table = new InventorySlotsPrices { prices = prices.ToList() };
            table.Initialize(new Log());
            services.AddSingleton(table);
        }
    };

    /// <summary>The screen point of the inventory drop cell (it stands on the inventory button).</summary>
    public Vector2 DropPoint => Icon.Node.WorldPosition;

    /// <summary>Drags the item of cell (x, y) onto the drop cell and lets the board settle.</summary>
    public void DragToInventory(int x, int y)
    {
        Hand.DragTo(x, y, DropPoint);
        Hand.Settle();
    }

    public void Tap(Vector2 point) => Hand.Tap(point);

    public void Tap(Node node) => Hand.Tap(node);

    public void OpenPopup()
    {
        Tap(Icon.Node);
        Assert.True(Popup.IsOpen, "the inventory button opens the popup");
        // Until the opening animation ends, the slots are not where they will stay.
        Game.Play(InventoryBehaviour.OpenSeconds + 0.1);
    }

    /// <summary>Lets a closing popup shrink away: only then are its slots gone and the board's input back.</summary>
    public void SettlePopups() => Game.Play(UIInteractivity.PopupScaleTime + 0.05);

    /// <summary>Says yes to the question in front (a purchase to confirm), through its button.</summary>
    public void ConfirmSpend()
    {
        var confirm = Game.Get<ConfirmPopup>();
        Assert.True(confirm.IsOpen, "a question is asked");
        // As a player would: once the question has grown to its size.
        SettlePopups();
        Tap(confirm.yesBtn.Node);
    }

    public InventoryItem Widget(int slot) => Inventory.items[slot];

    public string Describe(int x, int y) => Hand.ItemAt(x, y) is { } item ? $"{item.id}/{item.currentState}" : "-";

    public void Dispose() => Game.Dispose();
}
