/*
 * Runs the shop's open-and-close cycle over parts that are built elsewhere. Start wires the
 * events; Open fills the sections through Activate and then shows the popup; the popup's closed
 * event leads to Deactivate, which empties what should not outlive the visit. Sections report a
 * changed height through OnResized or OnShownChanged, and Layout then places them again. The
 * ReturnAfterInfo flag is shared with the cards through StoreCheckout: a card sets it when it
 * opens the chain info, and a later popup closing brings the shop back.
 */
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Core;
using Game.Core.Popups;
using Game.Resources;
using Game.Store.Purchases;
using Game.Store.Wheel;

namespace Game.Store.Shop;

/// <summary>
/// The harbour shop: a scrollable window with the reward wheel's banner, the starter pack while it lasts,
/// the daily and market offers with their countdowns, the crates, and the coin and crystal offers. Bought
/// items go to the storage, from which the player places them on the board. The window and its sections
/// are built by <see cref="StoreWindow"/>, <see cref="StarterPackPanel"/> and <see cref="StoreSections"/>;
/// this opens and closes them, fills them while open and keeps their numbers current.
/// </summary>
public sealed class StoreBehaviour : IStartable, IDisposable
{
    private readonly UIInteractivity ui;
    private readonly StoreCheckout checkout;
    private readonly RoulettePanel roulettePanel;
    private readonly RouletteManager rouletteManager;
    private readonly BoardResourcesManager resources;
    private readonly StoreLook look;
    private readonly StoreWindow window;
    private readonly StoreSections sections;
    /// <summary>
    /// True from Activate until Deactivate, so each runs once per visit; scrolling to a section
    /// also depends on it.
    /// </summary>
    private bool active;

    public StoreBehaviour(UIInteractivity ui, Store store, HardStoreConfig hardStoreConfig, StoreCheckout checkout, RoulettePanel roulettePanel,
        RouletteManager rouletteManager, BoardResourcesManager resources, StoreLook look, StoreWindow window, StarterPackPanel starterPackPanel,
        StoreSections sections)
    {
        this.ui = ui;
        this.store = store;
        this.hardStoreConfig = hardStoreConfig;
        this.checkout = checkout;
        this.roulettePanel = roulettePanel;
        this.rouletteManager = rouletteManager;
        this.resources = resources;
        this.look = look;
        this.window = window;
        this.starterPackPanel = starterPackPanel;
        this.sections = sections;
        // SetItems copies this handler into each card it makes, so it has to be set before the
        // first Activate.
        sections.coinsPanel.onShort = ScrollTo;
        sections.crystalsPanel.onShort = ScrollTo;
    }

    public void Start(Subscriptions subscriptions)
    {
        window.closeButton.OnClick.Subscribe(subscriptions, Close);
        window.wheelButton.OnClick.Subscribe(subscriptions, OpenWheel);
        window.Popup.OnClosed.Subscribe(subscriptions, Deactivate);
        // A fresh draw can change the number of card rows, which moves the sections below it.
        sections.dailyPanel.OnResized.Subscribe(subscriptions, Layout);
        sections.defaultPanel.OnResized.Subscribe(subscriptions, Layout);
        store.OnScrollRequested.Subscribe(subscriptions, ScrollTo);
        ui.OnPopupClosed.Subscribe(subscriptions, ReturnAfterInfo);
        starterPackPanel.OnShownChanged.Subscribe(subscriptions, Layout);
        rouletteManager.OnSpinPaid.Subscribe(subscriptions, UpdateWheelBanner);
        resources.WatchAmount(Resource.Coins, subscriptions, window.ShowCoins);
        resources.WatchAmount(Resource.Crystals, subscriptions, window.ShowCrystals);
    }

    public Store store { get; }
    public HardStoreConfig hardStoreConfig { get; }
    public Node Root => window.Root;
    public UIPopup Popup => window.Popup;
    public Text Title => window.Title;
    public Button closeButton => window.closeButton;
    public Button wheelButton => window.wheelButton;
    public ScrollView scrollView => window.scrollView;
    public StarterPackPanel starterPackPanel { get; }
    public StoreItemsPanelWithTimer dailyPanel => sections.dailyPanel;
    public StoreItemsPanelWithTimer defaultPanel => sections.defaultPanel;
    public StoreItemsPanel boxesPanel => sections.boxesPanel;
    public StoreInAppProductsPanel coinsPanel => sections.coinsPanel;
    public StoreInAppProductsPanel crystalsPanel => sections.crystalsPanel;
    public bool IsOpen => ui.IsOpen(Popup);

    /// <summary>A free spin of the wheel is waiting.</summary>
    public bool IsFreeSpinReady => rouletteManager.GetRouletteState() == RouletteState.Free;

