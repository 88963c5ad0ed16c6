using System.Collections;
using System.Globalization;
using Engine.Content;
using Engine.Events;
using Engine.Routines;
using Engine.Services;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Core.Widgets;
using Game.Generators;

namespace Game.Store.MiniStore;

/// <summary>
/// The offer shown under the board while a resting generator (or a chest that is opening) is selected:
/// how long it still rests, a button to take some of the rest off for a watched advert, and a button
/// that says what finishing the rest costs in crystals (or that it is free). Refreshed while shown.
/// </summary>
public sealed class GeneratorRechargeProposal : IStartable, IDisposable
{
    public const string PanelName = "RechargeOffer";
    public const string AdButtonName = "RechargeAdButton";
    public const string CrystalsButtonName = "RechargeCrystalButton";

    private readonly MiniStoreManager miniStoreManager;
    private readonly BoardItemCreatorHandler creatorHandler;
    private readonly BoardItemsDatabase database;
    private readonly SpendConfirmation spendConfirmation;
    private readonly Resources.BoardResourcesManager resources;
    private readonly Localization texts;
    private readonly string? crystalIcon;
    private string itemName = "";

    public GeneratorRechargeProposal(UIInfoGamePanelsInteractivity panelsInteractivity, MiniStoreManager miniStoreManager,
        BoardItemCreatorHandler creatorHandler, BoardItemsDatabase database, SpendConfirmation spendConfirmation, IResourceIcons icons,
        Localization texts, RoutineHost host)
    {
        resources = miniStoreManager.boardResourcesManager;
        this.miniStoreManager = miniStoreManager;
        this.creatorHandler = creatorHandler;
        this.database = database;
        this.spendConfirmation = spendConfirmation;
        this.texts = texts;
        crystalIcon = icons.TextureOf(Resource.Crystals);
        panel = new OfferPanel(panelsInteractivity, PanelName, UiFactory.SeaLight);
        panel.SetBadge(BoardItem.TexturePrefix + "alarm-clock");
        adButton = panel.AddButton(AdButtonName, 0, UiFactory.Sea, BoardItem.TexturePrefix + "clapper-board");
        crystalsButton = panel.AddButton(CrystalsButtonName, 1, UiFactory.Coral, crystalIcon);
        adButton.Button.OnClick += AdsClicked;
        crystalsButton.Button.OnClick += CrystalsClicked;
        refreshing = new MyCour(host, Refreshing);
    }

    public void Start(Subscriptions subscriptions)
    {
        miniStoreManager.OnActivateGeneratorExhaustedProposal.Subscribe(subscriptions, Activate);
        miniStoreManager.OnDeactivateProposal.Subscribe(subscriptions, Hide);
        resources.WatchAmount(Resource.Crystals, subscriptions, CrystalsChanged);
    }

    private void CrystalsChanged(int _) => RefreshInfo();

    /// <summary>Seconds between two refreshes while the offer shows; the rest's time left changes every second.</summary>
    public float refreshTime { get; set; } = 1f;

    public OfferPanel panel { get; }
    public OfferButton adButton { get; }
    public OfferButton crystalsButton { get; }
    public Engine.Scenes.Text adText => adButton.Label;
    public Engine.Scenes.Text crystalsText => crystalsButton.Label;
    public Engine.Scenes.Text description => panel.Title;
    public Func<(int Cost, bool Affordable)>? rechargeData { get; private set; }
    public MyCour refreshing { get; }
    public bool IsShown => panel.IsShown;
    public bool IsRewardChest { get; private set; }

    public void Activate(Func<(int Cost, bool Affordable)> getPercentage, bool isRewardChest)
    {
        rechargeData = getPercentage;
        IsRewardChest = isRewardChest;
        description.Value = texts.Get(isRewardChest ? "OpenRewardImmediately" : "RechargeGenerator");
        var tab = miniStoreManager.currentTab;
        var kind = tab != null && database.TryGetChainItem(tab.creatorId, out var found) ? found : null;
        itemName = kind != null ? texts.Get(kind.header) : tab?.creatorId ?? "";
        if (tab?.boardItem is { } item) panel.Picture.Texture = item.GetItemSprite();
        else if (kind != null) panel.Picture.Texture = BoardItem.TexturePrefix + kind.sprite;
        RefreshInfo();
        // It pulses when it comes, not at every refresh of an offer already shown.
        Show(pulse: !panel.IsShown);
        refreshing.Run();
    }

    public void RefreshInfo()
    {
        if (rechargeData == null) return;
        var (cost, affordable) = rechargeData();
        var tab = miniStoreManager.currentTab;
        var left = tab != null ? ClockItem.FormatTime((int)Math.Ceiling(creatorHandler.TimingHandler.GetRemainingSeconds(tab))) : "";
        var phrase = cost == 0 ? "recharge_first_free" : IsRewardChest ? "recharge_chest_ready_in" : "recharge_ready_in";
        panel.Text.Value = texts.Format(phrase, left);
        // The advert mark says what the button does; "Free" would hide the advert.
        adText.Value = texts.Get("ad_watch");
        adButton.SetShown(cost != 0);
        if (cost != 0)
        {
            crystalsText.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}", texts.Get("Pay"), cost);
            crystalsButton.SetIcon(crystalIcon);
        }
        else
        {
            crystalsText.Value = texts.Get("Free");
            crystalsButton.SetIcon(null);
        }
        crystalsButton.SetShort(!affordable);
    }

    public void AdsClicked() => miniStoreManager.RechargeTabForAd();

    /// <summary>The crystal button: a price above nothing is asked about first; the offer must still be about the same generator then.</summary>
    public void CrystalsClicked()
    {
        if (rechargeData == null || miniStoreManager.currentTab is not { } tab) return;
        var (cost, affordable) = rechargeData();
        if (!affordable)
        {
            RefreshInfo();
            spendConfirmation.OfferMore(Resource.Crystals);
            return;
        }
        var what = texts.Format(IsRewardChest ? "confirm_open_chest" : "confirm_recharge", itemName);
        spendConfirmation.Ask(Resource.Crystals, cost, what, () =>
        {
            if (!ReferenceEquals(miniStoreManager.currentTab, tab)) return;
            miniStoreManager.RechargeTabForCrystals();
            RefreshInfo();
        });
    }

    private IEnumerator Refreshing()
    {
        while (rechargeData != null)
        {
            yield return new Engine.Routines.WaitForSeconds(refreshTime);
            RefreshInfo();
        }
    }

    // The one place the panel comes onto and goes from the screen.
    private void Show(bool pulse) => panel.Show(pulse);

    private void Hide()
    {
        rechargeData = null;
        refreshing.Stop();
        panel.Hide();
    }

    public void Dispose()
    {
        refreshing.Stop();
    }
}
