/*
 * Offers to free a netted board item for crystals and carries out the exchange. EnablePanel stores
 * the item in boardItem and fills the panel; a press then runs UnlockPressed, which asks for
 * confirmation, and UnlockItem, which takes the payment, puts a free item of the same id on the
 * tile and selects that tile. Pricing, confirmation and closing all work from boardItem, which is
 * null while nothing is offered. Start must have run for the panel to follow the crystal amount
 * and the selection.
 */
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Core.Widgets;
using Game.Resources;

namespace Game.Store.MiniStore;

/// <summary>
/// Shown under the board while an item in a net is selected: the item, how to free it by a merge, and
/// a button that cuts it free for its price in crystals (greyed, with the price still shown, while the
/// crystals are short). The freed item stays selected on its cell.
/// </summary>
public sealed class WebPanel : IWebPanel, IStartable
{
    public const string PanelName = "WebOffer";
    public const string UnlockButtonName = "WebUnlockButton";

    private readonly BoardResourcesManager boardResourcesManager;
    private readonly BoardItemsDatabase boardItemDatabase;
    private readonly WebConfig webConfig;
    private readonly BoardItemPlacementManager placementManager;
    private readonly IAnalyticsService analytics;
    private readonly SpendConfirmation spendConfirmation;
    private readonly Localization texts;
    private readonly ILog log;
    private readonly SelectionEvents selection;

    public WebPanel(UIInfoGamePanelsInteractivity panelsInteractivity, BoardResourcesManager boardResourcesManager, BoardItemsDatabase boardItemDatabase,
        WebConfig webConfig, BoardItemPlacementManager placementManager, SpendConfirmation spendConfirmation, IAnalyticsService analytics,
        IResourceIcons icons, Localization texts, ILog log, SelectionEvents selection)
    {
        this.spendConfirmation = spendConfirmation;
        this.boardResourcesManager = boardResourcesManager;
        this.boardItemDatabase = boardItemDatabase;
        this.webConfig = webConfig;
        this.placementManager = placementManager;
        this.analytics = analytics;
        this.texts = texts;
        this.log = log;
        this.selection = selection;
        panel = new OfferPanel(panelsInteractivity, PanelName, UiFactory.SeaLight);
        panel.SetBadge(BoardItem.TexturePrefix + "spider-web");
        var crystal = icons.TextureOf(Resource.Crystals);
        unlockButton = panel.AddButton(UnlockButtonName, 1, UiFactory.Coral, crystal);
        // unlockBtn reads through unlockButton, so the handler can be attached only after
        // AddButton has returned.
        unlockBtn.OnClick += UnlockPressed;
    }

    public void Start(Subscriptions subscriptions)
    {
        // Each change of the crystal amount redraws the price and the greyed state; Refresh does
        // nothing while no item is held.
        boardResourcesManager.WatchAmount(Resource.Crystals, subscriptions, CrystalsChanged);
        selection.OnItemSelected.Subscribe(subscriptions, Selected);
        selection.OnDeselected.Subscribe(subscriptions, DisablePanel);
    }

    public OfferPanel panel { get; }
    public OfferButton unlockButton { get; }
    public Engine.Scenes.Button unlockBtn => unlockButton.Button;
    public Engine.Scenes.Text unlockBtnText => unlockButton.Label;
    public Engine.Scenes.Image itemSprite => panel.Picture;

    /// <summary>The webbed item shown.</summary>
    public BoardItem? boardItem { get; private set; }

    public bool IsShown => panel.IsShown;

    /// <summary>The panel opened for an item; the selection refreshes.</summary>
    public Signal OnOpening = new();

    public void Open(BoardItem item) => EnablePanel(item);

    public void EnablePanel(BoardItem item)
    {
        // An item outside a net, or one whose id the database lacks, leaves the panel as it was,
        // even if it shows another item.
        if (item.currentState != BoardItem.State.Emwebbed) return;
        if (!boardItemDatabase.TryGetChainItem(item.id, out var kind)) return;
        // Set before Refresh, which prices boardItem and would otherwise show the price of the
        // previous item or none.
        boardItem = item;
        itemSprite.Texture = item.GetItemSprite();
        panel.Title.Value = texts.Get(kind.header);
        panel.Text.Value = texts.Get("web_panel_text");
        Refresh();
        Show();
        OnOpening.Invoke();
    }

    /// <summary>
    /// An id missing from the database costs 0. With WebConfig's default values, a level 2 item
    /// costs 25 + 25 * 2 = 75 crystals and a level 2 generator 50 + 35 * 2 = 120.
    /// </summary>
    public int Cost(BoardItem item) => boardItemDatabase.TryGetChainItem(item.id, out var kind) ? webConfig.GetCost(kind) : 0;

    /// <summary>The unlock button: the price is asked about first; the same item must still be in its net then.</summary>
    public void UnlockPressed()
    {
        var item = boardItem;
        if (item == null) return;
        // Short holds the result of the last Refresh; while it is set, the press leads to the
        // offer of more crystals instead of the question.
        if (unlockButton.Short)
        {
            spendConfirmation.OfferMore(Resource.Crystals);
            return;
        }
        var name = panel.Title.Value;
        spendConfirmation.Ask(Resource.Crystals, Cost(item), texts.Format("confirm_free_web", name), () =>
        {
            // If the panel has closed or moved to another item since the question was asked,
            // boardItem no longer matches and nothing is spent.
            if (ReferenceEquals(boardItem, item)) UnlockItem();
        });
    }

    /// <summary>Cuts the item free when the crystals suffice; otherwise nothing changes.</summary>
    public void UnlockItem()
    {
        var item = boardItem;
        if (item == null || item.currentState != BoardItem.State.Emwebbed) return;
        var cost = Cost(item);
        // The payment comes before any change to the board, so a refused one leaves the item in
        // its net and only redraws the button.
        if (!boardResourcesManager.TrySpendResource(Resource.Crystals, cost))
        {
            Refresh();
            return;
        }
        var tile = placementManager.GetTile(item.gridPos);
        if (tile == null) return;
        // The id and the tile are both read before DeleteItem, so placing the new item does not
        // depend on the deleted one.
        var id = item.id;
        placementManager.DeleteItem(item);
        var freed = placementManager.PlaceNewItemAtPos(tile, id, (int)BoardItem.State.Default);
        log.Info($"{id} at {tile.gridPos} was cut free for {cost} crystals");
        analytics.MiniStorePurchase("free_web", id, "crystals", cost.ToString(CultureInfo.InvariantCulture));
        // Closing first clears boardItem, so the old item is no longer on offer when the tile is
        // selected.
        DisablePanel();
        if (freed != null) selection.TapSelect(tile);
    }

    public void DisablePanel()
    {
        // Returns only when the panel is hidden and no item is held, so repeated calls do nothing
        // and a leftover item is still cleared.
        if (!panel.IsShown && boardItem == null) return;
        boardItem = null;
        Hide();
    }

    private void Refresh()
    {
        if (boardItem == null) return;
        var cost = Cost(boardItem);
        unlockBtnText.Value = cost.ToString(CultureInfo.InvariantCulture);
        unlockButton.SetShort(!boardResourcesManager.IsEnoughResource(Resource.Crystals, cost));
    }

    private void CrystalsChanged(int _) => Refresh();

    private void Selected(BoardItem item)
    {
        // Selecting the shown item again keeps its offer open.
        if (!ReferenceEquals(item, boardItem)) DisablePanel();
    }

    // The one place the panel comes onto and goes from the screen.
    private void Show() => panel.Show(pulse: false);

    private void Hide() => panel.Hide();
}
