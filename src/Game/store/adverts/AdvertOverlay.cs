/*
 * Draws the advert card and moves its little scene, but keeps no clock: its owner passes in the
 * time. Open builds the nodes if they are missing or destroyed, fills them from the card and shows
 * them; SetRemaining and Animate then update them as time passes, and SetFinished marks the end.
 * Close only hides the nodes, so the next Open can use them again. A press on the close button is
 * merely signalled through OnClosePressed, which leaves the decision to the subscriber.
 */
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Game.Core.Widgets;

namespace Game.Store.Adverts;

/// <summary>
/// The full-screen advert the desktop shows in place of an advertising platform's: a little animated
/// card about the harbour, a countdown, a bar of the time watched and a close button. It lies over
/// everything, popups included, and is built anew whenever a scene change has cleared it away.
/// </summary>
public sealed class AdvertOverlay
{
    public const string RootName = "AdvertOverlay";
    public const string CloseButtonName = "AdvertClose";
    /// <summary>
    /// The other overlays are placed relative to this: the consent dialog lies one below it and the
    /// notice that no advert is available one above.
    /// </summary>
    public const int DrawOrder = 1000;

    /// <summary>On the board's layer as well: the board's own hit test meets the overlay first and finds no cell under it.</summary>
    public const Layers OverlayLayers = Layers.UI | Layers.Field;

    public static readonly Vector2 CardSize = new(470, 640);
    public static readonly Vector2 SceneSize = new(430, 330);
    private static readonly Vector2 Centre = new(ScreenFrame.PortraitWidth / 2f, 470);
    private static readonly Color Shade = Color.FromHex(0x13222B, 235);
    /// <summary>
    /// Measured from the card's centre, with y growing downwards. The card reaches from -320 to 320
    /// and the scene from -255 to 75, which leaves the title at 112 clear below it.
    /// </summary>
    private const float SceneTop = -255f;

    private readonly Node parent;
    private readonly Localization texts;
    private readonly ButtonPressLook presses;
    /// <summary>
    /// The nodes and widgets below are null until the first Open and are all replaced together by a
    /// rebuild.
    /// </summary>
    private Node? root;
    private Node? sun;
    private Node? boat;
    private Node? product;
    private readonly List<Node> waves = new();
    private readonly List<Node> clouds = new();
    private Text? title;
    private Text? tagline;
    private Text? footer;
    private Text? countdown;
    private Node? countdownBadge;
    private Image? bar;
    private Button? close;

    private readonly ScreenFrame frame;

    public AdvertOverlay(Node parent, Localization texts, ButtonPressLook presses, ScreenFrame frame)
    {
        this.frame = frame;
        this.parent = parent;
        this.texts = texts;
        this.presses = presses;
    }

    /// <summary>Pressed on the close button.</summary>
    public Signal OnClosePressed = new();

    /// <summary>
    /// A scene change can destroy the root while this field still refers to it, so being non-null
    /// is not enough.
    /// </summary>
    public bool IsShown => root is { IsDestroyed: false } && root.ActiveSelf;

    /// <summary>
    /// Null before the first Open, and possibly a destroyed node after a scene change; AdvertPopups
    /// tests for both before it registers the root as a popup.
    /// </summary>
    public Node? Root => root;

    /// <summary>The card in the middle: the overlay's window.</summary>
    public Node? Window { get; private set; }

    public Button? CloseButton => close;
    public AdvertKind Kind { get; private set; }
    public AdvertCard? Card { get; private set; }
    public string FooterText => footer?.Value ?? "";
    public string CountdownText => countdown?.Value ?? "";
    public bool CloseShown => close is { } c && c.Node.ActiveInHierarchy;

    public void Open(AdvertKind kind, AdvertCard card, float seconds)
    {
        // Must come first: the null-forgiving accesses below rely on the widgets it creates.
        Build();
        // Set before SetRemaining is called, because that picks the footer's words by kind.
        Kind = kind;
        Card = card;
        title!.Value = texts.Get(card.title);
        tagline!.Value = texts.Get(card.text);
        product!.GetComponent<Image>()!.Texture = Emoji(card.product);
        boat!.GetComponent<Image>()!.Texture = Emoji(card.boat);
        // SetFinished hid the badge at the end of the previous advert, and the nodes are reused.
        countdownBadge!.SetActive(true);
        // A rewarded video can always be left, at the price of its reward; an interstitial only once its time is up.
        close!.Node.SetActive(kind == AdvertKind.Rewarded);
        SetRemaining(seconds, seconds);
        Animate(0);
        root!.SetActive(true);
    }

