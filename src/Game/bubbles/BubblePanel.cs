using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.Services;
using Game.Board;
using Game.Core;
using Game.Resources;

namespace Game.Bubbles;

/// <summary>
/// Shown in place of the item info while a bubble is selected: the item, the time before the bubble
/// pops, and a button to save the item for crystals (greyed, and saying so, when there are too few).
/// </summary>
public sealed class BubblePanel : IBubblePanel, ITickable
{
    public const float Top = 730f;
    public const float Height = 200f;

    private readonly BubbleOpeningHandler bubbleOpeningHandler;
    private readonly BoardResourcesManager boardResourcesManager;
    private readonly Func<SelectedItemHandler?> selection;
    private readonly IItemInfoPanel infoPanel;
    private readonly Localization texts;
    private readonly Image itemSprite;
    private readonly Text unlockBtnText;
    private readonly Text notEnough;
    private Action? onTime;
    private Action? onEnd;

    /// <param name="selection">The selection, looked up when first needed: it is built with this panel.</param>
    public BubblePanel(BoardSceneNodes nodes, BubbleOpeningHandler bubbleOpeningHandler, BoardResourcesManager boardResourcesManager,
        Func<SelectedItemHandler?> selection, IItemInfoPanel infoPanel, IResourceIcons icons, Localization texts)
    {
        this.infoPanel = infoPanel;
        this.bubbleOpeningHandler = bubbleOpeningHandler;
        this.boardResourcesManager = boardResourcesManager;
        this.selection = selection;
        this.texts = texts;
        Root = nodes.canvas.AddChild("BubblePanel");
        // In front of the item info strip (the canvas draws at 100), behind flights and popups.
        Root.DrawOrder = 110;
        var centreY = Top + Height / 2f;
        UiFactory.Panel(Root, "Background", new Vector2(VirtualScreen.Width / 2f, centreY), new Vector2(VirtualScreen.Width - 24, Height), UiFactory.Paper, 0.18f)
            .GetComponent<Image>()!.RaycastTarget = true;
        var picture = Root.AddChild("Picture");
        picture.LocalPosition = new Vector2(92, centreY);
        UiFactory.Panel(picture, "Plate", Vector2.Zero, new Vector2(118, 118), UiFactory.SeaLight, 1f);
        itemSprite = picture.AddChild("Image").AddComponent(new Image { Size = new Vector2(88, 88) });
        UiFactory.Label(Root, "Caption", texts.Get("bubble_caption"), new Vector2(344, Top + 40), 21, UiFactory.Ink, new Vector2(330, 52)).Wrap = true;
        textForTimer = UiFactory.Label(Root, "Timer", "", new Vector2(344, Top + 86), 24, UiFactory.Sea, new Vector2(330, 32));
        var button = UiFactory.Panel(Root, "UnlockButton", new Vector2(344, Top + 146), new Vector2(230, 58), UiFactory.Leaf, 0.5f);
        unlockBtnText = UiFactory.Label(button, "Label", "", new Vector2(-14, 0), 24, UiFactory.Paper, new Vector2(170, 40));
        var crystal = button.AddChild("Crystal");
        crystal.LocalPosition = new Vector2(82, 0);
        crystal.AddComponent(new Image { Texture = icons.TryGetSprite(Resource.Crystals, out var s) ? BoardItem.TexturePrefix + s : null, Size = new Vector2(34, 34) });
        unlockBtn = button.AddComponent(new Button { Size = new Vector2(230, 58) });
        unlockBtn.OnClick += UnlockItem;
        notEnough = UiFactory.Label(Root, "NotEnough", texts.Get("bubble_not_enough"), new Vector2(344, Top + 186), 16, UiFactory.Coral, new Vector2(300, 22));
        Root.SetActive(false);
    }

    public Node Root { get; }
    public Text textForTimer { get; }
    public Button unlockBtn { get; }
    public BoardItem? boardItem { get; private set; }
    public Bubble? bubble { get; private set; }
    public bool IsShown => Root.ActiveSelf;

    /// <summary>The panel has closed; the selection shows what the item has become.</summary>
    public event Action? OnOpening;

    public void Open(BoardItem item) => EnablePanel(item);

    public void EnablePanel(BoardItem item)
    {
        if (item.currentState != BoardItem.State.Bubble) return;
        // The strip under the panel names the item too, so it is right whenever the panel goes.
        infoPanel.SetInfoItem(item);
        var shown = bubbleOpeningHandler.GetBubble(item.gridPos);
        if (shown == null) return;
        StopListening();
        boardItem = item;
        bubble = shown;
        onTime = SetTimerText;
        onEnd = DisablePanel;
        shown.SetOnTimeContinueAction(onTime);
        shown.SetOnTimeEndAction(onEnd);
        itemSprite.Texture = item.GetItemSprite();
        unlockBtnText.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}", texts.Get("SaveFor"), shown.price);
        RefreshButton();
        SetTimerText();
        Root.SetActive(true);
    }

    public void SetTimerText()
    {
        if (bubble != null) textForTimer.Value = string.Format(CultureInfo.InvariantCulture, texts.Get("bubble_pops_in"), bubble.GetTime());
    }

    public void UnlockItem()
    {
        if (boardItem == null || !bubbleOpeningHandler.UnlockBubble(boardItem))
        {
            RefreshButton();
            return;
        }
        var cell = boardItem.gridPos;
        DisablePanel();
        // The bubbled item left the board and took the selection with it; the freed one takes its place.
        if (bubbleOpeningHandler.TileAt(cell) is { boardItem: { } freed } tile) selection()?.SelectTile(tile, freed);
    }

    public void DisablePanel()
    {
        if (!Root.ActiveSelf) return;
        StopListening();
        boardItem = null;
        bubble = null;
        Root.SetActive(false);
        OnOpening?.Invoke();
    }

    // The panel goes as soon as anything else is selected, or nothing is.
    public void Tick()
    {
        if (!Root.ActiveSelf) return;
        if (!ReferenceEquals(selection()?.currentSelectedItem, boardItem) || boardItem?.currentState != BoardItem.State.Bubble) DisablePanel();
        else RefreshButton();
    }

    private void RefreshButton()
    {
        var enough = bubble != null && boardResourcesManager.IsEnoughResource(Resource.Crystals, bubble.price);
        unlockBtn.Interactable = enough;
        unlockBtn.Node.GetComponent<Image>()!.Tint = enough ? UiFactory.Leaf : Color.FromHex(0xB9B2A6);
        notEnough.Node.SetActive(!enough);
    }

    private void StopListening()
    {
        if (bubble == null) return;
        if (onTime != null) bubble.RemoveOnTimeContinueAction(onTime);
        if (onEnd != null) bubble.RemoveOnTimeEndAction(onEnd);
    }
}
