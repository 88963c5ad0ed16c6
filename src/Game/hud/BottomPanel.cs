using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Board;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Core.Widgets;
using Game.Generators;
using Game.Inventory;
using Game.Store.Shop;

namespace Game.Hud;

/// <summary>
/// The two stages of the board screen. The game stage (where a player starts) shows the board with
/// the panels and buttons around it; the menu stage slides the board out to the left and shows the
/// harbour's menu with the Play button. The top bar stays on both.
/// </summary>
public sealed class BottomPanel : IStartable
{
    /// <summary>Where the board slides to in the menu: the frame's width to the left, out of sight.</summary>
    public float endBoardPosition => initialBoardXPosition - frame.Width;

    /// <summary>Where the board stands while it is shown, in the current frame.</summary>
    public float initialBoardXPosition => grid.FieldPosition.X;

    public const float SlideSeconds = 0.3f;
    public const float ClockFadeSeconds = 0.3f;
    // The band above the board holds, between the storage and the backpack: home, the shop, the orders'
    // card and the settings, evenly spaced.
    public const float RoundButtonSize = 56f;
    public static readonly Vector2 BackButtonPosition = new(140, 138);
    public static readonly Vector2 StoreButtonPosition = new(204, 138);
    public static readonly Vector2 SettingsButtonPosition = new(400, 138);

    private readonly UIInteractivity ui;
    private readonly UIInfoGamePanelsInteractivity panels;
    private readonly IPopupInput input;
    private readonly IInterfaceSounds sounds;
    private readonly TweenManager tweens;
    private readonly SettingsPopup settings;
    private readonly StorageBtn storage;
    private readonly StoreBehaviour store;
    private readonly Missions.MissionPreviewInfoPanel ordersPreview;
    private readonly Missions.OrdersButton ordersButton;
    private readonly Node storeBadge;
    private readonly ScreenFrame frame;
    private readonly GridManager grid;
    private Node? shownMenuPanel;

    public BottomPanel(BoardSceneNodes nodes, UIInteractivity ui, UIInfoGamePanelsInteractivity panels, IPopupInput input, IInterfaceSounds sounds,
        TweenManager tweens, SettingsPopup settings, InventoryIcon inventoryIcon, StorageBtn storage, ClockPanel clocks, StoreBehaviour store, Localization texts,
        Missions.MissionPreviewInfoPanel ordersPreview, Missions.OrdersButton ordersButton, ScreenFrame frame, GridManager grid)
    {
        this.frame = frame;
        this.grid = grid;
        this.ordersPreview = ordersPreview;
        this.ordersButton = ordersButton;
        this.store = store;
        this.ui = ui;
        this.panels = panels;
        this.input = input;
        this.sounds = sounds;
        this.tweens = tweens;
        this.settings = settings;
        this.storage = storage;
        boardTransform = nodes.camera;
        inventoryBtn = inventoryIcon.Node;
        clockPanel = clocks.layer.GetComponent<CanvasGroup>() ?? clocks.layer.AddComponent(new CanvasGroup());

        var game = nodes.canvas.AddChild("GameStage");
        gameGroup = game.AddComponent(new CanvasGroup());
        backBtn = RoundButton(game, "BackButton", "emoji/house", BackButtonPosition);
        settingsBtn = RoundButton(game, "SettingsButton", "emoji/gear", SettingsButtonPosition);
        storeBtn = RoundButton(game, "StoreButton", "emoji/shopping-bags", StoreButtonPosition);
        // A free spin waiting in the shop is worth a look.
        storeBadge = UiFactory.Panel(storeBtn.Node, "Badge", new Vector2(21, -21), new Vector2(20, 20), UiFactory.Coral, 1f);
        UiFactory.Label(storeBadge, "Mark", "!", new Vector2(0, 1), 16, UiFactory.Paper, new Vector2(20, 20));

        var menu = nodes.canvas.AddChild("MenuStage");
        // The menu is laid out in the portrait frame and stays centred in the landscape one.
        frame.Anchor(menu, MenuOffset);
        menuGroup = menu.AddComponent(new CanvasGroup());
        BuildScenery(menu, frame);
        mainMenuPanel = menu.AddChild("MainMenu");
        var centre = new Vector2(ScreenFrame.PortraitWidth / 2f, 500);
        UiFactory.Panel(mainMenuPanel, "Shadow", centre + new Vector2(0, 6), new Vector2(440, 560), Color.FromHex(0x1B2A33, 70), 0.1f);
        UiFactory.Panel(mainMenuPanel, "Card", centre, new Vector2(440, 560), UiFactory.Paper, 0.1f).GetComponent<Image>()!.RaycastTarget = true;
        var picture = mainMenuPanel.AddChild("Picture");
        picture.LocalPosition = centre + new Vector2(0, -160);
        picture.AddComponent(new Image { Texture = "emoji/sailboat", Size = new Vector2(150, 150) });
        UiFactory.Label(mainMenuPanel, "Title", texts.Get("game_title"), centre + new Vector2(0, -40), 46, UiFactory.Sea, new Vector2(400, 60));
        UiFactory.Label(mainMenuPanel, "Subtitle", texts.Get("menu_subtitle"), centre + new Vector2(0, 10), 22, UiFactory.Ink, new Vector2(400, 32));
        playBtn = UiFactory.TextButton(mainMenuPanel, "PlayButton", texts.Get("menu_play"), centre + new Vector2(0, 110), new Vector2(260, 80), UiFactory.Leaf);
        menuSettingsBtn = UiFactory.TextButton(mainMenuPanel, "MenuSettingsButton", texts.Get("menu_settings"), centre + new Vector2(0, 210),
            new Vector2(220, 60), UiFactory.Sea);
        menu.SetActive(false);
        menuGroup.Alpha = 0f;
        shownMenuPanel = mainMenuPanel;

        playBtn.OnClick += ToGameStage;
        backBtn.OnClick += ToMenuStage;
        settingsBtn.OnClick += settings.Open;
        storeBtn.OnClick += store.Open;
        menuSettingsBtn.OnClick += settings.Open;
    }

