/*
 * Runs the item info panel, which is either in the welcome state or shows one board item.
 * SetInfoItem fills it for a selected item, and SetPanelToInitialState brings the welcome back
 * after a sale, a removal or an unknown id. The fields isInitialState, boardItem, infoChainItem
 * and SalePrice describe what is shown and change together in these two paths. A press on the sell
 * button passes through OnSellPressed, which may ask first, to SellItem, which checks again, pays
 * and deletes. Layout places the texts for both states, and the FadeSwap methods change the
 * picture and description between two fades.
 */
using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Board;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Core.Widgets;
using Game.Resources;
using Game.Store.Shop;

namespace Game.Hud;

/// <summary>
/// The default panel under the board. With nothing selected it tells a new player what to do; with an
/// item selected it shows the item's picture, title, level and description, marks what can be used,
/// and offers the chain info and, for a sellable item, a sale for coins.
/// </summary>
public sealed class MainInfoPanel : IItemInfoPanel, IStartable
{
    public const float FadeSeconds = 0.2f;
    public const float PictureX = 92f;
    public const float TextLeft = 168f;
    public const float InfoButtonSize = 46f;
    public static readonly Vector2 SellButtonSize = new(178, 50);
    public static readonly Color SellColour = Color.FromHex(0xE06F4C);

    /// <summary>
    /// Edges of the panel's area on the screen. The positions below are measured from them, so the
    /// contents follow if the area moves.
    /// </summary>
    private static readonly float Top = InfoGamePanelArea.Top;
    private static readonly float Right = InfoGamePanelArea.Left + InfoGamePanelArea.Width;

    private readonly BoardItemsDatabase itemsDatabase;
    private readonly IChainInfoPopup infoPanelPopup;
    private readonly BoardResourcesManager boardResourcesManager;
    private readonly BoardManager boardManager;
    private readonly BoardItemPlacementManager placementManager;
    private readonly UIInfoGamePanelsInteractivity panelsInteractivity;
    private readonly SalePrices salePrices;
    private readonly ConfirmPopup confirm;
    private readonly IInterfaceSounds sounds;
    private readonly TweenManager tweens;
    private readonly Localization texts;
    private readonly Node pictureNode;
    private readonly Text title;
    private readonly Text level;
    /// <summary>
    /// Kept as a field because the confirmation question shows the same coin picture beside the
    /// price.
    /// </summary>
    private readonly Image sellCoin;

    public MainInfoPanel(UIInfoGamePanelsInteractivity panelsInteractivity, BoardItemsDatabase itemsDatabase, IChainInfoPopup infoPanelPopup,
        BoardResourcesManager boardResourcesManager, BoardManager boardManager, BoardItemPlacementManager placementManager, SalePrices salePrices,
        ConfirmPopup confirm, IInterfaceSounds sounds, TweenManager tweens, Localization texts, ResourceIconConfig icons)
    {
        this.panelsInteractivity = panelsInteractivity;
        this.itemsDatabase = itemsDatabase;
        this.infoPanelPopup = infoPanelPopup;
        this.boardResourcesManager = boardResourcesManager;
        this.boardManager = boardManager;
        this.placementManager = placementManager;
        this.salePrices = salePrices;
        this.confirm = confirm;
        this.sounds = sounds;
        this.tweens = tweens;
        this.texts = texts;

        Panel = panelsInteractivity.CreatePanel("ItemInfo");
        Root = Panel.Node;
        UiFactory.Panel(Root, "Background", InfoGamePanelArea.Centre, new Vector2(InfoGamePanelArea.Width, InfoGamePanelArea.Height), UiFactory.Paper, 0.18f);
        pictureNode = Root.AddChild("Picture");
        pictureNode.LocalPosition = new Vector2(PictureX, Top + 88);
        UiFactory.Panel(pictureNode, "Plate", Vector2.Zero, new Vector2(118, 118), UiFactory.Sand, 0.3f);
        itemImage = pictureNode.AddChild("Image").AddComponent(new Image { Size = new Vector2(96, 96) });
        title = UiFactory.Label(Root, "Title", "", Vector2.Zero, 30, UiFactory.Ink);
        level = UiFactory.Label(Root, "Level", "", Vector2.Zero, 21, UiFactory.Sea);
        itemDescription = UiFactory.Label(Root, "Description", "", Vector2.Zero, 21, UiFactory.Ink);
        itemDescription.Wrap = true;

        // The picture's plate ends at Top + 147 and this marker begins at Top + 153, so it sits
        // right under the picture without touching it.
        var marker = UiFactory.Panel(Root, "ConsumableMarker", new Vector2(PictureX, Top + 168), new Vector2(132, 30), UiFactory.Leaf, 1f);
        UiFactory.Label(marker, "Label", texts.Get("info_consumable"), new Vector2(0, 1), 16, UiFactory.Paper, new Vector2(124, 26));
        consumableDesc = marker;

        var info = UiFactory.Panel(Root, "InfoButton", new Vector2(Right - 34, Top + 34), new Vector2(InfoButtonSize, InfoButtonSize), UiFactory.Sea, 1f);
        UiFactory.Label(info, "Label", "i", new Vector2(0, 1), 28, UiFactory.Paper, new Vector2(InfoButtonSize, InfoButtonSize));
        // The area that takes the tap is 10 larger than the drawn circle, 56 against 46.
        infoButton = info.AddComponent(new Button { Size = new Vector2(InfoButtonSize + 10, InfoButtonSize + 10) });
        infoButton.OnClick += InitPopup;

        var sell = UiFactory.Panel(Root, "SellButton", new Vector2(Right - 14 - SellButtonSize.X / 2f, Top + InfoGamePanelArea.Height - 36), SellButtonSize, SellColour, 0.5f);
        // The label is 126 wide and moved left by 16, so it ends at 47 from the button's centre.
        // The coin begins at 48, and a wider label would run into it.
        sellButtonText = UiFactory.Label(sell, "Label", "", new Vector2(-16, 1), 22, UiFactory.Paper, new Vector2(SellButtonSize.X - 52, 40));
        var coin = sell.AddChild("Coin");
        coin.LocalPosition = new Vector2(SellButtonSize.X / 2f - 26, 0);
        sellCoin = coin.AddComponent(new Image { Texture = icons.GetTexture(Resource.Coins), Size = new Vector2(30, 30) });
        sellButton = sell.AddComponent(new Button { Size = SellButtonSize });
        sellButton.OnClick += OnSellPressed;
        // Must stay last, since it writes to the texts, images and buttons created above.
        SetPanelToInitialState();
    }

