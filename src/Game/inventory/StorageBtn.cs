using System.Globalization;
using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Core.Widgets;

namespace Game.Inventory;

/// <summary>
/// The storage button: the next rewarded item's picture with a soft glow and a gentle pulse, and a
/// badge with the number of items waiting. Tapping it asks for the next item to be placed.
/// </summary>
public sealed class StorageBtn
{
    public const string StartTrigger = "start";
    public const string EndTrigger = "end";
    public const float FadeSeconds = 0.1f;
    public const float PulseLegSeconds = 0.4f;
    public const float PulseRestSeconds = 1f;
    public const float PulseDepth = 0.35f;
    public const float Size = 84f;
    public static readonly Vector2 DefaultPosition = new(62f, 138f);

    private static readonly Color GlowColour = Color.FromHex(0xFFF0A8);

    private readonly TweenManager tweens;
    private readonly Node pictureNode;
    private readonly Node badge;
    private readonly Text badgeText;
    private readonly Image idleIcon;
    private Sequence? pulse;
    private Tween? rest;

    public StorageBtn(BoardSceneNodes nodes, TweenManager tweens, Vector2? position = null)
    {
        this.tweens = tweens;
        Node = nodes.canvas.AddChild("StorageButton");
        Node.LocalPosition = position ?? DefaultPosition;
        UiFactory.Panel(Node, "Shadow", new Vector2(0, 3), new Vector2(Size, Size), Color.FromHex(0x1F5568, 110), 0.4f);
        UiFactory.Panel(Node, "Back", Vector2.Zero, new Vector2(Size, Size), UiFactory.Paper, 0.4f);
        fxRawImage = Node.AddChild("Glow").AddComponent(new Image { Size = new Vector2(Size - 10, Size - 10), Tint = GlowColour with { A = 0 }, Roundness = 1f });
        idleIcon = Node.AddChild("Idle").AddComponent(new Image { Texture = "emoji/inbox-tray", Size = new Vector2(52, 52), Tint = Color.White with { A = 110 } });
        pictureNode = Node.AddChild("Item");
        itemImage = pictureNode.AddComponent(new Image { Size = new Vector2(62, 62), Tint = Color.White with { A = 0 } });
        badge = Node.AddChild("Badge");
        badge.LocalPosition = new Vector2(Size / 2f - 8, -Size / 2f + 8);
        badge.AddComponent(new Image { Size = new Vector2(30, 30), Tint = UiFactory.Coral, Roundness = 1f });
        badgeText = UiFactory.Label(badge, "Count", "", new Vector2(0, 1), 18, UiFactory.Paper, new Vector2(30, 28));
        badge.SetActive(false);
        button = Node.AddComponent(new Button { Size = new Vector2(Size, Size), Interactable = false });
        button.OnClick += () => OnTapped.Invoke();
        Node.OnActiveChanged += active =>
        {
            if (!active) return;
            if (lastAnim == StartTrigger) Fire(StartTrigger, force: true);
            else if (lastAnim == EndTrigger) fxRawImage.Tint = fxRawImage.Tint with { A = 0 };
        };
    }

    public Node Node { get; }
    public Button button { get; }
    public Image itemImage { get; }
    public Image fxRawImage { get; }
    public float initialImageScale { get; } = 1f;
    public Sequence? scaleSequence => pulse;

    /// <summary>The last glow trigger fired: "start", "end" or empty.</summary>
    public string lastAnim { get; private set; } = "";

    /// <summary>The texture shown, or none while the storage is empty.</summary>
    public string? ShownTexture { get; private set; }

    public int ShownCount { get; private set; }

    public Signal OnTapped = new();

    public void ActivateStorage(string texture)
    {
        fxRawImage.Tint = GlowColour;
        button.Interactable = true;
        idleIcon.Enabled = false;
        if (ShownTexture != texture)
        {
            tweens.KillTweensOf(itemImage);
            // Out, swap, in: the new picture does not pop in over the old one.
            tweens.Sequence()
                .Append(tweens.Fade(itemImage, 0f, FadeSeconds))
                .AppendCallback(() => itemImage.Texture = texture)
                .Append(tweens.Fade(itemImage, 1f, FadeSeconds))
                .SetRealTime()
                .SetTarget(itemImage);
        }
        ShownTexture = texture;
        RestartPulse();
        Fire(StartTrigger, force: false);
    }

    public void DeactivateStorage()
    {
        button.Interactable = false;
        ShownTexture = null;
        ShowCount(0);
        tweens.KillTweensOf(itemImage);
        tweens.Fade(itemImage, 0f, FadeSeconds).SetRealTime();
        idleIcon.Enabled = true;
        pulse?.Kill();
        pulse = null;
        rest?.Kill();
        rest = tweens.Scale(pictureNode, initialImageScale, FadeSeconds).SetRealTime();
        Fire(EndTrigger, force: false);
    }

    /// <summary>The number of items waiting, on the badge; none shown for an empty storage.</summary>
    public void ShowCount(int count)
    {
        ShownCount = count;
        badge.SetActive(count > 0);
        badgeText.Value = count > 99 ? "99+" : count.ToString(CultureInfo.InvariantCulture);
    }

    // The pulse: shrink and grow back, rest, forever. Only the scale's own tweens are stopped:
    // killing by node would also stop the picture's fade, which targets the node's image.
    private void RestartPulse()
    {
        pulse?.Kill();
        rest?.Kill();
        pictureNode.LocalScale = new Vector2(initialImageScale);
        var low = initialImageScale - PulseDepth;
        pulse = tweens.Sequence()
            .Append(tweens.Scale(pictureNode, low, PulseLegSeconds).SetEase(Ease.InOutSine))
            .Append(tweens.Scale(pictureNode, initialImageScale, PulseLegSeconds).SetEase(Ease.InOutSine))
            .AppendInterval(PulseRestSeconds)
            .SetLoops(-1, LoopType.Yoyo)
            .SetRealTime()
            .SetTarget(button);
    }

    private void Fire(string trigger, bool force)
    {
        if (!force && lastAnim == trigger) return;
        lastAnim = trigger;
        tweens.KillTweensOf(fxRawImage);
        if (trigger == StartTrigger) tweens.Fade(fxRawImage, 0.85f, 0.3f).SetRealTime();
        else tweens.Fade(fxRawImage, 0f, 0.3f).SetRealTime();
    }
}
