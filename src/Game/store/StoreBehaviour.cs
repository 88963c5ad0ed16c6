/*
 * Builds the shop window once, in the constructor, and fills it anew for each opening. Open runs
 * Activate, which loads the panels, refreshes the banner and wallets and lays out the sections,
 * and only then shows the popup; closing raises Popup.OnClosed, which runs Deactivate and empties
 * the panels. Start ties the window to scroll requests, popup closings, paid spins and the two
 * balances. Payment itself is left to the Store object. Two flags carry the state: one for filled
 * panels, one for a pending return from the chain info.
 */
using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Input;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Catalogue;
using Game.Core;
using Game.Resources;

namespace Game.Store;

/// <summary>
/// The harbour shop: a scrollable window with the reward wheel's banner, the starter pack while it lasts,
/// the daily and market offers with their countdowns, the crates, and the coin and crystal offers. Bought
/// items go to the storage, from which the player places them on the board.
/// </summary>
public sealed class StoreBehaviour : IStartable, IDisposable
{
    public const float WindowWidth = 512f;
    public const float WindowHeight = 846f;
    public const float SectionGap = 18f;
    public const float WheelBannerHeight = 96f;
    public static readonly Vector2 ViewportSize = new(492, 700);
    /// <summary>
    /// The viewport sits 58 below the window's centre, so it spans -292 to 408 in a window spanning
    /// -423 to 423. That leaves 131 above for the ribbon and wallets and 15 below; a change to
    /// either size has to keep this room.
    /// </summary>
    public static readonly Vector2 ViewportCentre = new(0, 58);

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 150);

    private readonly UIInteractivity ui;
    private readonly IChainInfoPopup infoPanelPopup;
    private readonly RoulettePanel roulettePanel;
    private readonly RouletteManager rouletteManager;
    private readonly BoardResourcesManager resources;
    private readonly StoreLook look;
    private readonly Node content;
    private readonly Node wheelBanner;
    private readonly Text wheelBannerText;
    private readonly Text coinsAmount;
    private readonly Text crystalsAmount;
    private readonly ScrollGlide glide;
    /// <summary>
    /// True from Activate to Deactivate, that is, while the panels hold cards. It is set before the
    /// popup opens and cleared only by its OnClosed, so it is not the same as IsOpen.
    /// </summary>
    private bool active;
    /// <summary>
    /// Set by OpenInfo to the result of Enable, so a false result leaves no return pending. Open,
    /// Close and ReturnAfterInfo clear it.
    /// </summary>
    private bool reopenAfterInfo;

    public StoreBehaviour(BoardSceneNodes nodes, UIInteractivity ui, Store store, StoreRepository storeRepository, HardStoreConfig hardStoreConfig,
        StarterPackOffer starterPackOffer, IHardStoreService hardStoreService, GameManager gameManager, StoreItemButton.Factory itemButtonFactory,
        StoreResourceButton.Factory resourceButtonFactory, IAPButtonHandler.Factory iapButtonFactory, IRewardedAds ads, IChainInfoPopup infoPanelPopup,
        BoardItemsDatabase database, RoulettePanel roulettePanel, RouletteManager rouletteManager, BoardResourcesManager resources, PointerInput pointer,
        RoutineHost host, GameTime time, StoreLook look, TweenManager tweens, ILog log)
    {
        this.ui = ui;
        this.store = store;
        this.hardStoreConfig = hardStoreConfig;
        this.infoPanelPopup = infoPanelPopup;
        this.roulettePanel = roulettePanel;
        this.rouletteManager = rouletteManager;
        this.resources = resources;
        this.look = look;
        var texts = look.Texts;

        Root = nodes.canvas.AddChild("StorePopup");
        UiFactory.Blocker(Root, BlockerColour);
        var window = Root.AddChild("Window");
        window.LocalPosition = new Vector2(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f + 14);
        UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, WindowHeight), Color.FromHex(0x1B2A33, 90), 0.06f);
        UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), UiFactory.Paper, 0.06f).GetComponent<Image>()!.RaycastTarget = true;
        // Y grows downwards from the window's centre, so the top edge is -423. The ribbon is
        // centred on that edge and half of its 62 stands out above the window; the close button
        // lands at (224, -391).
        var top = -WindowHeight / 2f;
        var ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, top), new Vector2(300, 62), UiFactory.Coral, 0.6f);
        Title = UiFactory.Label(ribbon, "Title", texts.Get("store_title"), new Vector2(0, 1), 32, UiFactory.Paper, new Vector2(290, 54));
        var close = UiFactory.Panel(window, "StoreCloseButton", new Vector2(WindowWidth / 2f - 32, top + 32), new Vector2(50, 50), UiFactory.Paper, 1f);
        UiFactory.Panel(close, "Ring", Vector2.Zero, new Vector2(50, 50), UiFactory.Coral, 1f).GetComponent<Image>()!.Outline = 3f;
        close.AddChild("Icon").AddComponent(new Image { Texture = "emoji/cross-mark", Size = new Vector2(26, 26) });
        // The button's area is 56 wide against the drawn disc's 50, so a tap up to 3 units outside
        // the picture still counts.
        closeButton = close.AddComponent(new Button { Size = new Vector2(56, 56) });
        closeButton.OnClick += Close;
        coinsAmount = Wallet(window, "CoinsWallet", Resource.Coins, new Vector2(-110, top + 68));
        crystalsAmount = Wallet(window, "CrystalsWallet", Resource.Crystals, new Vector2(40, top + 68));

        var viewport = window.AddChild("Viewport");
        viewport.LocalPosition = ViewportCentre;
        UiFactory.Panel(viewport, "Well", Vector2.Zero, ViewportSize + new Vector2(8, 8), UiFactory.Sand with { A = 80 }, 0.04f);
        scrollView = viewport.AddComponent(new ScrollView { Size = ViewportSize });
        content = viewport.AddChild("Content");
        scrollView.SetContent(content, 0);
        // Attached for the life of this object, not per opening; Dispose detaches it.
        scrollView.Attach(pointer);
        glide = new ScrollGlide(host, scrollView, time);

        // Created at zero like the other sections; Layout gives it its place.
        wheelBanner = UiFactory.Panel(content, "WheelBanner", Vector2.Zero, new Vector2(468, WheelBannerHeight), UiFactory.Sea, 0.2f);
        wheelBanner.AddChild("Picture").AddComponent(new Image { Texture = "emoji/ferris-wheel", Size = new Vector2(64, 64) }).Node.LocalPosition = new Vector2(-186, 0);
        UiFactory.Label(wheelBanner, "Title", texts.Get("roulette_title"), new Vector2(-40, -16), 26, UiFactory.Paper, new Vector2(220, 34), TextAlign.Left);
        wheelBannerText = UiFactory.Label(wheelBanner, "State", "", new Vector2(-40, 18), 18, UiFactory.SeaLight, new Vector2(220, 26), TextAlign.Left);
        var spin = UiFactory.TextButton(wheelBanner, "WheelBannerButton", texts.Get("roulette_open"), new Vector2(166, 0), new Vector2(116, 54), UiFactory.Leaf);
        spin.Node.AddComponent(new ButtonWithSeveralImages()).Init(tweens);
        spin.OnClick += OpenWheel;
        wheelButton = spin;

        starterPackPanel = new StarterPackPanel(content, starterPackOffer, look, hardStoreService, gameManager, tweens, host);
        // The item panels are handed this store while its constructor is still running. Popup and
        // the panels created further down are still null at that point, so a panel must not read
        // them in its own constructor.
        dailyPanel = new StoreItemsPanelWithTimer(content, "DailyOffers", ItemsType.Daily, texts.Get("store_daily"), this, itemButtonFactory, storeRepository,
            database, look, tweens, new RefreshStoreItems(content, "DailyRefreshButton", look, tweens, ads, log));
        defaultPanel = new StoreItemsPanelWithTimer(content, "MarketOffers", ItemsType.Default, texts.Get("store_market"), this, itemButtonFactory,
            storeRepository, database, look, tweens, new RefreshStoreItems(content, "MarketRefreshButton", look, tweens, ads, log));
        boxesPanel = new StoreItemsPanel(content, "CrateOffers", ItemsType.CollectionBoxes, texts.Get("store_crates"), this, itemButtonFactory,
            storeRepository, database);
        coinsPanel = new StoreInAppProductsPanel(content, "CoinOffers", texts.Get("store_coins"), resourceButtonFactory, iapButtonFactory);
        crystalsPanel = new StoreInAppProductsPanel(content, "CrystalOffers", texts.Get("store_crystals"), resourceButtonFactory, iapButtonFactory);
        // Both resource panels get ScrollTo as their shortage callback, so the resource they pass
        // picks the section that is brought into view.
        coinsPanel.onShort = ScrollTo;
        crystalsPanel.onShort = ScrollTo;

        Popup = ui.Add(Root, window, PopupKind.Main, closeOnBackgroundTap: true);
        // The clean-up hangs on the popup's event and not on Close, because a tap on the
        // background closes the window without passing through Close.
        Popup.OnClosed += Deactivate;
    }

    public void Start(Subscriptions subscriptions)
    {
        store.OnScrollRequested.Subscribe(subscriptions, ScrollTo);
        ui.OnPopupClosed.Subscribe(subscriptions, ReturnAfterInfo);
        // The starter pack takes room only while shown, so the sections below it must be placed
        // again when it appears or goes.
        starterPackPanel.OnShownChanged.Subscribe(subscriptions, Layout);
        rouletteManager.OnSpinPaid.Subscribe(subscriptions, UpdateWheelBanner);
        resources.WatchResource(Resource.Coins, subscriptions, ShowCoins);
        resources.WatchResource(Resource.Crystals, subscriptions, ShowCrystals);
    }

    public Store store { get; }
    public HardStoreConfig hardStoreConfig { get; }
    public Node Root { get; }
    public UIPopup Popup { get; }
    public Text Title { get; }
    public Button closeButton { get; }
    public Button wheelButton { get; }
    public ScrollView scrollView { get; }
    public StarterPackPanel starterPackPanel { get; }
    public StoreItemsPanelWithTimer dailyPanel { get; }
    public StoreItemsPanelWithTimer defaultPanel { get; }
    public StoreItemsPanel boxesPanel { get; }
    public StoreInAppProductsPanel coinsPanel { get; }
    public StoreInAppProductsPanel crystalsPanel { get; }
    public bool IsOpen => ui.IsOpen(Popup);

    /// <summary>A free spin of the wheel is waiting.</summary>
    public bool IsFreeSpinReady => rouletteManager.GetRouletteState() == RouletteState.Free;

    /// <summary>
    /// The order here is the order on screen, since Layout walks this sequence. The coin and
    /// crystal panels are left out because they are filled by SetItems and emptied by Clear, not by
    /// the activation calls.
    /// </summary>
    public IEnumerable<StoreItemsPanel> ItemPanels => new StoreItemsPanel[] { dailyPanel, defaultPanel, boxesPanel };

    public void Open()
    {
        // Cleared even when the store is already open, so that an earlier visit to the chain info
        // cannot bring the store back later.
        reopenAfterInfo = false;
        if (IsOpen) return;
        // Filling comes before scrolling and showing: Layout sets the content height there, and
        // the window appears with its cards in place.
        Activate();
        scrollView.ScrollTo(0);
        ui.Open(Popup);
    }

    public void Close()
    {
        reopenAfterInfo = false;
        if (IsOpen) ui.Close(Popup);
    }

    /// <summary>Opens the store where crystals are sold.</summary>
    public void OpenAtCrystals()
    {
        // Open must come first, because ScrollTo does nothing until the panels are active and
        // needs the position Layout gives the section. If the store is open already, only the
        // scroll takes effect.
        Open();
        ScrollTo(Resource.Crystals);
    }

    /// <summary>A card's offer is paid: a free offer (a gift, or an advert just watched) without payment.</summary>
    public bool ProcessItemPurchase(BuyableItemInfo offer) =>
        offer.price == 0 || offer.consumableResource is Resource.Default or Resource.ViewingAds
            ? store.TryProcessFreeItemPurchase(offer)
            : store.TryProcessItemPurchase(offer);

    public void ProcessInAppPurchase(ResourcePurchaseInfo offer) => store.TryProcessInAppPurchase(offer);

    /// <summary>A price the account does not cover: the section where more is sold.</summary>
    public void ShowWhereToGetMore(Resource resource)
    {
        // The request goes through the store object, whose OnScrollRequested leads back to
        // ScrollTo here. A resource other than coins or crystals leaves the view where it is.
        if (resource == Resource.Crystals) store.ScrollToCrystals();
        else if (resource == Resource.Coins) store.ScrollToCoins();
    }

    public void ScrollToCoins() => ScrollTo(Resource.Coins);

    public void ScrollToCrystals() => ScrollTo(Resource.Crystals);

    /// <summary>The item's chain info; the store comes back once it is closed.</summary>
    public void OpenInfo(string itemId) => reopenAfterInfo = infoPanelPopup.Enable(itemId);

    /// <summary>Places the shown sections one under the other and sizes the scroll content to them.</summary>
    public void Layout()
    {
        // The cursor y holds the top edge of the next section, and x is the middle of the
        // viewport, 246. The banner is positioned by its centre: with y at 10 it goes to 58, and
        // the cursor moves on to 10 + 96 + 18 = 124. The other sections are positioned by their
        // top edge.
        var x = ViewportSize.X / 2f;
        var y = 10f;
        wheelBanner.LocalPosition = new Vector2(x, y + WheelBannerHeight / 2f);
        y += WheelBannerHeight + SectionGap;
        // A hidden starter pack leaves no hole: the daily offers then start at 124 directly under
        // the banner.
        if (starterPackPanel.Node.ActiveSelf)
        {
            starterPackPanel.Node.LocalPosition = new Vector2(x, y);
            y += StarterPackPanel.Height + SectionGap;
        }
        foreach (var panel in ItemPanels)
        {
            panel.Node.LocalPosition = new Vector2(x, y);
            y += panel.Height + SectionGap;
        }
        coinsPanel.Node.LocalPosition = new Vector2(x, y);
        y += coinsPanel.Height + SectionGap;
        crystalsPanel.Node.LocalPosition = new Vector2(x, y);
        y += crystalsPanel.Height + SectionGap;
        // The last section's gap is included, which leaves 18 units of space at the bottom of the
        // scroll.
        scrollView.ContentHeight = y;
    }

    private void Activate()
    {
        // Guards against filling the panels twice without a Deactivate between.
        if (active) return;
        active = true;
        foreach (var panel in ItemPanels) panel.OnActivated();
        // Each resource panel takes two lists: the offers from the store and the products of the
        // real-money catalogue.
        coinsPanel.SetItems(store.GetInAppPurchaseItemInfos(Resource.Coins), hardStoreConfig.GetProductsByResource(Resource.Coins));
        crystalsPanel.SetItems(store.GetInAppPurchaseItemInfos(Resource.Crystals), hardStoreConfig.GetProductsByResource(Resource.Crystals));
        starterPackPanel.TryEnablePanel();
        // The argument is ignored; the parameter is there only to fit OnSpinPaid.
        UpdateWheelBanner(0);
        ShowCoins(resources.GetResourceValue(Resource.Coins));
        ShowCrystals(resources.GetResourceValue(Resource.Crystals));
        // Runs after the panels are filled and the starter pack is settled, because it reads their
        // heights and whether the pack's node is active.
        Layout();
        glide.Start();
    }

    // The cards stay while the window shrinks away; the panels let go of them once it has closed.
    private void Deactivate()
    {
        // Makes a second call harmless, as when the popup's closing event and Dispose both lead
        // here.
        if (!active) return;
        active = false;
        foreach (var panel in ItemPanels) panel.OnDeactivated();
        coinsPanel.Clear();
        crystalsPanel.Clear();
        starterPackPanel.Disable();
        glide.Stop();
    }

    private void ScrollTo(Resource resource)
    {
        // While the panels are empty the request is dropped and not remembered for the next
        // opening.
        if (!active) return;
        // Anything but crystals falls to the coin section.
        var section = resource == Resource.Crystals ? crystalsPanel.Node : coinsPanel.Node;
        // Stops 6 units short of the section's top edge, so a section at 1000 scrolls to 994 and
        // keeps a little space above its heading.
        scrollView.ScrollTo(section.LocalPosition.Y - 6f);
    }

    private void OpenWheel() => roulettePanel.Open();

    private void UpdateWheelBanner(int _)
    {
        // The last arm covers every state other than Free and ForAd and shows the price of a spin
        // in crystals.
        wheelBannerText.Value = rouletteManager.GetRouletteState() switch
        {
            RouletteState.Free => look.Texts.Get("roulette_banner_free"),
            RouletteState.ForAd => look.Texts.Get("roulette_banner_ad"),
            _ => look.Texts.Format("roulette_banner_crystals", rouletteManager.rouletteConfig.crystalsCostPerSpin),
        };
    }

    private void ReturnAfterInfo(UIPopup closed)
    {
        // The store's own closing must not reopen it, and it waits while some other popup is
        // active. In both cases the flag stays set, so the next popup to close is tested again.
        if (!reopenAfterInfo || closed == Popup || ui.SomePopupIsActive) return;
        reopenAfterInfo = false;
        Open();
    }

    private void ShowCoins(int value) => coinsAmount.Value = Numbers.ForPeople(value);

    private void ShowCrystals(int value) => crystalsAmount.Value = Numbers.ForPeople(value);

    /// <summary>
    /// Returns the amount label, which stays empty until ShowCoins or ShowCrystals writes to it.
    /// The pill is 130 wide; the icon covers -60 to -28 and the label takes the rest.
    /// </summary>
    private Text Wallet(Node window, string name, Resource resource, Vector2 at)
    {
        var pill = UiFactory.Panel(window, name, at, new Vector2(130, 40), UiFactory.Sand, 1f);
        pill.AddChild("Icon").AddComponent(new Image { Texture = look.ResourceTexture(resource), Size = new Vector2(32, 32) }).Node.LocalPosition = new Vector2(-44, 0);
        return UiFactory.Label(pill, "Amount", "", new Vector2(14, 1), 22, UiFactory.Ink, new Vector2(90, 34));
    }

    public void Dispose()
    {
        // Covers a disposal while the store is still open, when OnClosed has not emptied the
        // panels or stopped the glide.
        if (active) Deactivate();
        scrollView.Detach();
    }
}