    public void Start(Subscriptions subscriptions)
    {
        panelsInteractivity.SetDefaultPanel(Panel);
        // Without this the panel would keep showing, and offering for sale, an item that a merge
        // or another action took off the board.
        boardManager.OnItemRemoved.Subscribe(subscriptions, OnActiveItemRemoved);
    }

    public UIInfoGamePanel Panel { get; }
    public Node Root { get; }
    public Image itemImage { get; }
    public Text itemDescription { get; }
    public Node consumableDesc { get; }
    public Button infoButton { get; }
    public Button sellButton { get; }
    public Text sellButtonText { get; }

    public bool isInitialState { get; private set; }
    /// <summary>
    /// The kind of the shown item. It is set and cleared together with boardItem, and both are null
    /// in the welcome state.
    /// </summary>
    public ChainItem? infoChainItem { get; private set; }
    public BoardItem? boardItem { get; private set; }

    /// <summary>The id of the item shown, or empty while the welcome text is shown.</summary>
    public string ShownItemId => boardItem?.id ?? "";

    /// <summary>The coins the shown item sells for, or none when it cannot be sold.</summary>
    public int? SalePrice { get; private set; }

    /// <summary>
    /// Can be called again for the item already shown. The title, level, marker and sell button are
    /// then written anew, and only the fades are skipped.
    /// </summary>
    public void SetInfoItem(BoardItem item)
    {
        // An id the database does not know leaves nothing to describe, so the panel goes back to
        // the welcome text.
        if (!itemsDatabase.TryGetChainItem(item.id, out var kind))
        {
            SetPanelToInitialState();
            return;
        }
        panelsInteractivity.TurnOnPanel(Panel, false, false);
        // Read before the block below clears isInitialState, since the choice of fade further down
        // still depends on it.
        var fromWelcome = isInitialState;
        // The same kind shown again (the shown item picked up for a drag) keeps its picture and text still.
        var sameKind = !isInitialState && infoChainItem == kind;
        if (isInitialState)
        {
            isInitialState = false;
            infoButton.Interactable = true;
            infoButton.Node.SetActive(true);
            // The welcome state left the picture's alpha at zero. FadeSwap starts again from zero
            // and brings it up.
            itemImage.Tint = Color.White;
        }
        boardItem = item;
        infoChainItem = kind;
        Layout(withPicture: true);
        title.Value = texts.Get(kind.header);
        var chain = kind.ParentChain;
        // The level counts from zero in the data, so the third of 8 steps has level 2 and is shown
        // as 3 of 8. An item without a chain leaves the line empty.
        var where = chain == null ? "" : texts.Format("info_level", kind.GetItemLevel() + 1, chain.items.Count, texts.Get(chain.chainHeader));
        // For a webbed or bubbled item its state takes the place of the level on this line.
        level.Value = item.currentState switch
        {
            BoardItem.State.Emwebbed => texts.Get("info_webbed"),
            BoardItem.State.Bubble => texts.Get("info_bubble"),
            _ => where,
        };
        var description = string.IsNullOrEmpty(kind.description) ? "" : texts.Get(kind.description);
        // Coming from the welcome text there is nothing to fade out first.
        if (!sameKind)
        {
            // The new description is written only when the old one has faded out, while the title
            // and level change at once. The text is worked out before, so the delayed step does
            // not depend on what is selected by then.
            FadeSwap(itemDescription, () => itemDescription.Value = description, skipFadeOut: fromWelcome);
            FadeSwap(itemImage, () => itemImage.Texture = BoardItem.TexturePrefix + kind.sprite, skipFadeOut: fromWelcome);
        }
        consumableDesc.SetActive(kind.IsConsumable());
        // Done for the same kind too, because two items of one kind can be in different states and
        // only one in the default state can be sold.
        SetSellButton(kind, item);
    }

