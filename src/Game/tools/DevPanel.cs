using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Game.Board;
using Game.Board.Items;
using Game.Bubbles;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Widgets;
using Game.Inventory;
using Game.Missions;
using Game.Persistence.Records;
using Game.Resources;

namespace Game.Tools;

/// <summary>
/// The developer panel, for trying the game out: a spawn button per catalogue item (onto the board in
/// a chosen state or as a bubble, or into the storage), resources added by number, the board or the
/// storage cleared, orders skipped, the log viewer behind five taps on the title, and the showcase of
/// every item. Offered only when the launch option allows it: a wrench on the board, or F12.
/// </summary>
public sealed class DevPanel : IStartable, ITickable
{
    public const string IncorrectNumberMessage = "TRYING TO PARSE INCORRECT NUMBER IN INPUT";
    public const string BoardFullText = "The board is full: clear it or make room to spawn";
    public const float WindowWidth = 516f;
    public const float WindowHeight = 930f;
    public const int Columns = 5;
    public const float CellPitch = 92f;
    public static readonly Vector2 ViewportSize = new(Columns * CellPitch + 8f, 4 * CellPitch + 8f);
    public static readonly Vector2 ViewportCentre = new(0, -84f);

    /// <summary>The wrench's place in the portrait frame: the board's lower right corner, clear of the panel below it.</summary>
    public static Vector2 PortraitWrench => new(514, 706);

    /// <summary>What the spawn mode choices mean.</summary>
    public const int SpawnOntoBoard = 0, SpawnIntoStorage = 1;

    /// <summary>The last state choice: a bubble rather than an item in a state.</summary>
    public const int AsBubble = 3;

    /// <summary>The resources that can be added, in the order of their choices (the resource numbering after Default).</summary>
    public static IReadOnlyList<Resource> Resources => new[] { Resource.LevelProgress, Resource.Energy, Resource.Coins, Resource.Crystals, Resource.Metacoin };