    public void SetRemaining(float remaining, float total)
    {
        if (root == null) return;
        // Rounded up, so 4.2 seconds left reads 5 and 0 appears only when the time is really over.
        var whole = (int)MathF.Ceiling(Math.Max(0f, remaining));
        countdown!.Value = whole.ToString(CultureInfo.InvariantCulture);
        // The share already watched: 3.75 seconds left of 15 fills 0.75 of the bar. A total of
        // zero counts as fully watched, which avoids the division.
        bar!.FillAmount = total > 0 ? Math.Clamp(1f - remaining / total, 0f, 1f) : 1f;
        // Rewritten on each call, so a call after SetFinished would put the waiting words back
        // over the finished ones.
        footer!.Value = Kind == AdvertKind.Rewarded
            ? texts.Get("ad_reward_hint")
            : texts.Format("ad_interstitial_wait", whole);
    }

    /// <summary>The advert has run its time: the reward is earned (or the interstitial may go), the close button shows.</summary>
    public void SetFinished()
    {
        if (root == null) return;
        countdownBadge!.SetActive(false);
        bar!.FillAmount = 1f;
        footer!.Value = texts.Get(Kind == AdvertKind.Rewarded ? "ad_reward_earned" : "ad_interstitial_ready");
        // Changes nothing for a rewarded advert, whose button Open already showed; an interstitial
        // gets its way out here.
        close!.Node.SetActive(true);
    }

    public void Close()
    {
        if (root is { IsDestroyed: false }) root.SetActive(false);
    }

    /// <summary>Moves the little harbour scene to <paramref name="seconds"/> after the advert began.</summary>
    public void Animate(double seconds)
    {
        if (root == null) return;
        // Each position is worked out from the total time, not added to the last one, so uneven
        // frames cause no drift and 0 restores the opening picture.
        var t = (float)seconds;
        sun!.LocalPosition = new Vector2(120, SceneTop + 70 + MathF.Sin(t * 1.3f) * 6f);
        for (var i = 0; i < clouds.Count; i++)
        {
            // Each cloud has its own start and speed. The first leaves -170 at 9 units a second;
            // after 40 seconds it would be at 190, which wraps to -150.
            var x = Wrap(-170 + i * 190 + t * (9f + 4 * i), SceneSize.X - 90);
            clouds[i].LocalPosition = new Vector2(x, SceneTop + 48 + i * 34);
        }
        for (var i = 0; i < waves.Count; i++)
        {
            var x = Wrap(-200 + i * 100 + t * 24f, SceneSize.X - 40);
            waves[i].LocalPosition = new Vector2(x, SceneTop + 262 + MathF.Sin(t * 2f + i) * 4f);
        }
        // The boat sails from -140 towards 160 and starts over about every 11.5 seconds.
        var crossing = (t * 26f) % 300f;
        boat!.LocalPosition = new Vector2(-140 + crossing, SceneTop + 208 + MathF.Sin(t * 2.2f) * 5f);
        // The same sine as the bobbing above, so the tilt keeps step with the rise and fall.
        boat.Rotation = MathF.Sin(t * 2.2f) * 4f;
        product!.LocalPosition = new Vector2(-135, SceneTop + 150);
        product.LocalScale = new Vector2(1f + 0.06f * MathF.Sin(t * 3f));
    }

    /// <summary>
    /// Brings x into the range from -width/2 up to, but not including, width/2. C#'s % keeps the
    /// sign of a negative number, hence the added width and second %: x -200 with width 390 gives
    /// -5, then 385, and so 190.
    /// </summary>
    private static float Wrap(float x, float width) => ((x + width / 2f) % width + width) % width - width / 2f;

    private static string Emoji(string name) => "emoji/" + name;

    private void Build()
    {
        if (root is { IsDestroyed: false }) return;
        // The lists outlive a destroyed root. Left uncleared, they would keep the dead nodes and
        // give the new ones higher indices, hence other heights and speeds.
        waves.Clear();
        clouds.Clear();
        root = parent.AddChild(RootName);
        root.Layer = OverlayLayers;
        root.DrawOrder = DrawOrder;
        var blocker = UiFactory.Panel(root, "Blocker", new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f),
            new Vector2(ScreenFrame.PortraitWidth, ScreenFrame.PortraitHeight), Shade, 0f).GetComponent<Image>()!;
        blocker.RaycastTarget = true;
        UiFactory.CentreOnFrame(root, frame, blocker);

