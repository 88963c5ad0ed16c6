using System.Numerics;
using Engine.Scenes;
using Game.Core.Widgets;

namespace Game.Core.Popups;

/// <summary>
/// A question over whatever is open: a title, a line of text, an optional price with its picture, and
/// two answers. Enter answers yes; Esc, the no button and a tap beside the window answer no.
/// </summary>
public sealed class ConfirmPopup
{
    public const float WindowWidth = 440f;
    public const float WindowHeight = 340f;
    public const float WindowHeightWithoutPrice = 280f;

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 150);

    private readonly UIInteractivity ui;
    private readonly Node window;
    private readonly Image back;
    private readonly Image shadow;
    private readonly Node ribbon;
    private readonly Node priceLine;
    private readonly Image priceIcon;
    private readonly Text priceText;
    private readonly Text yesLabel;
    private readonly Text noLabel;
    private Action? onYes;
    private Action? onNo;

    public ConfirmPopup(BoardSceneNodes nodes, UIInteractivity ui)
    {
        this.ui = ui;
        Root = nodes.canvas.AddChild("ConfirmPopup");
        UiFactory.Blocker(Root, BlockerColour);
        window = Root.AddChild("Window");
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f);
        shadow = UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, WindowHeight), Color.FromHex(0x1B2A33, 90), 0.14f).GetComponent<Image>()!;
        back = UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), UiFactory.Paper, 0.14f).GetComponent<Image>()!;
        back.RaycastTarget = true;
        ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, -WindowHeight / 2f), new Vector2(300, 60), UiFactory.Coral, 0.6f);
        Title = UiFactory.Label(ribbon, "Title", "", new Vector2(0, 1), 30, UiFactory.Paper, new Vector2(280, 52));
        Message = UiFactory.Label(window, "Message", "", new Vector2(0, -70), 24, UiFactory.Ink, new Vector2(380, 90));
        Message.Wrap = true;
        priceLine = window.AddChild("Price");
        priceLine.LocalPosition = new Vector2(0, 24);
        priceIcon = priceLine.AddChild("Icon").AddComponent(new Image { Size = new Vector2(40, 40) });
        priceIcon.Node.LocalPosition = new Vector2(-30, 0);
        priceText = UiFactory.Label(priceLine, "Amount", "", new Vector2(58, 0), 32, UiFactory.Ink, new Vector2(120, 44), TextAlign.Left);
        noBtn = UiFactory.TextButton(window, "NoButton", "", new Vector2(-102, 106), new Vector2(180, 64), UiFactory.Sea);
        noLabel = noBtn.Node.Find("Label")!.GetComponent<Text>()!;
        yesBtn = UiFactory.TextButton(window, "YesButton", "", new Vector2(102, 106), new Vector2(180, 64), UiFactory.Leaf);
        yesLabel = yesBtn.Node.Find("Label")!.GetComponent<Text>()!;
        noBtn.OnClick += () => Answer(false);
        yesBtn.OnClick += () => Answer(true);

        Popup = ui.Add(Root, window, PopupKind.Front, closeOnBackgroundTap: true, builtInPortrait: true);
        Popup.MainButton = yesBtn;
        Popup.OnBack = () => Answer(false);
        // A tap beside the window closes it without an answer: that is a no.
        Popup.OnClosed += () => Answer(false);
    }

    public Node Root { get; }
    public UIPopup Popup { get; }
    public Text Title { get; }
    public Text Message { get; }
    public Button yesBtn { get; }
    public Button noBtn { get; }
    public bool IsOpen => ui.IsOpen(Popup);

    /// <summary>The price line as shown ("" when the question has none).</summary>
    public string PriceShown => priceLine.ActiveSelf ? priceText.Value : "";

    /// <summary>
    /// Asks; <paramref name="yes"/> runs on a yes, <paramref name="no"/> on any other way out. A question
    /// asked while another is open answers the earlier one no.
    /// </summary>
    public void Ask(string title, string message, string yesText, string noText, Action yes, Action? no = null, string? priceTexture = null, long price = 0)
    {
        if (IsOpen) Answer(false);
        onYes = yes;
        onNo = no;
        Title.Value = title;
        Message.Value = message;
        yesLabel.Value = yesText;
        noLabel.Value = noText;
        priceLine.SetActive(priceTexture != null);
        priceIcon.Texture = priceTexture;
        priceText.Value = Numbers.ForPeople(price);
        Layout(priceTexture != null);
        ui.Open(Popup);
    }

    // Without a price the window is shorter, so the question and its answers stay together.
    private void Layout(bool withPrice)
    {
        var height = withPrice ? WindowHeight : WindowHeightWithoutPrice;
        back.Size = new Vector2(WindowWidth, height);
        shadow.Size = new Vector2(WindowWidth, height);
        ribbon.LocalPosition = new Vector2(0, -height / 2f);
        Message.Node.LocalPosition = new Vector2(0, withPrice ? -70 : -38);
        priceLine.LocalPosition = new Vector2(0, 18);
        var buttonsY = height / 2f - 62;
        noBtn.Node.LocalPosition = new Vector2(-102, buttonsY);
        yesBtn.Node.LocalPosition = new Vector2(102, buttonsY);
    }

    private void Answer(bool yes)
    {
        var run = yes ? onYes : onNo;
        if (onYes == null && onNo == null) return;
        onYes = null;
        onNo = null;
        if (ui.IsOpen(Popup)) ui.Close(Popup);
        run?.Invoke();
    }
}
