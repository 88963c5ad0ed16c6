using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Core;

/// <summary>
/// Switches the panels under the board: one is shown at a time, cross-faded in <see cref="FadeSeconds"/>.
/// A panel shown for a while (an order that became ready, an offer) holds the place for
/// <see cref="RestrictionSeconds"/>; what is asked for meanwhile waits (the last request wins) and is
/// shown when the time is up, else the default panel (the item info) comes back.
/// Panels are made with <see cref="CreatePanel"/> under <see cref="Root"/>, inside <see cref="InfoGamePanelArea"/>.
/// </summary>
public sealed class UIInfoGamePanelsInteractivity
{
    public const float FadeSeconds = 0.3f;
    public const float RestrictionSeconds = 6f;
    public const float PulseSeconds = 0.4f;
    public const int PulseLoops = 6;
    public const float ScaleDecrease = 0.05f;
    public const float BlinkAlpha = 0.75f;

    private readonly TweenManager tweens;
    private readonly MyCour revert;
    private Sequence? switching;
    private UIInfoGamePanel? incoming;
    private Tween? scaling;
    private Tween? blinking;
    private UIInfoGamePanel? pulsing;
    private bool afterIsForAWhile;
    private (bool Scale, bool Blink) afterLook;

    public UIInfoGamePanelsInteractivity(BoardSceneNodes nodes, TweenManager tweens, RoutineHost host, ScreenFrame frame)
    {
        this.tweens = tweens;
        Root = nodes.canvas.AddChild("InfoPanels");
        frame.Anchor(Root, InfoGamePanelArea.Offset);
        revert = new MyCour(host, Revert);
    }

    /// <summary>The node every info game panel is a child of.</summary>
    public Node Root { get; }

    public UIInfoGamePanel? defaultPanel { get; private set; }
    public UIInfoGamePanel? currentPanel { get; private set; }
    public UIInfoGamePanel? panelAfterRestrictionEnds { get; private set; }
    public bool timerPanelRestriction { get; private set; }

    /// <summary>A new panel under <see cref="Root"/>, hidden until it is turned on.</summary>
    public UIInfoGamePanel CreatePanel(string name)
    {
        var panel = new UIInfoGamePanel(Root.AddChild(name));
        panel.Node.SetActive(false);
        return panel;
    }

    /// <summary>The panel shown when no other is asked for; shown at once if nothing is shown yet.</summary>
    public void SetDefaultPanel(UIInfoGamePanel panel)
    {
        defaultPanel = panel;
        if (currentPanel != null) return;
        currentPanel = panel;
        panel.canvasGroup.Alpha = 1f;
        panel.canvasGroup.Interactable = true;
        panel.Node.SetActive(true);
    }

    public bool IsGivenPanelCurrentPanel(UIInfoGamePanel panel) => currentPanel == panel;

    /// <summary>The panel shown, or the one being switched to while the switch runs.</summary>
    public UIInfoGamePanel? TargetPanel => incoming ?? currentPanel;

    public void TurnOnPanel(UIInfoGamePanel panel, bool needToScale, bool needToBlink)
    {
        if (panel == (incoming ?? currentPanel)) return;
        if (timerPanelRestriction)
        {
            Remember(panel, forAWhile: false, needToScale, needToBlink);
            return;
        }
        revert.Stop();
        Switch(panel, needToScale, needToBlink);
    }

    public void TurnOnPanelForAWhile(UIInfoGamePanel panel, bool needToScale, bool needToBlink)
    {
        if (panel == (incoming ?? currentPanel)) return;
        // A second panel for a while waits its turn and then gets its own while, rather than staying for good.
        if (timerPanelRestriction)
        {
            Remember(panel, forAWhile: true, needToScale, needToBlink);
            return;
        }
        Switch(panel, needToScale, needToBlink);
        timerPanelRestriction = true;
        revert.Run();
    }