    private static string[] ResourceNames => new[] { "Exp", "Energy", "Coins", "Crystals", "Shells" };
    private static string[] StateNames => new[] { "Free", "Net", "Box", "Bubble" };
    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 150);
    private static readonly Color Chosen = UiFactory.Sea;
    private static readonly Color NotChosen = Color.FromHex(0x9DB4BC);

    private readonly UIInteractivity ui;
    private readonly KeyInput keys;
    private readonly DeveloperOptions options;
    private readonly BoardResourcesManager boardResourcesManager;
    private readonly CharacterResourceManager characterResources;
    private readonly BoardItemPlacementManager placementManager;
    private readonly GridManager gridManager;
    private readonly Storage storage;
    private readonly BoardItemsDatabase database;
    private readonly MissionManager missionManager;
    private readonly BubbleOpeningHandler bubbleOpeningHandler;
    private readonly GameManager gameManager;
    private readonly ILog log;

    private readonly List<Button> spawnModeButtons = new();
    private readonly List<Button> stateButtons = new();
    private readonly List<Button> resourceButtons = new();

    public DevPanel(BoardSceneNodes nodes, UIInteractivity ui, ScrollWells wells, KeyInput keys, RoutineHost host, DeveloperOptions options,
        BoardResourcesManager boardResourcesManager, CharacterResourceManager characterResources, BoardItemPlacementManager placementManager,
        GridManager gridManager, Storage storage, BoardItemsDatabase database, MissionManager missionManager,
        BubbleOpeningHandler bubbleOpeningHandler, DevPanelElement.Factory elementsFactory, GameManager gameManager, ScreenFrame screenFrame, ILog log)
    {
        this.ui = ui;
        this.keys = keys;
        this.options = options;
        this.boardResourcesManager = boardResourcesManager;
        this.characterResources = characterResources;
        this.placementManager = placementManager;
        this.gridManager = gridManager;
        this.storage = storage;
        this.database = database;
        this.missionManager = missionManager;
        this.bubbleOpeningHandler = bubbleOpeningHandler;
        this.gameManager = gameManager;
        this.log = log;

        // The way in: a small wrench on the board's lower right corner, only where the launch option allows the panel.
        var wrench = UiFactory.Panel(nodes.canvas, "DevPanelButton", PortraitWrench, new Vector2(42, 42), UiFactory.Paper, 1f);
        UiFactory.Panel(wrench, "Ring", Vector2.Zero, new Vector2(42, 42), UiFactory.Sea, 1f).GetComponent<Image>()!.Outline = 3f;
        wrench.AddChild("Icon").AddComponent(new Image { Texture = "emoji/wrench", Size = new Vector2(24, 24) });
        openBtn = wrench.AddComponent(new Button { Size = new Vector2(42, 42) });
        openBtn.OnClick += Open;
        wrench.SetActive(false);

        Root = nodes.canvas.AddChild("DevPanel");
        var blocker = UiFactory.Blocker(Root, BlockerColour);
        var window = Root.AddChild("Window");
        // The popup scales the window as it opens; what fits the window to a low frame is this one.
        var body = window.AddChild("Body");
        // Centred in either frame, the blocker over all of it; a frame lower than the window shrinks it to fit.
        screenFrame.Follow(Root.Subscriptions, frame =>
        {
            blocker.Node.LocalPosition = frame.Centre;
            blocker.Size = frame.Size;
            window.LocalPosition = frame.Centre;
            var scale = Math.Min(1f, (frame.Height - 16f) / WindowHeight);
            body.LocalScale = new Vector2(scale, scale);
            wrench.LocalPosition = frame.IsLandscape ? new Vector2(frame.Width - 30, frame.Height - 30) : PortraitWrench;
        });
        UiFactory.Panel(body, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), UiFactory.Paper, 0.05f)
            .GetComponent<Image>()!.RaycastTarget = true;
        var top = -WindowHeight / 2f;
        var ribbon = UiFactory.Panel(body, "Ribbon", new Vector2(0, top + 30), new Vector2(260, 50), UiFactory.Coral, 0.6f);
        UiFactory.Label(ribbon, "Title", "Developer", new Vector2(0, 1), 28, UiFactory.Paper, new Vector2(240, 44));
        // The hidden control: the title itself, with nothing to show that it can be tapped.
        var logToggle = ribbon.AddComponent(new Button { Size = new Vector2(260, 50) });
        var close = UiFactory.Panel(body, "CloseButton", new Vector2(WindowWidth / 2f - 34, top + 30), new Vector2(48, 48), UiFactory.Paper, 1f);
        UiFactory.Panel(close, "Ring", Vector2.Zero, new Vector2(48, 48), UiFactory.Coral, 1f).GetComponent<Image>()!.Outline = 3f;
        close.AddChild("Icon").AddComponent(new Image { Texture = "emoji/cross-mark", Size = new Vector2(24, 24) });
        closeBtn = close.AddComponent(new Button { Size = new Vector2(48, 48) });
        closeBtn.OnClick += Close;

        Row(body, "SpawnMode", new[] { "Onto the board", "Into the storage" }, top + 86, 200f, spawnModeButtons, ChooseSpawnMode);
        Row(body, "State", StateNames, top + 140, 112f, stateButtons, ChooseState);
        errorText = UiFactory.Label(body, "ErrorText", BoardFullText, new Vector2(0, top + 180), 18, UiFactory.Coral, new Vector2(WindowWidth - 40, 26));
        errorText.Node.SetActive(false);

        var viewport = body.AddChild("Viewport");
        viewport.LocalPosition = ViewportCentre;
        UiFactory.Panel(viewport, "Well", Vector2.Zero, ViewportSize + new Vector2(8, 8), UiFactory.Sand with { A = 90 }, 0.04f);
        elementsParent = viewport.AddChild("Elements");
        scrollView = wells.Attach(viewport, ViewportSize, elementsParent);
        glide = wells.Glide(scrollView);

        Row(body, "Resource", ResourceNames, 130f, 92f, resourceButtons, ChooseResource);
        resourceInput = new NumberField(body, "ResourceInput", new Vector2(-80, 192), new Vector2(220, 52), "100");
        addResourceBtn = UiFactory.TextButton(body, "AddResourceButton", "Add", new Vector2(150, 192), new Vector2(150, 54), UiFactory.Leaf);
        addResourceBtn.OnClick += AddResource;
        clearBoardBtn = UiFactory.TextButton(body, "ClearBoardButton", "Clear board", new Vector2(-122, 262), new Vector2(232, 54), UiFactory.Sea);
        clearBoardBtn.OnClick += ClearBoard;
        clearStorageBtn = UiFactory.TextButton(body, "ClearStorageButton", "Clear storage", new Vector2(122, 262), new Vector2(232, 54), UiFactory.Sea);
        clearStorageBtn.OnClick += ClearStorage;
        skipSetBtn = UiFactory.TextButton(body, "SkipSetButton", "Skip set", new Vector2(-122, 326), new Vector2(232, 54), UiFactory.Coral);
        skipSetBtn.OnClick += SkipMission;
        skipToRandomBtn = UiFactory.TextButton(body, "SkipToRandomButton", "Skip to random", new Vector2(122, 326), new Vector2(232, 54), UiFactory.Coral);
        skipToRandomBtn.OnClick += SkipAllMissions;
        showcaseBtn = UiFactory.TextButton(body, "ShowcaseButton", "Showcase", new Vector2(-122, 390), new Vector2(232, 54), UiFactory.Leaf);
        showcaseBtn.OnClick += OpenShowcase;
        doneBtn = UiFactory.TextButton(body, "DoneButton", "Done", new Vector2(122, 390), new Vector2(232, 54), UiFactory.Leaf);
        doneBtn.OnClick += Close;

        logViewer = new LogViewer(body, ViewportCentre, ViewportSize + new Vector2(8, 8), log, host);
        logViewerActivator = new LogViewerActivator(logToggle, logViewer);

        Popup = ui.Add(Root, window, PopupKind.Main);
        Popup.OnClosed += () => glide.Stop();

        this.elementsFactory = elementsFactory;
        Choose(spawnModeButtons, 0);
        Choose(stateButtons, 0);
        Choose(resourceButtons, IndexOf(Resource.Coins));
        resourceChoice = IndexOf(Resource.Coins);
    }

    public void Start(Subscriptions subscriptions)
    {
        if (!options.PanelAllowed) return;
        keys.OnKeyPressed.Subscribe(subscriptions, OnKey);
        resourceInput.Listen(keys, subscriptions);
    }

    public Node Root { get; }
    public UIPopup Popup { get; }
    public Button openBtn { get; }
    public Button closeBtn { get; }
    public Button addResourceBtn { get; }
    public Button clearBoardBtn { get; }
    public Button clearStorageBtn { get; }
    public Button skipSetBtn { get; }
    public Button skipToRandomBtn { get; }
    public Button showcaseBtn { get; }
    public Button doneBtn { get; }
    public Text errorText { get; }
    public NumberField resourceInput { get; }
    public Node elementsParent { get; }
    public ScrollView scrollView { get; }
    public LogViewer logViewer { get; }
    public LogViewerActivator logViewerActivator { get; }
    public List<DevPanelElement> elements { get; } = new();
    public bool IsOpen => ui.IsOpen(Popup);

    /// <summary>0: onto the board, 1: into the storage.</summary>
    public int spawnType { get; private set; }

    /// <summary>0 to 2: the new item's state; 3: as a bubble.</summary>
    public int blockerType { get; private set; }

    /// <summary>Index into <see cref="Resources"/>.</summary>
    public int resourceChoice { get; private set; }

    public IReadOnlyList<Button> SpawnModeButtons => spawnModeButtons;
    public IReadOnlyList<Button> StateButtons => stateButtons;
    public IReadOnlyList<Button> ResourceButtons => resourceButtons;

    private readonly ScrollGlide glide;
    private readonly DevPanelElement.Factory elementsFactory;

    // A spawn button per catalogue item, in catalogue order: made the first time the panel opens, so a run
    // without the launch option never makes (or names the pictures of) a hundred buttons it cannot show.
    private void BuildElements()
    {
        if (elements.Count > 0) return;
        foreach (var item in database.items)
        {
            var element = elementsFactory.Create(elementsParent);
            element.Init(item.name, string.IsNullOrEmpty(item.sprite) ? null : BoardItem.TexturePrefix + item.sprite, this);
            element.Node.LocalPosition = CellCentre(elements.Count);
            elements.Add(element);
        }
        var rows = (elements.Count + Columns - 1) / Columns;
        scrollView.ContentHeight = rows * CellPitch + 8f;
    }

    // The wrench belongs to the board: it goes with it when the menu takes the board's place.
    public void Tick()
    {
        var shown = options.PanelAllowed && !ui.boardHidden;
        if (openBtn.Node.ActiveSelf != shown) openBtn.Node.SetActive(shown);
    }

    public void Open()
    {
        if (!options.PanelAllowed || IsOpen || ui.SomePopupIsActive || ui.boardHidden) return;
        BuildElements();
        scrollView.ScrollTo(0);
        glide.Start();
        ui.Open(Popup);
        CheckButtons();
    }

    public void Close()
    {
        resourceInput.SetFocus(false);
        if (IsOpen) ui.Close(Popup);
    }

    private void OnKey(Key key)
    {
        if (key != Key.F12) return;
        if (IsOpen) Close();
        else Open();
    }

    public void SpawnFigure(string id)
    {
        if (spawnType == SpawnIntoStorage)
        {
            storage.AddItem(id);
            return;
        }
        var tile = placementManager.GetNearestEmptyTile(new GridPos(0, 0));
        if (tile != null)
        {
            if (blockerType == AsBubble)
            {
                bubbleOpeningHandler.CreateBubbleWithoutConditions(id, tile.gridPos);
                if (tile.boardItem == null) log.Warning($"{id} cannot be spawned as a bubble: it has no bubble price");
            }
            else
            {
                var from = gridManager.board.WorldToLocal(storage.GetBtnPosition());
                placementManager.MoveNewItemFromPosToPos(from, tile, id, blockerType);
            }
        }
        CheckButtons();
    }

    /// <summary>
    /// Spawn buttons are off, with the error text, while the board has no free cell and the items would go onto it;
    /// the storage takes them whatever the board holds.
    /// </summary>
    public void CheckButtons()
    {
        var blocked = spawnType == SpawnOntoBoard && !placementManager.IsAnyFreeTileLeft();
        foreach (var element in elements) element.spawnButton.Interactable = !blocked;
        errorText.Node.SetActive(blocked);
    }

    public void AddResource()
    {
        resourceInput.SetFocus(false);
        if (!int.TryParse(resourceInput.Text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
        {
            log.Warning(IncorrectNumberMessage);
            return;
        }
        var resource = Resources[resourceChoice];
        if (resource == Resource.Metacoin)
        {
            // A negative number takes away at most what the account holds: no account goes into debt.
            characterResources.ChangeMetacoinValue(Math.Max(amount, -characterResources.MetacoinsValue));
            return;
        }
        boardResourcesManager.ChangeResourceValue(resource, Math.Max(amount, -boardResourcesManager.GetResourceValue(resource)));
    }

    public void ClearBoard()
    {
        placementManager.ClearBoard();
        CheckButtons();
    }

    public void ClearStorage() => storage.ClearStorage();

    public void SkipMission() => missionManager.SkipLevel();

    public void SkipAllMissions() => missionManager.SkipAllLevelsToRandom();

    public void OpenShowcase()
    {
        Close();
        gameManager.LoadOrUnloadScene(TestSceneSpawner.SceneIndex, true);
    }

    private void ChooseSpawnMode(int choice)
    {
        spawnType = choice;
        Choose(spawnModeButtons, choice);
        CheckButtons();
    }

    private void ChooseState(int choice)
    {
        blockerType = choice;
        Choose(stateButtons, choice);
    }

    private void ChooseResource(int choice)
    {
        resourceChoice = choice;
        Choose(resourceButtons, choice);
    }

    private static void Choose(List<Button> row, int choice)
    {
        for (var i = 0; i < row.Count; i++) row[i].Node.GetComponent<Image>()!.Tint = i == choice ? Chosen : NotChosen;
    }

    private static void Row(Node parent, string name, string[] labels, float y, float width, List<Button> into, Action<int> chosen)
    {
        const float gap = 6f;
        var total = labels.Length * width + (labels.Length - 1) * gap;
        for (var i = 0; i < labels.Length; i++)
        {
            var x = -total / 2f + width / 2f + i * (width + gap);
            var choice = i;
            var button = UiFactory.TextButton(parent, $"{name} {labels[i]}", labels[i], new Vector2(x, y), new Vector2(width, 44), NotChosen);
            button.OnClick += () => chosen(choice);
            into.Add(button);
        }
    }

    public static int IndexOf(Resource resource) => Resources.ToList().IndexOf(resource);

    public static Vector2 CellCentre(int index)
    {
        var column = index % Columns;
        var row = index / Columns;
        var left = (ViewportSize.X - Columns * CellPitch) / 2f;
        return new Vector2(left + CellPitch * (column + 0.5f), 4f + CellPitch * (row + 0.5f));
    }
}
