/*
 * Builds the shop's node tree once in the constructor, registers it as a main popup and then only
 * changes texts and positions. The frame is laid out around its centre with y growing downwards,
 * and the sections go under Content, which scrolls inside the viewport. Sections are built
 * elsewhere and passed to Layout with their heights; Layout must run again when a height changes,
 * because it sets both their places and the scroll length. Dispose detaches the scroll view.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Widgets;

namespace Game.Store.Shop;

/// <summary>
/// The shop's window without its sections: the blocker, the frame with its title and close button, the
/// two wallets, the scrolling well the sections stand in, and the reward wheel's banner at its top. It
/// shows what it is told; <see cref="StoreBehaviour"/> decides what that is.
/// </summary>
public sealed class StoreWindow : IDisposable
{
    public const float WindowWidth = 512f;
    public const float WindowHeight = 846f;
    public const float SectionGap = 18f;
    public const float WheelBannerHeight = 96f;
    /// <summary>
    /// The viewport must fit the frame: 492 wide leaves 10 on each side of 512. Centred at y 58 and
    /// 700 high, it runs from -292 to 408, below the wallets and 15 above the frame's bottom edge
    /// at 423.
    /// </summary>
    public static readonly Vector2 ViewportSize = new(492, 700);
    public static readonly Vector2 ViewportCentre = new(0, 58);

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 150);

    private readonly StoreLook look;
    private readonly Node wheelBanner;
    private readonly Text wheelBannerText;
    private readonly Text coinsAmount;
    private readonly Text crystalsAmount;

    public StoreWindow(BoardSceneNodes nodes, UIInteractivity ui, StoreLook look, ScrollWells wells, TweenManager tweens)
    {
        this.look = look;
        var texts = look.Texts;

        Root = nodes.canvas.AddChild("StorePopup");
        UiFactory.Blocker(Root, BlockerColour);
        var window = Root.AddChild("Window");
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f + 14);
        UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, WindowHeight), Color.FromHex(0x1B2A33, 90), 0.06f);
        // The back takes raycasts so that a tap on bare paper lands on the window instead of the
        // blocker behind it; the popup closes on a background tap.
        UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, WindowHeight), UiFactory.Paper, 0.06f).GetComponent<Image>()!.RaycastTarget = true;
        // The frame's top edge, -423 for a height of 846. The ribbon is centred on it, so 31 of
        // its 62 units stand above the frame.
        var top = -WindowHeight / 2f;
        var ribbon = UiFactory.Panel(window, "Ribbon", new Vector2(0, top), new Vector2(300, 62), UiFactory.Coral, 0.6f);
        Title = UiFactory.Label(ribbon, "Title", texts.Get("store_title"), new Vector2(0, 1), 32, UiFactory.Paper, new Vector2(290, 54));
        var close = UiFactory.Panel(window, "StoreCloseButton", new Vector2(WindowWidth / 2f - 32, top + 32), new Vector2(50, 50), UiFactory.Paper, 1f);
        UiFactory.Panel(close, "Ring", Vector2.Zero, new Vector2(50, 50), UiFactory.Coral, 1f).GetComponent<Image>()!.Outline = 3f;
        close.AddChild("Icon").AddComponent(new Image { Texture = "emoji/cross-mark", Size = new Vector2(26, 26) });
        // The tap area is 56 against a drawn disc of 50, so it reaches 3 units past the disc on
        // each side.
        closeButton = close.AddComponent(new Button { Size = new Vector2(56, 56) });
        // Both wallets are centred at y -355. Each pill is 130 wide, so centres at -110 and 40
        // leave a gap of 20 between them.
        coinsAmount = Wallet(window, "CoinsWallet", Resource.Coins, new Vector2(-110, top + 68));
        crystalsAmount = Wallet(window, "CrystalsWallet", Resource.Crystals, new Vector2(40, top + 68));

        var viewport = window.AddChild("Viewport");
        viewport.LocalPosition = ViewportCentre;
        // The well is 8 larger than the viewport, which leaves a rim of 4 around the scrolled
        // area.
        UiFactory.Panel(viewport, "Well", Vector2.Zero, ViewportSize + new Vector2(8, 8), UiFactory.Sand with { A = 80 }, 0.04f);
        Content = viewport.AddChild("Content");
        scrollView = wells.Attach(viewport, ViewportSize, Content);
        // The glide is made from the scroll view, so Attach has to come first.
        Glide = wells.Glide(scrollView);

        wheelBanner = UiFactory.Panel(Content, "WheelBanner", Vector2.Zero, new Vector2(468, WheelBannerHeight), UiFactory.Sea, 0.2f);
        wheelBanner.AddChild("Picture").AddComponent(new Image { Texture = "emoji/ferris-wheel", Size = new Vector2(64, 64) }).Node.LocalPosition = new Vector2(-186, 0);
        UiFactory.Label(wheelBanner, "Title", texts.Get("roulette_title"), new Vector2(-40, -16), 26, UiFactory.Paper, new Vector2(220, 34), TextAlign.Left);
        // The state line starts empty and stays so until ShowWheelState is called.
        wheelBannerText = UiFactory.Label(wheelBanner, "State", "", new Vector2(-40, 18), 18, UiFactory.SeaLight, new Vector2(220, 26), TextAlign.Left);
        var spin = UiFactory.TextButton(wheelBanner, "WheelBannerButton", texts.Get("roulette_open"), new Vector2(166, 0), new Vector2(116, 54), UiFactory.Leaf);
        spin.Node.AddComponent(new ButtonWithSeveralImages()).Init(tweens);
        wheelButton = spin;

        Popup = ui.Add(Root, window, PopupKind.Main, closeOnBackgroundTap: true, builtInPortrait: true);
    }

    public Node Root { get; }
    public UIPopup Popup { get; }
    public Text Title { get; }
    public Button closeButton { get; }
    public Button wheelButton { get; }
    public ScrollView scrollView { get; }

    /// <summary>The scrolled node the sections are built under.</summary>
    public Node Content { get; }

    /// <summary>The scroll's coasting after a drag, run while the window is open.</summary>
    public ScrollGlide Glide { get; }

    /// <summary>Places the wheel's banner and then the given sections one under the other, and sizes the scroll content to them.</summary>
    public void Layout(IEnumerable<(Node Section, float Height)> sections)
    {
        var x = ViewportSize.X / 2f;
        // A running offset down the content: each block is placed at y, then y moves past its
        // height and a gap.
        var y = 10f;
        // The banner is placed by its centre: with a top of 10 and a height of 96 it sits at y 58,
        // and the first section starts at 10 + 96 + 18 = 124.
        wheelBanner.LocalPosition = new Vector2(x, y + WheelBannerHeight / 2f);
        y += WheelBannerHeight + SectionGap;
        foreach (var (section, height) in sections)
        {
            // A section is placed by its top edge, unlike the banner. One 200 high at 124 puts the
            // next at 342.
            section.LocalPosition = new Vector2(x, y);
            y += height + SectionGap;
        }
        // The gap after the last section is counted too, so the content ends with 18 units of free
        // space; with no sections the height is 124.
        scrollView.ContentHeight = y;
    }

    public void ShowWheelState(string text) => wheelBannerText.Value = text;

    public void ShowCoins(int value) => coinsAmount.Value = Numbers.ForPeople(value);

    public void ShowCrystals(int value) => crystalsAmount.Value = Numbers.ForPeople(value);

    /// <summary>
    /// Undoes the Attach made in the constructor; it does not remove the nodes under Root.
    /// </summary>
    public void Dispose() => scrollView.Detach();

    /// <summary>
    /// Only the amount's text is returned, since the icon never changes; it stays blank until
    /// ShowCoins or ShowCrystals writes to it.
    /// </summary>
    private Text Wallet(Node window, string name, Resource resource, Vector2 at)
    {
        var pill = UiFactory.Panel(window, name, at, new Vector2(130, 40), UiFactory.Sand, 1f);
        pill.AddChild("Icon").AddComponent(new Image { Texture = look.ResourceTexture(resource), Size = new Vector2(32, 32) }).Node.LocalPosition = new Vector2(-44, 0);
        return UiFactory.Label(pill, "Amount", "", new Vector2(14, 1), 22, UiFactory.Ink, new Vector2(90, 34));
    }
}