    public void Start(Subscriptions subscriptions)
    {
        // What belongs to playing fades with the game stage.
        storage.Node.SetParent(gameGroup.Node, keepWorldPosition: true);
        panels.Root.SetParent(gameGroup.Node, keepWorldPosition: true);
        // The orders under the board would cover the menu card's lower buttons.
        ordersPreview.Root.SetParent(gameGroup.Node, keepWorldPosition: true);
        ordersButton.Root.SetParent(gameGroup.Node, keepWorldPosition: true);
        gameGroup.Node.SetAsLastSibling();
        currentActivePanel = gameGroup;
        ui.OnPopupClosed.Subscribe(subscriptions, ShowStoreBadge);
        ShowStoreBadge(null);
        frame.OnChanged.Subscribe(subscriptions, KeepBoardInPlace);
    }

    private static Vector2 MenuOffset(ScreenFrame f) => f.IsLandscape ? f.Centre - ScreenFrame.PortraitSize / 2f : Vector2.Zero;

    // The slides go by the frame: one in flight ends at once (the clocks' fade after it too), and the board then
    // stands where its stage has it in the new frame, out of sight behind the menu or on screen.
    private void KeepBoardInPlace()
    {
        tweens.KillTweensOf(boardTransform, complete: true);
        boardTransform.LocalPosition = boardTransform.LocalPosition with { X = IsMenuStage ? endBoardPosition : initialBoardXPosition };
    }

    public Node boardTransform { get; }
    public CanvasGroup clockPanel { get; }
    public Node inventoryBtn { get; }
    public CanvasGroup menuGroup { get; }
    public CanvasGroup gameGroup { get; }
    public Node mainMenuPanel { get; }
    public Button playBtn { get; }
    public Button backBtn { get; }
    public Button settingsBtn { get; }
    public Button storeBtn { get; }
    public Button menuSettingsBtn { get; }

    /// <summary>The group on screen: the game stage's or the menu's.</summary>
    public CanvasGroup? currentActivePanel { get; private set; }

    /// <summary>
    /// Before Start the group is null, which counts as not the menu, so ToGameStage does nothing
    /// then.
    /// </summary>
    public bool IsMenuStage => currentActivePanel == menuGroup;

    public void ToMenuStage()
    {
        if (IsMenuStage) return;
        // Set before the calls below, so IsMenuStage gives the new stage to whatever they run, and
        // a second call returns at the check above instead of restarting the music and the slide.
        currentActivePanel = menuGroup;
        sounds.PlayMenuMusic();
        ui.ActivateStage(menuGroup);
        playBtn.Node.SetActive(true);
        backBtn.Node.SetActive(false);
        // A fade still running from ToGameStage would raise the opacity again after it is set to
        // 0, so it is stopped first.
        tweens.KillTweensOf(clockPanel);
        clockPanel.Alpha = 0f;
        tweens.KillTweensOf(boardTransform);
        tweens.MoveX(boardTransform, endBoardPosition, SlideSeconds).SetEase(Ease.InOutSine).SetRealTime();
        // The board counts as hidden and the input mask changes as the slide starts, not when it
        // ends 0.3 seconds later.
        ui.boardHidden = true;
        input.SetUILayerMask();
        ui.DeactivateStage(gameGroup);
        // Start does not move this button under the game stage, so it is switched separately, here
        // and in ToGameStage.
        inventoryBtn.SetActive(false);
    }

