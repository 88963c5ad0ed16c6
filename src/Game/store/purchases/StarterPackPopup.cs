using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Board;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Widgets;
using Game.Missions;

namespace Game.Store.Purchases;

/// <summary>
/// The starter pack offered in a popup: at the board's start (not on the very first launch) and after
/// every third finished set of orders, while the offer lasts. Closing it keeps the offer; buying it ends it.
/// </summary>
public sealed class StarterPackPopup : StarterPackMono, IStartable
{
    public const float WindowWidth = 460f;
    public const float WindowHeight = 600f;
    public const float ItemSize = 110f;

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 160);

    private readonly LevelManager levelManager;
    private readonly MissionManager missionManager;
    private readonly TutorialFocus tutorial;
    private readonly Core.Ports.IStoryDialogs dialogs;
    private bool waitingForDialogs;
    private int setsFinished;
    private bool showing;
    private bool waitingForTutorial;

    public StarterPackPopup(BoardSceneNodes nodes, UIInteractivity uiInteractivity, StarterPackOffer offer, StoreLook look, IHardStoreService hardStoreService,
        GameManager gameManager, TweenManager tweens, LevelManager levelManager, MissionManager missionManager, TutorialFocus tutorial,
        Core.Ports.IStoryDialogs dialogs)
        : base(Build(nodes, look, out var window), offer, look, hardStoreService, gameManager, tweens, ItemSize, "StarterPackPopupBuyButton")
    {
        this.dialogs = dialogs;
        this.tutorial = tutorial;
        this.uiInteractivity = uiInteractivity;
        this.levelManager = levelManager;
        this.missionManager = missionManager;
        Window = window;
        itemsRoot.SetParent(window);
        itemsRoot.LocalPosition = new Vector2(0, 16);
        timerText.Node.SetParent(window);
        timerText.Node.LocalPosition = new Vector2(0, 166);
        buyButton.Node.SetParent(window);
        buyButton.Node.LocalPosition = new Vector2(0, 246);
        previousPrice.Node.SetParent(window);
        previousPrice.Node.LocalPosition = new Vector2(0, 200);
        var close = UiFactory.Panel(window, "StarterPackCloseButton", new Vector2(WindowWidth / 2f - 32, -WindowHeight / 2f + 32), new Vector2(48, 48), UiFactory.Paper, 1f);
        UiFactory.Panel(close, "Ring", Vector2.Zero, new Vector2(48, 48), UiFactory.Coral, 1f).GetComponent<Image>()!.Outline = 3f;
        close.AddChild("Icon").AddComponent(new Image { Texture = "emoji/cross-mark", Size = new Vector2(24, 24) });
        closeButton = close.AddComponent(new Button { Size = new Vector2(56, 56) });
        closeButton.OnClick += Close;
        uIPopup = uiInteractivity.Add(Node, window, PopupKind.Front, closeOnBackgroundTap: true, builtInPortrait: true);
        // It opens by itself at a start: a key pressed to go on closes it, and never starts a purchase.
        uIPopup.MainButton = closeButton;
        uIPopup.OnClosed += Closed;
        offer.OnExpired.Subscribe(Node.Subscriptions, OnPurchaseStarterPack);
    }

    public void Start(Subscriptions subscriptions)
    {
        levelManager.OnGameStart.Subscribe(subscriptions, LaunchAtStart);
        missionManager.OnLevelCompleted.Subscribe(subscriptions, SetOfOrdersFinished);
        tutorial.Leading.Subscribe(subscriptions, TutorialLeadingChanged);
    }

    // An offer held back while the tutorial led the player comes once it is over.
    private void TutorialLeadingChanged(bool leading)
    {
        if (leading || !waitingForTutorial) return;
        waitingForTutorial = false;
        TryLaunchModal();
    }

    public UIPopup uIPopup { get; }
    public UIInteractivity uiInteractivity { get; }
    public Node Window { get; }
    public Button closeButton { get; }
    public bool IsOpen => uiInteractivity.IsOpen(uIPopup);

    /// <summary>
    /// Offers the pack: nothing on the very first launch or once the offer is over, or when its countdown
    /// has just run out; while the tutorial leads, only once it is over. True when the popup opened.
    /// </summary>
    public bool TryLaunchModal()
    {
        if (gameManager.GetCountOfLaunches() <= 1 || offer.IsExpired || IsOpen) return false;
        if (tutorial.Leading.Value)
        {
            waitingForTutorial = true;
            return false;
        }
        // The story goes first: the offer opens once the dialog on screen has ended.
        if (dialogs.IsPlaying)
        {
            if (!waitingForDialogs)
            {
                waitingForDialogs = true;
                dialogs.AfterDialogs(() =>
                {
                    waitingForDialogs = false;
                    TryLaunchModal();
                });
            }
            return false;
        }
        if (!showing)
        {
            if (!offer.Show()) return false;
            showing = true;
        }
        SetItems();
        uiInteractivity.OpenFrontPopupImmediately(uIPopup);
        return true;
    }

    /// <summary>A set of orders is finished: every third one (counted from this start) offers the pack.</summary>
    public void SetFinished()
    {
        if (setsFinished == 2)
        {
            setsFinished = 0;
            TryLaunchModal();
            return;
        }
        setsFinished++;
    }

    public void Close()
    {
        if (IsOpen) uiInteractivity.Close(uIPopup);
    }

    /// <summary>The offer is over (bought or run out): the popup closes.</summary>
    public void OnPurchaseStarterPack() => Close();

    protected override void LayoutItems(int shown)
    {
        const int perRow = 3;
        var rows = (shown + perRow - 1) / perRow;
        for (var i = 0; i < shown; i++)
        {
            var row = i / perRow;
            var inRow = row < rows - 1 ? perRow : shown - row * perRow;
            var column = i % perRow;
            items[i].Node.LocalPosition = new Vector2((column - (inRow - 1) / 2f) * (ItemSize + 14f), (row - (rows - 1) / 2f) * (ItemSize + 14f));
        }
    }

    private void LaunchAtStart() => TryLaunchModal();

    private void SetOfOrdersFinished(int set) => SetFinished();

    private void Closed()
    {
        if (!showing) return;
        showing = false;
        offer.Hide();
    }

    private static Node Build(BoardSceneNodes nodes, StoreLook look, out Node window)
    {
        var root = nodes.canvas.AddChild("StarterPackPopup");
        UiFactory.Blocker(root, BlockerColour);
        window = root.AddChild("Window");
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f);
        UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, WindowHeight), Color.FromHex(0x1B2A33, 90), 0.1f);
        UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), Color.FromHex(0xFFF1DA), 0.1f).GetComponent<Image>()!.RaycastTarget = true;
        var ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, -WindowHeight / 2f), new Vector2(300, 62), UiFactory.Coral, 0.6f);
        UiFactory.Label(ribbon, "Title", look.Texts.Get("starter_pack_title"), new Vector2(0, 1), 32, UiFactory.Paper, new Vector2(290, 54));
        var gift = window.AddChild("Picture");
        gift.LocalPosition = new Vector2(0, -WindowHeight / 2f + 92);
        gift.AddComponent(new Image { Texture = StoreLook.GiftTexture, Size = new Vector2(96, 96) });
        UiFactory.Label(window, "Subtitle", look.Texts.Get("starter_pack_subtitle"), new Vector2(0, -WindowHeight / 2f + 160), 20, UiFactory.Ink,
            new Vector2(WindowWidth - 40, 30));
        return root;
    }
}
