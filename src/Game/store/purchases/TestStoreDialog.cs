/*
 * Asks the player to confirm or cancel one purchase at a time. Ask stores the two callbacks, fills
 * in the texts and opens the popup; the buttons, the back action and the popup's closing all lead
 * to Answer, which runs exactly one of the callbacks. The stored callbacks are also the state:
 * while either is set, a question is open.
 */
using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Widgets;

namespace Game.Store.Purchases;

/// <summary>
/// The desktop's stand-in for a payment dialog, plainly a test store: the product's title and price and
/// two answers, "Buy (test store, no charge)" and "Cancel". Nothing is charged. Esc and a tap beside the
/// window cancel; Enter buys.
/// </summary>
public sealed class TestStoreDialog
{
    public const float WindowWidth = 460f;
    public const float WindowHeight = 400f;

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 170);

    private readonly UIInteractivity ui;
    /// <summary>
    /// Set together by Ask and cleared together by Answer.
    /// </summary>
    private Action? onBuy;
    private Action? onCancel;

    public TestStoreDialog(BoardSceneNodes nodes, UIInteractivity ui, Localization texts)
    {
        this.ui = ui;
        Root = nodes.canvas.AddChild("TestStoreDialog");
        UiFactory.Blocker(Root, BlockerColour);
        var window = Root.AddChild("Window");
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f);
        UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, WindowHeight), Color.FromHex(0x1B2A33, 90), 0.1f);
        UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), Color.White, 0.1f).GetComponent<Image>()!.RaycastTarget = true;
        // Positions count from the window's centre with y growing downwards: the band's centre is
        // at -200 + 30 = -170, so at 60 high it fills -200 to -140, flush with the top edge.
        var band = UiFactory.Panel(window, "Band", new Vector2(0, -WindowHeight / 2f + 30), new Vector2(WindowWidth, 60), Color.FromHex(0x4A5A66), 0.3f);
        UiFactory.Label(band, "Title", texts.Get("test_store_title"), new Vector2(0, 1), 26, Color.White, new Vector2(WindowWidth - 40, 44));
        ProductTitle = UiFactory.Label(window, "ProductTitle", "", new Vector2(0, -88), 28, UiFactory.Ink, new Vector2(WindowWidth - 40, 40));
        PriceText = UiFactory.Label(window, "Price", "", new Vector2(0, -44), 34, UiFactory.Sea, new Vector2(WindowWidth - 40, 46));
        var note = UiFactory.Label(window, "Note", texts.Get("test_store_note"), new Vector2(0, 6), 18, UiFactory.Ink with { A = 190 }, new Vector2(WindowWidth - 60, 48));
        note.Wrap = true;
        buyButton = UiFactory.TextButton(window, "TestStoreBuyButton", texts.Get("test_store_buy"), new Vector2(0, 82), new Vector2(360, 62), UiFactory.Leaf);
        buyButton.Node.Find("Label")!.GetComponent<Text>()!.FontSize = 24;
        cancelButton = UiFactory.TextButton(window, "TestStoreCancelButton", texts.Get("test_store_cancel"), new Vector2(0, 156), new Vector2(220, 52), UiFactory.Sea);
        buyButton.OnClick += () => Answer(true);
        cancelButton.OnClick += () => Answer(false);
        Popup = ui.Add(Root, window, PopupKind.Front, closeOnBackgroundTap: true, builtInPortrait: true);
        Popup.MainButton = buyButton;
        Popup.OnBack = () => Answer(false);
        // Catches a close that came without an answer, so the asker still hears of a cancel. After
        // a button press it finds nothing left to answer.
        Popup.OnClosed += () => Answer(false);
    }

    public Node Root { get; }
    public UIPopup Popup { get; }
    public Text ProductTitle { get; }
    public Text PriceText { get; }
    public Button buyButton { get; }
    public Button cancelButton { get; }

    /// <summary>From the question until its answer.</summary>
    public bool IsAsking => onBuy != null || onCancel != null;

    public void Ask(string title, string price, Action buy, Action cancel)
    {
        // A new question cancels the one still open, so the earlier asker gets its answer before
        // its callbacks are replaced.
        if (IsAsking) Answer(false);
        onBuy = buy;
        onCancel = cancel;
        ProductTitle.Value = title;
        PriceText.Value = price;
        ui.Open(Popup);
    }

    private void Answer(bool buy)
    {
        // Makes a second answer to the same question do nothing.
        if (!IsAsking) return;
        var run = buy ? onBuy : onCancel;
        // Cleared before the popup closes, because closing raises OnClosed, which calls
        // Answer(false); with the callbacks still set, a purchase would also be cancelled.
        onBuy = null;
        onCancel = null;
        if (ui.IsOpen(Popup)) ui.Close(Popup);
        // Run last, with the state cleared and the popup told to close, so the callback may ask a
        // new question.
        run?.Invoke();
    }
}
