using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Game.Core;

namespace Game.Store;

/// <summary>
/// The small dialog that asks once whether the game may show adverts chosen for the player: a ribbon,
/// a few words, a link to how it is used, and two answers. It lies over everything until answered.
/// </summary>
public sealed class ConsentDialog
{
    public const string RootName = "ConsentDialog";
    public const string YesButtonName = "ConsentYes";
    public const string NoButtonName = "ConsentNo";
    public const string LinkButtonName = "ConsentLink";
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

    public ConsentDialog(Node parent, Localization texts, ButtonPressLook presses, IUrlOpener opener, ILog log, string privacyUrl)
    {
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

    private void Build()
    {
        root = parent.AddChild(RootName);
        root.Layer = AdvertOverlay.OverlayLayers;
        root.DrawOrder = AdvertOverlay.DrawOrder - 1;
        UiFactory.Blocker(root, Shade);
        var window = Window = root.AddChild("Window");
        window.LocalPosition = new Vector2(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f);
        UiFactory.Panel(window, "Shadow", new Vector2(0, 6), WindowSize, Color.FromHex(0x1B2A33, 90), 0.12f);
        UiFactory.Panel(window, "Back", Vector2.Zero, WindowSize, UiFactory.Paper, 0.12f).GetComponent<Image>()!.RaycastTarget = true;
        var top = -WindowSize.Y / 2f;
        var ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, top), new Vector2(280, 60), UiFactory.Coral, 0.6f);
        UiFactory.Label(ribbon, "Title", texts.Get("consent_title"), new Vector2(0, 1), 30, UiFactory.Paper, new Vector2(270, 52));
        window.AddChild("Icon").AddComponent(new Image { Texture = "emoji/clapper-board", Size = new Vector2(72, 72) }).Node.LocalPosition = new Vector2(0, top + 88);
        var body = UiFactory.Label(window, "Text", texts.Get("consent_text"), new Vector2(0, top + 190), 20, UiFactory.Ink, new Vector2(384, 120));
        body.Wrap = true;

        var link = UiFactory.Panel(window, LinkButtonName, new Vector2(0, top + 276), new Vector2(300, 40), UiFactory.Paper, 0.5f);
        UiFactory.Label(link, "Label", texts.Get("consent_link"), Vector2.Zero, 18, UiFactory.Sea, new Vector2(290, 34));
        var linkButton = presses.Register(link.AddComponent(new Button { Size = new Vector2(300, 40) }));
        _ = new URLButton(linkButton, privacyUrl, opener, log);

        var no = presses.Register(UiFactory.TextButton(window, NoButtonName, texts.Get("consent_no"), new Vector2(-104, top + 350), new Vector2(180, 60), UiFactory.Sea));
        no.OnClick += () => Answer(false);
        var yes = YesButton = presses.Register(UiFactory.TextButton(window, YesButtonName, texts.Get("consent_yes"), new Vector2(104, top + 350), new Vector2(180, 60), UiFactory.Leaf));
        yes.OnClick += () => Answer(true);
    }
}