    void IItemInfoPanel.ResetToInitial() => SetPanelToInitialState();

    /// <summary>
    /// Safe to repeat, as it only sets fixed values. A sale can reach it twice, once through the
    /// removal event and once at the end of SellItem.
    /// </summary>
    public void SetPanelToInitialState()
    {
        isInitialState = true;
        boardItem = null;
        infoChainItem = null;
        SalePrice = null;
        // A fade still under way would otherwise carry out its swap later and write the old item's
        // description over the welcome text.
        tweens.KillTweensOf(itemImage);
        tweens.KillTweensOf(itemDescription);
        itemImage.Tint = itemImage.Tint with { A = 0 };
        // The fade that was just stopped may have left the description half transparent, so its
        // alpha is set back to full.
        itemDescription.Color = itemDescription.Color with { A = 255 };
        Layout(withPicture: false);
        title.Value = texts.Get("info_welcome_title");
        level.Value = "";
        itemDescription.Value = texts.Get("TapToSeeInfo");
        consumableDesc.SetActive(false);
        infoButton.Interactable = false;
        sellButtonText.Value = texts.Get("Sell");
        sellButton.Interactable = false;
        // The welcome shows no buttons that could not be pressed anyway.
        infoButton.Node.SetActive(false);
        sellButton.Node.SetActive(false);
    }

    /// <summary>The info button: the chain of the shown item.</summary>
    public void InitPopup()
    {
        // Does nothing in the welcome state, where there is no kind to show.
        if (infoChainItem != null) infoPanelPopup.Enable(infoChainItem.name);
    }

    /// <summary>Sells the shown item at once: its coins are paid and it leaves the board.</summary>
    public void SellItem()
    {
        // Local copies, because a removal event raised during DeleteItem clears both fields
        // through OnActiveItemRemoved.
        var item = boardItem;
        var kind = infoChainItem;
        // The price is worked out anew instead of taken from SalePrice. The check has to come
        // before DeleteItem, since it requires the item to be on the board.
        if (item == null || kind == null || !CanSell(item, kind, out var price)) return;
        boardResourcesManager.ChangeResourceValue(Resource.Coins, price);
        placementManager.DeleteItem(item);
        sounds.SellItem();
        SetPanelToInitialState();
    }

    private void OnSellPressed()
    {
        var kind = infoChainItem;
        var item = boardItem;
        // Checked before the question is asked, so the player is not asked about an item that
        // cannot be sold, and the question shows the current price.
        if (kind == null || item == null || !CanSell(item, kind, out var price)) return;
        if (!salePrices.NeedsConfirmation(kind))
        {
            SellItem();
            return;
        }
        // A rare item is sold only once the player says so; the board may not have changed meanwhile.
        confirm.Ask(texts.Get("sell_confirm_title"), texts.Format("sell_confirm_text", texts.Get(kind.header)), texts.Get("Sell"), texts.Get("confirm_keep"),
            () =>
            {
                // The answer counts only if the panel still shows the very same item. Selecting
                // another one, even of the same kind, makes it do nothing. SellItem then repeats
                // the remaining checks.
                if (boardItem == item && infoChainItem == kind) SellItem();
            },
            null, sellCoin.Texture, price);
    }

