using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;

namespace Game.Resources;

/// <summary>
/// One panel of the top bar: an icon, an amount that counts to each new value with a short punch,
/// and optionally a gauge between <see cref="minimum"/> and <see cref="maximum"/> and a caption.
/// </summary>
public sealed class InfoBar
{
    public const float CountSeconds = 0.45f;
    public const float PunchSeconds = 0.25f;
    public const float GaugeSeconds = 0.2f;

    private readonly TweenManager tweens;
    private bool amountShown;
    private bool gaugeShown;
    private float counter;

    public InfoBar(Node node, Text amountText, Node? icon, Slider? gauge, Text? captionText, TweenManager tweens)
    {
        Node = node;
        this.amountText = amountText;
        this.icon = icon;
        this.gauge = gauge;
        this.captionText = captionText;
        this.tweens = tweens;
    }

    public Node Node { get; }
    public Text amountText { get; }
    public Node? icon { get; }
    public Slider? gauge { get; }
    public Text? captionText { get; }

    public float minimum { get; set; }
    public float maximum { get; set; } = 1f;

    /// <summary>The amount the text is counting to (or shows).</summary>
    public int TargetAmount { get; private set; }

    /// <summary>Where flying pictures of this resource should land, in screen space.</summary>
    public Vector2 IconWorldPosition => (icon ?? Node).WorldPosition;

    public void ShowAmount(int amount)
    {
        if (!amountShown)
        {
            amountShown = true;
            TargetAmount = amount;
            counter = amount;
            amountText.Value = FormatAmount(amount);
            return;
        }
        if (amount == TargetAmount) return;
        TargetAmount = amount;
        // The punch first: killing the text node's tweens also ends the count in progress.
        Punch(amountText.Node, 1.2f);
        if (icon != null) Punch(icon, 1.35f);
        tweens.To(() => counter, v =>
            {
                counter = v;
                amountText.Value = FormatAmount((int)MathF.Round(v));
            }, amount, CountSeconds)
            .SetTarget(amountText);
    }

    /// <summary>Moves the gauge to where <paramref name="amount"/> lies between the bounds, over <see cref="GaugeSeconds"/>.</summary>
    public void ShowGauge(float amount)
    {
        if (gauge == null) return;
        var fraction = Fraction(amount, minimum, maximum);
        if (!gaugeShown)
        {
            gaugeShown = true;
            gauge.Value = fraction;
            return;
        }
        tweens.KillTweensOf(gauge);
        tweens.To(() => gauge.Value, v => gauge.Value = v, fraction, GaugeSeconds).SetTarget(gauge);
    }

    public void ShowCaption(string text)
    {
        if (captionText != null) captionText.Value = text;
    }

    /// <summary>Where <paramref name="amount"/> lies between the bounds, kept within 0…1 (empty range: 0).</summary>
    public static float Fraction(float amount, float min, float max)
    {
        if (!(max > min) || !float.IsFinite(amount)) return 0f;
        return Math.Clamp((amount - min) / (max - min), 0f, 1f);
    }

    /// <summary>Whole numbers with their thousands grouped (1,250); from 100 000 on, shortened so the panel stays readable.</summary>
    public static string FormatAmount(int amount)
    {
        var inv = CultureInfo.InvariantCulture;
        var size = Math.Abs((long)amount);
        if (size < 100_000) return Numbers.ForPeople(amount);
        if (size < 10_000_000) return (amount / 1000).ToString(inv) + "k";
        return (amount / 1_000_000).ToString(inv) + "M";
    }

    private void Punch(Node node, float peak)
    {
        tweens.KillTweensOf(node);
        node.LocalScale = Vector2.One;
        tweens.Sequence()
            .Append(tweens.Scale(node, peak, PunchSeconds * 0.4f))
            .Append(tweens.Scale(node, 1f, PunchSeconds * 0.6f))
            .SetTarget(node);
    }
}