    public IEnumerable<StoreItemsPanel> ItemPanels => sections.ItemPanels;

    public void Open()
    {
        // Cleared even when the shop is already open, so an earlier visit to the chain info cannot
        // reopen it later.
        checkout.ReturnAfterInfo = false;
        if (IsOpen) return;
        // The sections are filled and laid out first, so the scroll and the popup work on finished
        // content.
        Activate();
        scrollView.ScrollTo(0);
        ui.Open(Popup);
    }

    public void Close()
    {
        // Cleared before closing, so a shop the player dismissed stays closed when another popup
        // closes afterwards.
        checkout.ReturnAfterInfo = false;
        if (IsOpen) ui.Close(Popup);
    }

    /// <summary>Opens the store where crystals are sold.</summary>
    public void OpenAtCrystals()
    {
        // Open comes first because ScrollTo does nothing on an unfilled shop, and because Open
        // itself scrolls to the top.
        Open();
        ScrollTo(Resource.Crystals);
    }

    public void ScrollToCoins() => ScrollTo(Resource.Coins);

    public void ScrollToCrystals() => ScrollTo(Resource.Crystals);

    /// <summary>Places the shown sections one under the other and sizes the scroll content to them.</summary>
    public void Layout()
    {
        // Order here is the order on screen. Heights follow the card counts, so this must run
        // after the cards are made: four offers take two rows, 64 + 2 * 214 = 492.
        var shown = new List<(Node, float)>();
        if (starterPackPanel.Node.ActiveSelf) shown.Add((starterPackPanel.Node, StarterPackPanel.Height));
        foreach (var panel in ItemPanels) shown.Add((panel.Node, panel.Height));
        shown.Add((coinsPanel.Node, coinsPanel.Height));
        shown.Add((crystalsPanel.Node, crystalsPanel.Height));
        window.Layout(shown);
    }

    private void Activate()
    {
        if (active) return;
        active = true;
        // A plain panel draws its offers only the first time; a timed one fetches its draw and
        // starts its countdown at each opening.
        foreach (var panel in ItemPanels) panel.OnActivated();
        coinsPanel.SetItems(store.GetInAppPurchaseItemInfos(Resource.Coins), hardStoreConfig.GetProductsByResource(Resource.Coins));
        crystalsPanel.SetItems(store.GetInAppPurchaseItemInfos(Resource.Crystals), hardStoreConfig.GetProductsByResource(Resource.Crystals));
        starterPackPanel.TryEnablePanel();
        UpdateWheelBanner(0);
        window.ShowCoins(resources.GetResourceValue(Resource.Coins));
        window.ShowCrystals(resources.GetResourceValue(Resource.Crystals));
        // Comes after the cards and the starter pack, whose presence decides the heights and
        // positions.
        Layout();
        window.Glide.Start();
    }

    // The cards stay while the window shrinks away; the panels let go of them once it has closed.
    private void Deactivate()
    {
        if (!active) return;
        active = false;
        // Timed panels save their draw, release their timer and destroy their cards here; plain
        // ones keep theirs.
        foreach (var panel in ItemPanels) panel.OnDeactivated();
        coinsPanel.Clear();
        crystalsPanel.Clear();
        starterPackPanel.Disable();
        window.Glide.Stop();
    }

    private void ScrollTo(Resource resource)
    {
        if (!active) return;
        // Stops 6 units above the section, so one at Y 900 is scrolled to 894.
        scrollView.ScrollTo(sections.SellerOf(resource).Node.LocalPosition.Y - 6f);
    }

    private void OpenWheel() => roulettePanel.Open();

    private void UpdateWheelBanner(int _)
    {
        // A state other than Free or ForAd shows the crystal price of a spin.
        window.ShowWheelState(rouletteManager.GetRouletteState() switch
        {
            RouletteState.Free => look.Texts.Get("roulette_banner_free"),
            RouletteState.ForAd => look.Texts.Get("roulette_banner_ad"),
            _ => look.Texts.Format("roulette_banner_crystals", rouletteManager.rouletteConfig.crystalsCostPerSpin),
        });
    }

    private void ReturnAfterInfo(UIPopup closed)
    {
        // The shop's own closing is ignored, and so is a closing that leaves another popup active.
        // The flag stays set in both cases, so the return waits for a later closing.
        if (!checkout.ReturnAfterInfo || closed == Popup || ui.SomePopupIsActive) return;
        checkout.ReturnAfterInfo = false;
        Open();
    }

    public void Dispose()
    {
        // Disposing while the shop is filled still saves the timed draws and releases their
        // timers.
        if (active) Deactivate();
    }
}