    public void TurnOnDefaultPanel(bool turnOnAboveRestriction)
    {
        if (turnOnAboveRestriction)
        {
            revert.Stop();
            timerPanelRestriction = false;
            panelAfterRestrictionEnds = null;
        }
        if (defaultPanel != null) TurnOnPanel(defaultPanel, false, false);
    }

    private void Remember(UIInfoGamePanel panel, bool forAWhile, bool scale, bool blink)
    {
        panelAfterRestrictionEnds = panel;
        afterIsForAWhile = forAWhile;
        afterLook = (scale, blink);
    }

    private IEnumerator Revert()
    {
        yield return new WaitForSeconds(RestrictionSeconds);
        timerPanelRestriction = false;
        var next = panelAfterRestrictionEnds;
        var forAWhile = afterIsForAWhile;
        var (scale, blink) = afterLook;
        panelAfterRestrictionEnds = null;
        afterIsForAWhile = false;
        if (next == null)
        {
            if (defaultPanel != null) TurnOnPanel(defaultPanel, false, false);
        }
        else if (forAWhile && next != currentPanel)
        {
            Switch(next, scale, blink);
            timerPanelRestriction = true;
            revert.Run();
        }
        else
        {
            TurnOnPanel(next, scale, blink);
        }
    }

    private void Switch(UIInfoGamePanel panel, bool needToScale, bool needToBlink)
    {
        if (switching is { IsAlive: true })
        {
            switching.Kill();
            if (incoming != null && incoming != panel) Disable(incoming);
        }
        incoming = null;
        var outgoing = currentPanel;
        StopPulse();
        if (panel == outgoing)
        {
            // Asked back before the switch ended: the shown panel simply comes back, and takes presses again.
            panel.canvasGroup.Interactable = true;
            switching = tweens.Sequence().Append(tweens.Fade(panel.canvasGroup, 1f, FadeSeconds)).SetTarget(Root);
            return;
        }
        incoming = panel;
        panel.canvasGroup.Alpha = 0f;
        panel.canvasGroup.Interactable = true;
        panel.Node.SetActive(true);
        var sequence = tweens.Sequence();
        if (outgoing != null)
        {
            outgoing.canvasGroup.Interactable = false;
            sequence.Append(tweens.Fade(outgoing.canvasGroup, 0f, FadeSeconds));
        }
        sequence.AppendCallback(() =>
        {
            if (outgoing != null) Disable(outgoing);
            currentPanel = panel;
            incoming = null;
            panel.Node.SetAsLastSibling();
        });
        sequence.Append(tweens.Fade(panel.canvasGroup, 1f, FadeSeconds));
        sequence.AppendCallback(() =>
        {
            if (needToScale || needToBlink) StartPulse(panel, needToScale, needToBlink);
        });
        switching = sequence.SetTarget(Root);
    }

    private void StartPulse(UIInfoGamePanel panel, bool scale, bool blink)
    {
        pulsing = panel;
        var node = panel.Node;
        if (scale)
        {
            var to = node.LocalScale - new Vector2(ScaleDecrease, ScaleDecrease);
            scaling = tweens.Scale(node, to, PulseSeconds).SetLoops(PulseLoops, LoopType.Yoyo);
        }
        if (blink) blinking = tweens.Fade(panel.canvasGroup, BlinkAlpha, PulseSeconds).SetLoops(PulseLoops, LoopType.Yoyo);
    }

    private void StopPulse()
    {
        scaling?.Kill();
        blinking?.Kill();
        scaling = null;
        blinking = null;
        if (pulsing == null) return;
        pulsing.Node.LocalScale = Vector2.One;
        pulsing.canvasGroup.Alpha = 1f;
        pulsing = null;
    }

    // A hidden panel is whole again for the next time it is shown.
    private static void Disable(UIInfoGamePanel panel)
    {
        panel.Node.SetActive(false);
        panel.canvasGroup.Alpha = 1f;
        panel.canvasGroup.Interactable = true;
        panel.Node.LocalScale = Vector2.One;
    }
}