        var card = Window = root.AddChild("Card");
        card.LocalPosition = Centre;
        UiFactory.Panel(card, "Shadow", new Vector2(0, 8), CardSize, Color.FromHex(0x0B1418, 120), 0.08f);
        UiFactory.Panel(card, "Back", Vector2.Zero, CardSize, UiFactory.Paper, 0.08f).GetComponent<Image>()!.RaycastTarget = true;

        var scene = card.AddChild("Scene");
        UiFactory.Panel(scene, "Sky", new Vector2(0, SceneTop + SceneSize.Y / 2f), SceneSize, UiFactory.SeaLight, 0.1f);
        // The sun, clouds, boat, waves and product get no position here; Animate places them,
        // which is why Open runs it once before showing the root.
        sun = scene.AddChild("Sun");
        sun.AddComponent(new Image { Texture = Emoji("sun"), Size = new Vector2(84, 84) });
        for (var i = 0; i < 2; i++)
        {
            var cloud = scene.AddChild("Cloud" + i.ToString(CultureInfo.InvariantCulture));
            cloud.AddComponent(new Image { Texture = Emoji("cloud"), Size = new Vector2(76 - 16 * i, 52 - 10 * i) });
            clouds.Add(cloud);
        }
        UiFactory.Panel(scene, "Sea", new Vector2(0, SceneTop + 262), new Vector2(SceneSize.X, 136), UiFactory.Sea, 0.12f);
        UiFactory.Panel(scene, "Quay", new Vector2(-135, SceneTop + 214), new Vector2(150, 34), UiFactory.Sand, 0.4f);
        boat = scene.AddChild("Boat");
        // This picture and the product's only hold the place until Open sets the card's own.
        boat.AddComponent(new Image { Texture = Emoji("sailboat"), Size = new Vector2(92, 92) });
        for (var i = 0; i < 5; i++)
        {
            var wave = scene.AddChild("Wave" + i.ToString(CultureInfo.InvariantCulture));
            wave.AddComponent(new Image { Texture = Emoji("water-wave"), Size = new Vector2(54, 54), Tint = Color.White.WithAlpha(0.85f) });
            waves.Add(wave);
        }
        product = scene.AddChild("Product");
        product.AddComponent(new Image { Texture = Emoji("waffle"), Size = new Vector2(110, 110) });

        var tag = UiFactory.Panel(card, "Tag", new Vector2(0, -290), new Vector2(110, 34), UiFactory.Sand, 0.6f);
        // Looked up once per build, unlike the title, tagline and footer, which are fetched again
        // for each advert.
        UiFactory.Label(tag, "Label", texts.Get("ad_label"), new Vector2(0, 1), 18, UiFactory.Ink, new Vector2(104, 30));

        countdownBadge = UiFactory.Panel(card, "Countdown", new Vector2(-196, -288), new Vector2(52, 52), UiFactory.Coral, 1f);
        countdown = UiFactory.Label(countdownBadge, "Seconds", "", new Vector2(0, 1), 24, UiFactory.Paper, new Vector2(50, 40));

        var closeNode = UiFactory.Panel(card, CloseButtonName, new Vector2(196, -288), new Vector2(52, 52), UiFactory.Ink, 1f);
        closeNode.AddChild("Cross").AddComponent(new Image { Texture = Emoji("cross-mark"), Size = new Vector2(26, 26) });
        // The button's area is 60 wide and high, a little larger than the 52 of the panel drawn
        // for it.
        close = presses.Register(closeNode.AddComponent(new Button { Size = new Vector2(60, 60) }));
        close.OnClick += () => OnClosePressed.Invoke();

        title = UiFactory.Label(card, "Title", "", new Vector2(0, 112), 34, UiFactory.Ink, new Vector2(420, 46));
        tagline = UiFactory.Label(card, "Tagline", "", new Vector2(0, 168), 21, UiFactory.Ink, new Vector2(400, 64));
        tagline.Wrap = true;
        footer = UiFactory.Label(card, "Footer", "", new Vector2(0, 240), 19, UiFactory.Sea, new Vector2(420, 30));
        var track = UiFactory.Panel(card, "Progress", new Vector2(0, 282), new Vector2(400, 14), UiFactory.Sand, 1f);
        bar = track.AddChild("Fill").AddComponent(new Image { Size = new Vector2(400, 14), Tint = UiFactory.Leaf, Roundness = 1f, FillAmount = 0f });
        // Stays hidden until Open has filled in the card, so the empty labels are not seen.
        root.SetActive(false);
    }
}
