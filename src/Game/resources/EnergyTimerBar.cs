/*
 * Moves a panel between two Y positions with tweens, keeping it inactive while hidden; SlideIn and
 * SlideOut may interrupt each other, as each first kills the panel's running tween and starts from
 * the current position.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Resources;

/// <summary>The small tab under the energy panel that slides out while the refill countdown runs.</summary>
public sealed class EnergyTimerBar
{
    public const float SlideSeconds = 0.5f;

    private readonly TweenManager tweens;

    public EnergyTimerBar(Node panel, Text energyTimerText, float shownY, float hiddenY, TweenManager tweens)
    {
        Panel = panel;
        this.energyTimerText = energyTimerText;
        ShownY = shownY;
        HiddenY = hiddenY;
        this.tweens = tweens;
        // Only Y is replaced, so the panel keeps its own X.
        panel.LocalPosition = panel.LocalPosition with { Y = hiddenY };
        panel.SetActive(false);
        // SlideIn activates only the panel, so this node stays inactive until a caller activates
        // it through energyTimerText.
        energyTimerText.Node.SetActive(false);
    }

    public Node Panel { get; }
    public Text energyTimerText { get; }
    public float ShownY { get; }
    public float HiddenY { get; }

    /// <summary>True from a slide-in until the next slide-out starts.</summary>
    public bool IsSlidIn { get; private set; }

    public void SlideIn()
    {
        IsSlidIn = true;
        // A slide-out still running would otherwise pull against this move and deactivate the
        // panel when it completes.
        tweens.KillTweensOf(Panel);
        Panel.SetActive(true);
        tweens.MoveY(Panel, ShownY, SlideSeconds).SetEase(Ease.OutBack).SetTarget(Panel);
    }

    public void SlideOut()
    {
        IsSlidIn = false;
        tweens.KillTweensOf(Panel);
        // SetTarget ties the tween to the panel, which lets KillTweensOf find it; deactivation
        // waits for the end so the motion stays visible.
        tweens.MoveY(Panel, HiddenY, SlideSeconds).SetEase(Ease.InQuad).SetTarget(Panel)
            .OnComplete(() => Panel.SetActive(false));
    }

    public Vector2 Position => Panel.LocalPosition;
}