    public void ToGameStage()
    {
        if (!IsMenuStage) return;
        currentActivePanel = gameGroup;
        sounds.PlayGameMusic();
        ui.DeactivateStage(menuGroup);
        playBtn.Node.SetActive(false);
        backBtn.Node.SetActive(true);
        tweens.KillTweensOf(boardTransform);
        tweens.KillTweensOf(clockPanel);
        // The clocks fade in only once the board is back: 0.3 seconds of slide, then 0.3 of fade,
        // 0.6 in all. With the board as the sequence's target, KillTweensOf(boardTransform) in
        // ToMenuStage can stop both steps together.
        tweens.Sequence()
            .Append(tweens.MoveX(boardTransform, initialBoardXPosition, SlideSeconds).SetEase(Ease.InOutSine))
            .Append(tweens.Fade(clockPanel, 1f, ClockFadeSeconds))
            .SetRealTime()
            .SetTarget(boardTransform);
        ui.boardHidden = false;
        input.SetBoardLayerMask();
        ui.ActivateStage(gameGroup);
        inventoryBtn.SetActive(true);
    }

    /// <summary>Shows a panel of the menu, going to the menu first when the board is shown.</summary>
    public void ToMenuPanel(Node menuPanel)
    {
        if (!IsMenuStage) ToMenuStage();
        ChangeMenuPanel(menuPanel);
    }

    /// <summary>From the menu back to the board; from the board to the menu with the panel shown.</summary>
    public void ToMenuPanelOrGame(Node menuPanel)
    {
        // On the menu this goes back to the board whichever panel is shown; menuPanel is then not
        // used.
        if (IsMenuStage) ToGameStage();
        else ToMenuPanel(menuPanel);
    }

    /// <summary>Shows <paramref name="menuPanel"/> (a child of the menu stage) in place of the menu panel shown before.</summary>
    public void ChangeMenuPanel(Node menuPanel)
    {
        // Compared with the remembered panel, not with what is active, so a panel switched off by
        // other code is not shown again by this call.
        if (menuPanel == shownMenuPanel) return;
        if (menuPanel.Parent != menuGroup.Node) menuPanel.SetParent(menuGroup.Node, keepWorldPosition: true);
        shownMenuPanel?.SetActive(false);
        menuPanel.SetActive(true);
        shownMenuPanel = menuPanel;
    }

    private void ShowStoreBadge(UIPopup? _) => storeBadge.SetActive(store.IsFreeSpinReady);

    // The harbour behind the menu: the sun over rippling water.
    private static void BuildScenery(Node menu, ScreenFrame frame)
    {
        var scenery = menu.AddChild("Scenery");
        // The water and its ripples along the bottom of the whole frame, wherever the menu stands.
        var sea = scenery.AddChild("Sea");
        var water = UiFactory.Panel(sea, "Water", new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight - 60), new Vector2(ScreenFrame.PortraitWidth, 120), UiFactory.Sea with { A = 170 }, 0f);
        var waterImage = water.GetComponent<Image>()!;
        frame.Follow(sea.Subscriptions, f =>
        {
            var offset = MenuOffset(f);
            sea.LocalPosition = new Vector2(0, f.Height - ScreenFrame.PortraitHeight - offset.Y);
            water.LocalPosition = new Vector2(f.Width / 2f - offset.X, ScreenFrame.PortraitHeight - 60);
            waterImage.Size = new Vector2(f.Width, 120);
        });
        Picture(scenery, "Sun", "emoji/sun-behind-small-cloud", new Vector2(90, 160), 96);
        UiFactory.Panel(sea, "Ripple1", new Vector2(110, 872), new Vector2(120, 8), UiFactory.SeaLight with { A = 200 }, 1f);
        UiFactory.Panel(sea, "Ripple2", new Vector2(330, 900), new Vector2(160, 8), UiFactory.SeaLight with { A = 160 }, 1f);
        UiFactory.Panel(sea, "Ripple3", new Vector2(450, 860), new Vector2(90, 8), UiFactory.SeaLight with { A = 200 }, 1f);
        UiFactory.Panel(sea, "Ripple4", new Vector2(190, 930), new Vector2(110, 8), UiFactory.SeaLight with { A = 140 }, 1f);
        Picture(scenery, "Shell", "emoji/spiral-shell", new Vector2(470, 180), 56);
    }

    private static void Picture(Node parent, string name, string texture, Vector2 position, float size)
    {
        var node = parent.AddChild(name);
        node.LocalPosition = position;
        node.AddComponent(new Image { Texture = texture, Size = new Vector2(size, size) });
    }

    private Button RoundButton(Node parent, string name, string icon, Vector2 position)
    {
        var node = parent.AddChild(name);
        node.LocalPosition = position;
        UiFactory.Panel(node, "Shadow", new Vector2(0, 3), new Vector2(RoundButtonSize, RoundButtonSize), Color.FromHex(0x1F5568, 110), 1f);
        UiFactory.Panel(node, "Back", Vector2.Zero, new Vector2(RoundButtonSize, RoundButtonSize), UiFactory.Paper, 1f);
        node.AddChild("Icon").AddComponent(new Image { Texture = icon, Size = new Vector2(36, 36) });
        var button = node.AddComponent(new Button { Size = new Vector2(RoundButtonSize, RoundButtonSize) });
        node.AddComponent(new ButtonWithSeveralImages()).Init(tweens);
        return button;
    }
}
