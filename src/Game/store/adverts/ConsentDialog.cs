using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Game.Core.Widgets;

namespace Game.Store.Adverts;

/// <summary>
/// The small dialog that asks once whether the game may show adverts chosen for the player: a ribbon,
/// a few words, a link to how adverts work (shown in the dialog itself, with the authored web page
/// offered besides when there is one), and two answers. It lies over everything until answered.
/// </summary>
public sealed class ConsentDialog
{
    public const string RootName = "ConsentDialog";
    public const string YesButtonName = "ConsentYes";
    public const string NoButtonName = "ConsentNo";
    public const string LinkButtonName = "ConsentLink";
    public const string PageButtonName = "ConsentPage";
    public static readonly Vector2 WindowSize = new(440, 420);
    private static readonly Color Shade = Color.FromHex(0x1B2A33, 170);

    private readonly Node parent;
    private readonly Localization texts;
    private readonly ButtonPressLook presses;
    private readonly IUrlOpener opener;
    private readonly ILog log;
    private readonly string privacyUrl;
    private Node? root;
    private Action<bool>? answered;
    private Node? icon;
    private Text? body;
    private Text? linkLabel;
    private Node? page;
    private Text? failedLine;

    private readonly ScreenFrame frame;

    public ConsentDialog(Node parent, Localization texts, ButtonPressLook presses, IUrlOpener opener, ILog log, string privacyUrl, ScreenFrame frame)
    {
        this.frame = frame;
        this.parent = parent;
        this.texts = texts;
        this.presses = presses;
        this.opener = opener;
        this.log = log;
        this.privacyUrl = privacyUrl;
    }

    public bool IsShown => root is { IsDestroyed: false } && root.ActiveSelf;

    public Node? Root => root;
    public Node? Window { get; private set; }
    public Button? YesButton { get; private set; }

    /// <summary>Raised when the dialog comes onto the screen (true) and when it has been answered (false).</summary>
    public Signal<bool> OnShowingChanged = new();

    /// <summary>The text about how adverts work is shown in place of the question's.</summary>
    public bool ShowingDetails { get; private set; }

    /// <summary>What the dialog's text says now.</summary>
    public string TextShown => body?.Value ?? "";

    /// <summary>The line that says the web page could not be opened ("" while it has not failed).</summary>
    public string FailureShown => failedLine is { } line && line.Node.ActiveSelf ? line.Value : "";

    /// <summary>Waiting for the player's answer (also while a scene change has cleared the dialog away).</summary>
    public bool IsAsking => answered != null;

    public void Ask(Action<bool> onAnswer)
    {
        answered = onAnswer;
        Show();
    }

    /// <summary>Shows the dialog again if it is still asking but was cleared away with the scene it was built in.</summary>
    public void ShowAgainIfCleared()
    {
        if (IsAsking && !IsShown) Show();
    }

    private void Show()
    {
        if (root is not { IsDestroyed: false }) Build();
        root!.SetActive(true);
        log.Info("onConsentFormOpened");
        OnShowingChanged.Invoke(true);
    }

    /// <summary>Esc: the privacy-keeping answer.</summary>
    public void Back() => Answer(false);

    private void Answer(bool consent)
    {
        var callback = answered;
        if (callback == null) return;
        answered = null;
        if (root is { IsDestroyed: false }) root.SetActive(false);
        OnShowingChanged.Invoke(false);
        callback(consent);
    }

    private void ToggleDetails()
    {
        ShowingDetails = !ShowingDetails;
        if (body != null)
        {
            body.Value = texts.Get(ShowingDetails ? "consent_details" : "consent_text");
            body.FontSize = ShowingDetails ? 17 : 20;
            body.Node.LocalPosition = new Vector2(0, -WindowSize.Y / 2f + (ShowingDetails ? 150 : 190));
            body.Size = new Vector2(384, ShowingDetails ? 170 : 120);
        }
        icon?.SetActive(!ShowingDetails);
        failedLine?.Node.SetActive(false);
        if (linkLabel != null) linkLabel.Value = texts.Get(ShowingDetails ? "consent_details_back" : "consent_link");
        page?.SetActive(ShowingDetails);
    }

