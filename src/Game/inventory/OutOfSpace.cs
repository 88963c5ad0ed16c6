using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Inventory;

/// <summary>
/// The short "no room on the board" message: shown near what the player tapped, faded in, held for
/// a moment and faded out. A new message replaces one still showing. The generators use it too.
/// </summary>
public sealed class OutOfSpace : IOutOfSpaceMessage
{
    public const int DrawOrder = 450;
    public const float FadeSeconds = 0.2f;
    public const float HoldSeconds = 1.5f;
    public const float LiftPixels = 20f;
    private static readonly Vector2 LabelSize = new(300, 52);

    private readonly TweenManager tweens;
    private readonly CanvasGroup group;
    private readonly string outOfSpaceText;
    private Sequence? routine;

    private readonly ScreenFrame frame;

    public OutOfSpace(BoardSceneNodes nodes, TweenManager tweens, Localization texts, ScreenFrame frame, Func<Vector2, Vector2>? worldToScreen = null)
    {
        this.frame = frame;
        this.tweens = tweens;
        this.worldToScreen = worldToScreen;
        rectTransform = nodes.canvas.AddChild("OutOfSpace");
        rectTransform.DrawOrder = DrawOrder;
        group = rectTransform.AddComponent(new CanvasGroup { Alpha = 0f });
        UiFactory.Panel(rectTransform, "Back", Vector2.Zero, LabelSize, UiFactory.Ink with { A = 225 }, 0.9f);
        outOfSpaceText = texts.Get("out_of_space");
        text = UiFactory.Label(rectTransform, "Text", outOfSpaceText, new Vector2(0, 1), 24, UiFactory.Paper, LabelSize);
        rectTransform.SetActive(false);
    }

    public Node rectTransform { get; }
    public Text text { get; }

    /// <summary>The point last asked for, in screen pixels, before the lift.</summary>
    public Vector2 position { get; private set; }

    public bool toScreenPos { get; private set; }

    public bool IsShowing => rectTransform.ActiveSelf;

    /// <summary>How a board position (board units) becomes a screen position; set by the board's installer.</summary>
    public Func<Vector2, Vector2>? worldToScreen { get; set; }

    /// <summary>Shows the message at <paramref name="position"/>: screen pixels, or a board position when <paramref name="changeToScreenPos"/> is set.</summary>
    public void InitText(Vector2 position, bool changeToScreenPos) => Show(outOfSpaceText, position, changeToScreenPos);

    /// <summary>Shows another short board notice (no energy, a resting generator) the same way.</summary>
    public void Show(string message, Vector2 at, bool changeToScreenPos)
    {
        text.Value = message;
        toScreenPos = changeToScreenPos;
        position = changeToScreenPos && worldToScreen != null ? worldToScreen(at) : at;
        routine?.Kill();
        // Above the point, but never out of the screen.
        var half = LabelSize / 2f;
        rectTransform.LocalPosition = new Vector2(
            Math.Clamp(position.X, half.X + 6, frame.Width - half.X - 6),
            Math.Clamp(position.Y - LiftPixels - half.Y, half.Y + 6, frame.Height - half.Y - 6));
        rectTransform.SetActive(true);
        group.Alpha = 0f;
        routine = tweens.Sequence()
            .Append(tweens.Fade(group, 1f, FadeSeconds))
            .AppendInterval(HoldSeconds)
            .Append(tweens.Fade(group, 0f, FadeSeconds))
            .AppendCallback(() => rectTransform.SetActive(false))
            .SetRealTime()
            .SetTarget(rectTransform);
    }
}
