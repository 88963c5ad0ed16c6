/*
 * Builds the window that sells energy once, in the constructor, and after that only opens and
 * closes it through UIInteractivity. The offers come from Store, and their outcomes return through
 * two callbacks: a granted offer closes the window, while a shortage of crystals raises
 * OnShortOfCrystals. EnergyBar listens to that signal, closes the window and opens the store at
 * the crystals, so the panel needs no reference to the store's screen.
 */
using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Widgets;
using Game.Store.Purchases;

namespace Game.Store.Shop;

/// <summary>The regular energy popup: how energy refills, and the store's energy offers (for crystals or an advert).</summary>
public sealed class EnergyPanel
{
    public const float WindowWidth = 500f;
    public const float WindowHeight = 380f;

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 150);

    private readonly UIInteractivity ui;

    public EnergyPanel(BoardSceneNodes nodes, UIInteractivity ui, Store store, StoreResourceButton.Factory buttonFactory, StoreLook look, Localization texts)
    {
        this.ui = ui;
        Root = nodes.canvas.AddChild("EnergyPanel");
        UiFactory.Blocker(Root, BlockerColour);
        var window = Root.AddChild("Window");
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f);
        UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, WindowHeight), Color.FromHex(0x1B2A33, 90), 0.1f);
        // The paper takes raycasts, so a tap on it stops at the window and does not fall through
        // to the blocker behind.
        UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), UiFactory.Paper, 0.1f).GetComponent<Image>()!.RaycastTarget = true;
        var ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, -WindowHeight / 2f), new Vector2(280, 62), UiFactory.Coral, 0.6f);
        UiFactory.Label(ribbon, "Title", texts.Get("energy_panel_title"), new Vector2(0, 1), 32, UiFactory.Paper, new Vector2(270, 54));
        // Offsets run from the window's centre with y growing downwards: 500 / 2 - 32 and -380 / 2
        // + 32 put the button at (218, -158), 32 in from the top right corner.
        var close = UiFactory.Panel(window, "EnergyPanelCloseButton", new Vector2(WindowWidth / 2f - 32, -WindowHeight / 2f + 32), new Vector2(48, 48), UiFactory.Paper, 1f);
        UiFactory.Panel(close, "Ring", Vector2.Zero, new Vector2(48, 48), UiFactory.Coral, 1f).GetComponent<Image>()!.Outline = 3f;
        close.AddChild("Icon").AddComponent(new Image { Texture = "emoji/cross-mark", Size = new Vector2(24, 24) });
        closeButton = close.AddComponent(new Button { Size = new Vector2(56, 56) });
        closeButton.OnClick += Close;
        var text = UiFactory.Label(window, "Text", texts.Get("energy_panel_text"), new Vector2(0, -WindowHeight / 2f + 84), 21, UiFactory.Ink, new Vector2(420, 60));
        text.Wrap = true;
        offers = new StoreInAppProductsPanel(window, "EnergyOffers", "", buttonFactory, null);
        offers.Node.LocalPosition = new Vector2(0, -WindowHeight / 2f + 130);
        offers.onShort = _ => OnShortOfCrystals.Invoke();
        offers.onGranted = _ => Close();
        // The offers are read once, here; Open does not ask the store for them again.
        offers.SetItems(store.GetInAppPurchaseItemInfos(Resource.Energy), Array.Empty<HardStoreConfig.WholeResourceHardStoreProduct>());
        Popup = ui.Add(Root, window, PopupKind.Main, closeOnBackgroundTap: true, builtInPortrait: true);
    }

    public Node Root { get; }
    public UIPopup Popup { get; }
    public Button closeButton { get; }
    public StoreInAppProductsPanel offers { get; }
    public bool IsOpen => ui.IsOpen(Popup);

    /// <summary>A crystal offer was pressed without enough crystals: where to get more.</summary>
    public Signal OnShortOfCrystals = new();

    public void Open() => ui.Open(Popup);

    public void Close()
    {
        // An advert answers later, so its grant can arrive when the player has already closed the
        // window; closing then does nothing.
        if (IsOpen) ui.Close(Popup);
    }
}