    private void PageFailed()
    {
        if (failedLine == null) return;
        failedLine.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.Get("consent_open_failed"), privacyUrl);
        failedLine.Node.SetActive(true);
        // The line takes the button's place: pressing it again would fail the same way.
        page?.SetActive(false);
    }

    private void Build()
    {
        ShowingDetails = false;
        root = parent.AddChild(RootName);
        root.Layer = AdvertOverlay.OverlayLayers;
        root.DrawOrder = AdvertOverlay.DrawOrder - 1;
        UiFactory.CentreOnFrame(root, frame, UiFactory.Blocker(root, Shade));
        var window = Window = root.AddChild("Window");
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f);
        UiFactory.Panel(window, "Shadow", new Vector2(0, 6), WindowSize, Color.FromHex(0x1B2A33, 90), 0.12f);
        UiFactory.Panel(window, "Back", Vector2.Zero, WindowSize, UiFactory.Paper, 0.12f).GetComponent<Image>()!.RaycastTarget = true;
        var top = -WindowSize.Y / 2f;
        var ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, top), new Vector2(280, 60), UiFactory.Coral, 0.6f);
        UiFactory.Label(ribbon, "Title", texts.Get("consent_title"), new Vector2(0, 1), 30, UiFactory.Paper, new Vector2(270, 52));
        window.AddChild("Icon").AddComponent(new Image { Texture = "emoji/clapper-board", Size = new Vector2(72, 72) }).Node.LocalPosition = new Vector2(0, top + 88);
        icon = window.Find("Icon");
        body = UiFactory.Label(window, "Text", texts.Get("consent_text"), new Vector2(0, top + 190), 20, UiFactory.Ink, new Vector2(384, 120));
        body.Wrap = true;
        failedLine = UiFactory.Label(window, "Failed", "", new Vector2(0, top + 252), 16, UiFactory.Coral, new Vector2(400, 40));
        failedLine.Wrap = true;
        failedLine.Node.SetActive(false);

        // The details are the game's own words, shown here: a placeholder address opened nothing anyone could see.
        var link = UiFactory.Panel(window, LinkButtonName, new Vector2(0, top + 290), new Vector2(300, 40), UiFactory.Paper, 0.5f);
        linkLabel = UiFactory.Label(link, "Label", texts.Get("consent_link"), Vector2.Zero, 18, UiFactory.Sea, new Vector2(290, 34));
        presses.Register(link.AddComponent(new Button { Size = new Vector2(300, 40) })).OnClick += ToggleDetails;
        if (URLButton.IsWebAddress(privacyUrl))
        {
            page = UiFactory.Panel(window, PageButtonName, new Vector2(0, top + 252), new Vector2(300, 36), UiFactory.Paper, 0.5f);
            UiFactory.Label(page, "Label", texts.Get("consent_open_page"), Vector2.Zero, 18, UiFactory.Sea, new Vector2(290, 32));
            var pageButton = presses.Register(page.AddComponent(new Button { Size = new Vector2(300, 36) }));
            new URLButton(pageButton, privacyUrl, opener, log).OnFailed = PageFailed;
            page.SetActive(false);
        }

        var no = presses.Register(UiFactory.TextButton(window, NoButtonName, texts.Get("consent_no"), new Vector2(-104, top + 350), new Vector2(180, 60), UiFactory.Sea));
        no.OnClick += () => Answer(false);
        var yes = YesButton = presses.Register(UiFactory.TextButton(window, YesButtonName, texts.Get("consent_yes"), new Vector2(104, top + 350), new Vector2(180, 60), UiFactory.Leaf));
        yes.OnClick += () => Answer(true);
    }
}
