using System.Globalization;
using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Core.Widgets;
using Game.Resources;

namespace Game.Generators;

/// <summary>
/// The offer shown under the board while an unopened reward chest is selected: start its wait (the
/// button says how long), or open it now (the button says for how many crystals, or that it is free).
/// </summary>
public sealed class GeneratorOpeningProposal : IStartable
{
    public const string PanelName = "ChestOffer";
    public const string OpenButtonName = "ChestOpenButton";
    public const string PayButtonName = "ChestPayButton";

    private readonly GeneratorOpeningHandler generatorOpeningHandler;
    private readonly BoardItemsDatabase database;
    private readonly SpendConfirmation spendConfirmation;
    private readonly BoardResourcesManager resources;
    private readonly Localization texts;
    private readonly string? crystalIcon;
    private int shownCost;

    public GeneratorOpeningProposal(UIInfoGamePanelsInteractivity panelsInteractivity, GeneratorOpeningHandler generatorOpeningHandler,
        BoardItemsDatabase database, SpendConfirmation spendConfirmation, BoardResourcesManager resources, IResourceIcons icons, Localization texts)
    {
        this.resources = resources;
        this.generatorOpeningHandler = generatorOpeningHandler;
        this.database = database;
        this.spendConfirmation = spendConfirmation;
        this.texts = texts;
        crystalIcon = icons.TextureOf(Resource.Crystals);
        panel = new OfferPanel(panelsInteractivity, PanelName, UiFactory.Sand);
        panel.SetBadge(BoardItem.TexturePrefix + "locked-with-key");
        openButton = panel.AddButton(OpenButtonName, 0, UiFactory.Sea, BoardItem.TexturePrefix + "hourglass-not-done");
        crystalButton = panel.AddButton(PayButtonName, 1, UiFactory.Coral, crystalIcon);
        openButton.Button.OnClick += StartOpening;
        crystalButton.Button.OnClick += PayForOpen;
    }

    public void Start(Subscriptions subscriptions)
    {
        generatorOpeningHandler.OnDrawPanel.Subscribe(subscriptions, DrawBoardItem);
        generatorOpeningHandler.OnDisablePanel.Subscribe(subscriptions, Hide);
        resources.WatchAmount(Resource.Crystals, subscriptions, CrystalsChanged);
    }

    public OfferPanel panel { get; }
    public OfferButton openButton { get; }
    public OfferButton crystalButton { get; }

    /// <summary>The line that says what the open button does, or that another chest is opening.</summary>
    public Text inactiveText => panel.Text;

    public Text instantOpenCostText => crystalButton.Label;

    /// <summary>The chest shown.</summary>
    public BoardItem? currentShownItem { get; private set; }

    public bool IsShown => panel.IsShown;

    public void DrawBoardItem(BoardItem item, int cost, bool canStartOpening, bool isEnoughResources)
    {
        currentShownItem = item;
        shownCost = cost;
        var kind = database.TryGetChainItem(item.id, out var found) ? found : null;
        panel.Picture.Texture = item.GetItemSprite() ?? (kind != null ? BoardItem.TexturePrefix + kind.sprite : null);
        panel.Title.Value = kind != null ? texts.Get(kind.header) : item.id;
        var wait = kind?.creatorComponent?.waitToOpen ?? 0;
        inactiveText.Value = canStartOpening ? texts.Format("OpenRewardChest", ClockItem.FormatTime(wait)) : texts.Get("AnotherItemOpening");
        openButton.SetText(ClockItem.FormatTime(wait));
        openButton.SetUsable(canStartOpening);
        instantOpenCostText.Value = cost == 0 ? texts.Get("Free") : cost.ToString(CultureInfo.InvariantCulture);
        crystalButton.SetIcon(cost == 0 ? null : crystalIcon);
        crystalButton.SetShort(!isEnoughResources);
        Show();
    }

    public void StartOpening()
    {
        if (currentShownItem != null) generatorOpeningHandler.StartOpeningCreator(currentShownItem);
    }

    /// <summary>The crystal button: the price shown is asked about first (a free opening is not).</summary>
    public void PayForOpen()
    {
        var item = currentShownItem;
        if (item == null) return;
        if (crystalButton.Short)
        {
            spendConfirmation.OfferMore(Resource.Crystals);
            return;
        }
        var what = texts.Format("confirm_open_chest", panel.Title.Value);
        spendConfirmation.Ask(Resource.Crystals, shownCost, what, () => generatorOpeningHandler.TryOpenImmediately(item));
    }

    // The one place the panel comes onto and goes from the screen.
    private void Show() => panel.Show(pulse: false);

    private void Hide()
    {
        currentShownItem = null;
        panel.Hide();
    }

    // Crystals won or spent meanwhile change whether the price can be paid.
    private void CrystalsChanged(int _)
    {
        if (IsShown && currentShownItem != null) generatorOpeningHandler.DrawWaitProposal(currentShownItem);
    }
}
