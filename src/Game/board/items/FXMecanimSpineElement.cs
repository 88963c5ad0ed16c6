/*
 * Shows, pulses, fades or flashes one tinted image by turning method calls into triggers on a
 * state machine, whose state-entry actions start the tweens. Each entry action goes through Show,
 * which clears the previous tween and look before a new one begins. The fade and the flash end by
 * sending the machine to Off, where a trigger still pending can start the next effect at once.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Board.Items;

/// <summary>
/// The glow behind an item, driven by a state machine with the triggers "idle" (pulse until told
/// otherwise), "end-idle" (fade out) and "start" (one flash).
/// </summary>
public sealed class FXMecanimSpineElement
{
    public const string IdleTrigger = "idle";
    public const string EndIdleTrigger = "end-idle";
    public const string StartTrigger = "start";

    private const string Off = "Off";
    private const string Idle = "Idle";
    private const string Ending = "Ending";
    private const string Once = "Once";
    private const float GlowAlpha = 0.6f;

    private readonly TweenManager tweens;
    private readonly Image glow;
    private Tween? running;

    public FXMecanimSpineElement(Node parent, TweenManager tweens)
    {
        this.tweens = tweens;
        node = parent.AddChild("Glow");
        glow = node.AddComponent(new Image { Size = new Vector2(1.12f, 1.12f), Tint = Color.FromHex(0xFFE27A), Roundness = 1f });
        // The machine's constructor sets its state without running the entry action, so the node
        // has to be hidden here.
        node.SetActive(false);
        stateMachine = new SpriteStateMachine(Off)
            .AddState(Off, () => Show(false))
            .AddState(Idle, Pulse)
            .AddState(Ending, FadeOut)
            .AddState(Once, Flash)
            .AddTransition(Off, IdleTrigger, Idle)
            .AddTransition(Off, StartTrigger, Once)
            .AddTransition(Idle, EndIdleTrigger, Ending)
            .AddTransition(Ending, IdleTrigger, Idle)
            .AddTransition(Ending, StartTrigger, Once)
            .AddTransition(Once, IdleTrigger, Idle);
    }

    public Node node { get; }
    public SpriteStateMachine stateMachine { get; }

    /// <summary>True between <see cref="SetIdle"/> and <see cref="ExitFromIdle"/>.</summary>
    public bool IsRunning { get; private set; }

    public int DrawOrder
    {
        get => node.DrawOrder ?? 0;
        set => node.DrawOrder = value;
    }

    public void SetIdle()
    {
        IsRunning = true;
        // An end-idle fired while Off or Once stays pending; left set, it would end the new pulse
        // as soon as Idle is entered.
        stateMachine.ResetTrigger(EndIdleTrigger);
        stateMachine.SetTrigger(IdleTrigger);
    }

    public void ExitFromIdle()
    {
        IsRunning = false;
        stateMachine.SetTrigger(EndIdleTrigger);
    }

    /// <summary>
    /// Idle has no transition for this trigger, so a flash asked for during the pulse waits and
    /// replaces the fade once Ending is entered.
    /// </summary>
    public void SetFxOnce() => stateMachine.SetTrigger(StartTrigger);

    /// <summary>Back to off at once, forgetting pending triggers (the item goes back to the pool).</summary>
    public void ResetState()
    {
        IsRunning = false;
        // Triggers are cleared before GoTo, which follows pending ones and could otherwise leave
        // Off again.
        stateMachine.ResetTrigger(IdleTrigger);
        stateMachine.ResetTrigger(EndIdleTrigger);
        stateMachine.ResetTrigger(StartTrigger);
        stateMachine.GoTo(Off);
    }

    private void Show(bool shown)
    {
        if (running is { IsAlive: true }) running.Kill();
        running = null;
        node.LocalScale = Vector2.One;
        // Restores the alpha a fade has lowered: 0.6 × 255 gives 153.
        glow.Tint = glow.Tint with { A = (byte)(GlowAlpha * 255) };
        node.SetActive(shown);
    }

    private void Pulse()
    {
        Show(true);
        running = tweens.Scale(node, 1.14f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private void FadeOut()
    {
        // Read before Show resets the scale to one, so the fade starts at the size the pulse had
        // reached.
        var from = node.LocalScale;
        Show(true);
        node.LocalScale = from;
        running = tweens.Fade(glow, 0f, 0.25f).OnComplete(() => stateMachine.GoTo(Off));
    }

    private void Flash()
    {
        Show(true);
        node.LocalScale = new Vector2(0.8f);
        running = tweens.Sequence()
            .Append(tweens.Scale(node, 1.3f, 0.35f).SetEase(Ease.OutQuad))
            .Join(tweens.Fade(glow, 0f, 0.35f).SetEase(Ease.InQuad))
            .OnComplete(() => stateMachine.GoTo(Off))
            .SetTarget(node);
    }
}
