/*
 * Builds the bar's node tree once, in the constructor, and keeps one InfoBar per resource as the
 * handle through which its amount, icon and gauge are reached. BuildBar makes the parts the four
 * bars share, and AddGauge adds a slider for level and energy only. Later siblings are drawn over
 * earlier ones, so the order of construction is also the layering. Afterwards this class itself
 * moves only the strip, which follows the frame's width; taps are left to whoever connects to the
 * two buttons.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Core.Widgets;

namespace Game.Resources;

/// <summary>
/// The strip across the top of the board screen: level with its progress, energy with its refill
/// countdown, coins and crystals. It only shows; the accounts of <see cref="BoardResourcesManager"/> drive it.
/// </summary>
public sealed class TopBar
{
    /// <summary>
    /// Positions are centres: the strip covers 6 to 90 down the screen and the panels 17 to 75, so
    /// the panels stay inside it.
    /// </summary>
    public const float StripY = 48f;
    public const float StripHeight = 84f;
    public const float PanelY = 46f;
    public const float PanelHeight = 58f;

    public static readonly Color EnergyYellow = Color.FromHex(0xFFC933);
    private static readonly Color Shadow = Color.FromHex(0x1F5568, 110);
    private static readonly Color Track = Color.FromHex(0x3B2F2A, 38);

    public TopBar(BoardSceneNodes nodes, TweenManager tweens, ResourceIconConfig icons, ScreenFrame frame)
    {
        Root = nodes.canvas.AddChild("TopBar");
        // The strip runs across the whole frame; the bars keep their places at its left end, over the panels' column.
        var strip = UiFactory.Panel(Root, "Strip", new Vector2(ScreenFrame.PortraitWidth / 2f, StripY), new Vector2(ScreenFrame.PortraitWidth - 12, StripHeight), UiFactory.Sea, 0.45f);
        var stripImage = strip.GetComponent<Image>()!;
        // A frame 720 wide gives a strip of 708 centred at 360, which leaves 6 free at either end.
        frame.Follow(strip.Subscriptions, f =>
        {
            strip.LocalPosition = new Vector2(f.Width / 2f, StripY);
            stripImage.Size = new Vector2(f.Width - 12, StripHeight);
        });

        // The amount shares the icon's x of -46, so the level number is written on the icon
        // itself, while the other bars put theirs to the right. The four centres and widths leave
        // gaps of 8: this panel ends at 90 + 76 = 166 and energy starts at 238 - 64 = 174.
        var level = BuildBar(Root, "Level", new Vector2(90, PanelY), 152, icons.GetTexture(Resource.LevelProgress), 54, -46,
            new Vector2(-46, 3), new Vector2(44, 28), 21);
        var caption = UiFactory.Label(level.node, "Progress", "", new Vector2(28, -11), 16, UiFactory.Ink, new Vector2(90, 22));
        var levelGauge = AddGauge(level.node, new Vector2(28, 12), new Vector2(86, 14), UiFactory.Leaf);
        levelBar = new InfoBar(level.node, level.amount, level.icon, levelGauge, caption, tweens);
        // The tap area repeats the width given to BuildBar, so the two must change together; the
        // same holds for the energy button.
        levelButton = level.node.AddComponent(new Button { Size = new Vector2(152, PanelHeight) });

        // Added before the energy panel so it slides out from under it.
        var countdown = Root.AddChild("EnergyCountdown");
        countdown.LocalPosition = new Vector2(238, PanelY);
        countdown.AddComponent(new Image { Size = new Vector2(86, 28), Tint = UiFactory.Sand, Roundness = 1f });
        var countdownText = UiFactory.Label(countdown, "Countdown", "", new Vector2(0, 1), 18, UiFactory.Ink, new Vector2(86, 26));
        // Shown at 94, the 28-high countdown spans 80 to 108, clear of the panel's lower edge at
        // 75. Hidden at 66 it spans 52 to 80, mostly covered by the panel.
        energyTimerBar = new EnergyTimerBar(countdown, countdownText, shownY: PanelY + 48, hiddenY: PanelY + 20, tweens);

        var energy = BuildBar(Root, "Energy", new Vector2(238, PanelY), 128, icons.GetTexture(Resource.Energy), 44, -38,
            new Vector2(14, -6), new Vector2(80, 32), 26);
        var energyGauge = AddGauge(energy.node, new Vector2(14, 16), new Vector2(70, 9), EnergyYellow);
        energyBar = new InfoBar(energy.node, energy.amount, energy.icon, energyGauge, null, tweens);
        energyButton = energy.node.AddComponent(new Button { Size = new Vector2(128, PanelHeight) });

        var coins = BuildBar(Root, "Coins", new Vector2(362, PanelY), 104, icons.GetTexture(Resource.Coins), 40, -28,
            new Vector2(16, 0), new Vector2(64, 32), 26);
        // Coins and crystals have no upper bound to show, so they pass null for both gauge and
        // caption.
        coinsBar = new InfoBar(coins.node, coins.amount, coins.icon, null, null, tweens);
        var crystals = BuildBar(Root, "Crystals", new Vector2(474, PanelY), 104, icons.GetTexture(Resource.Crystals), 40, -28,
            new Vector2(16, 0), new Vector2(64, 32), 26);
        crystalsBar = new InfoBar(crystals.node, crystals.amount, crystals.icon, null, null, tweens);
    }

    public Node Root { get; }
    public InfoBar levelBar { get; }
    public InfoBar energyBar { get; }
    public InfoBar coinsBar { get; }
    public InfoBar crystalsBar { get; }
    public EnergyTimerBar energyTimerBar { get; }
    public Text energyTimerText => energyTimerBar.energyTimerText;

    /// <summary>Tapping the level's star and progress: the next level's preview connects here.</summary>
    public Button levelButton { get; }

    /// <summary>Tapping the energy panel; the energy offers connect here.</summary>
    public Button energyButton { get; }

    /// <summary>
    /// Null means the resource has no place on this bar, as with Metacoin, so callers must check
    /// before using the result.
    /// </summary>
    public InfoBar? GetBar(Resource resource) => resource switch
    {
        Resource.LevelProgress => levelBar,
        Resource.Energy => energyBar,
        Resource.Coins => coinsBar,
        Resource.Crystals => crystalsBar,
        _ => null,
    };

    /// <summary>
    /// Offsets are measured from the panel's centre. A null texture is allowed and gives a plain
    /// disc at 0.8 of the icon size, so 54 becomes 43.2.
    /// </summary>
    private static (Node node, Text amount, Node icon) BuildBar(Node root, string name, Vector2 at, float width, string? texture,
        float iconSize, float iconX, Vector2 amountAt, Vector2 amountSize, float amountFont)
    {
        var bar = root.AddChild(name);
        bar.LocalPosition = at;
        UiFactory.Panel(bar, "Shadow", new Vector2(0, 3), new Vector2(width, PanelHeight), Shadow, 0.5f);
        UiFactory.Panel(bar, "Back", Vector2.Zero, new Vector2(width, PanelHeight), UiFactory.Paper, 0.5f);
        var icon = bar.AddChild("Icon");
        icon.LocalPosition = new Vector2(iconX, 0);
        // A missing icon still leaves a round token in the resource's place.
        icon.AddComponent(texture != null
            ? new Image { Texture = texture, Size = new Vector2(iconSize, iconSize) }
            : new Image { Size = new Vector2(iconSize * 0.8f, iconSize * 0.8f), Tint = UiFactory.Sand, Roundness = 1f });
        var amount = UiFactory.Label(bar, "Amount", "", amountAt, amountFont, UiFactory.Ink, amountSize);
        return (bar, amount, icon);
    }

    /// <summary>
    /// Sets only place, size and colours; the range comes later from the account, as when the
    /// energy account sets minimum and maximum in UpdateValue.
    /// </summary>
    private static Slider AddGauge(Node parent, Vector2 at, Vector2 size, Color fill)
    {
        var node = parent.AddChild("Gauge");
        node.LocalPosition = at;
        return node.AddComponent(new Slider { Size = size, Background = Track, Fill = fill });
    }
}