    /// <summary>
    /// The checks at the moment of sale: default state, on the board, and a price known for the
    /// kind. They stop at the first that fails, so price is set to 0 beforehand to have a value in
    /// that case.
    /// </summary>
    private bool CanSell(BoardItem item, ChainItem kind, out int price)
    {
        price = 0;
        return item.currentState == BoardItem.State.Default && boardManager.IsOnBoard(item) && salePrices.TryGetPrice(kind, out price);
    }

    private void SetSellButton(ChainItem kind, BoardItem item)
    {
        // Decides only what the button shows. Whether the item is on the board is left to CanSell
        // when the button is pressed.
        if (!kind.isItemSellable || item.currentState != BoardItem.State.Default || !salePrices.TryGetPrice(kind, out var price))
        {
            SalePrice = null;
            sellButton.Interactable = false;
            // The button is hidden as well as disabled, so an item that cannot be sold leaves no
            // empty button behind.
            sellButton.Node.SetActive(false);
            return;
        }
        SalePrice = price;
        sellButtonText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}", texts.Get("SellFor"), Numbers.ForPeople(price));
        sellButton.Interactable = true;
        sellButton.Node.SetActive(true);
    }

    private void OnActiveItemRemoved(BoardItem item)
    {
        // Compares the item itself and not its id, so removing another item of the same kind
        // leaves the panel alone.
        if (item == boardItem) SetPanelToInitialState();
    }

    /// <summary>
    /// Fades the text out, swaps it while it is invisible and fades it in, 0.4 seconds in all. With
    /// skipFadeOut the swap is immediate and only the 0.2 seconds of fading in remain.
    /// </summary>
    private void FadeSwap(Text text, Action swap, bool skipFadeOut)
    {
        // Stops the previous swap first, so quick changes of selection do not leave two fades
        // working on one text.
        tweens.KillTweensOf(text);
        if (skipFadeOut)
        {
            swap();
            text.Color = text.Color with { A = 0 };
            tweens.Fade(text, 1f, FadeSeconds);
            return;
        }
        // The target is set on the whole sequence, so that KillTweensOf can find it by the text
        // and stop the waiting swap along with the fades.
        tweens.Sequence().Append(tweens.Fade(text, 0f, FadeSeconds)).AppendCallback(swap).Append(tweens.Fade(text, 1f, FadeSeconds)).SetTarget(text);
    }

    /// <summary>
    /// The same steps for a picture, whose alpha is in Tint instead of Color.
    /// </summary>
    private void FadeSwap(Image image, Action swap, bool skipFadeOut)
    {
        tweens.KillTweensOf(image);
        if (skipFadeOut)
        {
            swap();
            image.Tint = image.Tint with { A = 0 };
            tweens.Fade(image, 1f, FadeSeconds);
            return;
        }
        tweens.Sequence().Append(tweens.Fade(image, 0f, FadeSeconds)).AppendCallback(swap).Append(tweens.Fade(image, 1f, FadeSeconds)).SetTarget(image);
    }

    // The whole layout of the panel is here, so it can be arranged with the other panels of the strip.
    private void Layout(bool withPicture)
    {
        pictureNode.SetActive(withPicture);
        var left = withPicture ? TextLeft : 36f;
        // Beside the picture the title and level stop short of the info button, 46 wide plus 20 of
        // space. Without it they keep a margin of 36 on both sides of the screen.
        var width = withPicture ? Right - TextLeft - InfoButtonSize - 20 : ScreenFrame.PortraitWidth - 72f;
        var align = withPicture ? TextAlign.Left : TextAlign.Center;
        Place(title, Top + 34, new Vector2(width, 40), left, align);
        Place(level, Top + 68, new Vector2(width, 28), left, align);
        // The description lies below the info button, so it may run on to 14 from the right edge.
        var descriptionWidth = withPicture ? Right - TextLeft - 14 : width;
        Place(itemDescription, withPicture ? Top + 114 : Top + 120, new Vector2(descriptionWidth, withPicture ? 58 : 96), left, align);
    }

    /// <summary>
    /// Takes the left edge of the text and turns it into the centre that the node is placed by:
    /// left 168 with width 300 puts the node at x 318.
    /// </summary>
    private static void Place(Text text, float y, Vector2 size, float left, TextAlign align)
    {
        text.Node.LocalPosition = new Vector2(left + size.X / 2f, y);
        text.Size = size;
        text.Align = align;
    }
}
