using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Core.Widgets;

/// <summary>
/// A short message on the interface just above the place it is about: faded in, held and faded out.
/// A new message stops the running one and starts again.
/// </summary>
public sealed class FloatingNotice
{
    public const float FadeSeconds = 0.2f;

    /// <summary>Virtual pixels between the given point and the message's centre (above it).</summary>
    public const float RaiseAbove = 44f;

    public const float MaxWidth = 440f;

    private readonly TweenManager tweens;
    private readonly CanvasGroup group;
    private readonly Image background;
    private readonly Text label;
    private Sequence? showing;

    private readonly ScreenFrame frame;

    public FloatingNotice(Node canvas, string name, TweenManager tweens, float holdSeconds, ScreenFrame frame)
    {
        this.frame = frame;
        this.tweens = tweens;
        HoldSeconds = holdSeconds;
        Node = canvas.AddChild(name);
        Node.DrawOrder = 400;
        group = Node.AddComponent(new CanvasGroup { Alpha = 0f });
        background = UiFactory.Panel(Node, "Background", Vector2.Zero, new Vector2(160, 46), UiFactory.Ink.WithAlpha(0.85f), 0.5f).GetComponent<Image>()!;
        label = UiFactory.Label(Node, "Label", "", Vector2.Zero, 22, UiFactory.Paper, new Vector2(144, 40));
        label.Wrap = true;
        Node.SetActive(false);
    }

    public Node Node { get; }
    public float HoldSeconds { get; }
    public bool IsShowing => Node.ActiveSelf;
    public string Text => label.Value;

    /// <summary>Shows <paramref name="text"/> above <paramref name="screen"/> (virtual pixels); a long text takes two lines.</summary>
    public void Show(string text, Vector2 screen)
    {
        showing?.Kill();
        var oneLine = text.Length * 13f + 40f;
        var lines = oneLine > MaxWidth ? 2 : 1;
        var width = Math.Clamp(oneLine, 160f, MaxWidth);
        var height = lines == 1 ? 46f : 74f;
        background.Size = new Vector2(width, height);
        label.Value = text;
        label.Size = new Vector2(width - 16, height - 6);
        var x = Math.Clamp(screen.X, width / 2f + 8f, frame.Width - width / 2f - 8f);
        Node.LocalPosition = new Vector2(x, Math.Max(40f, screen.Y - RaiseAbove - (height - 46f) / 2f));
        Node.SetActive(true);
        group.Alpha = 0f;
        showing = tweens.Sequence()
            .Append(tweens.Fade(group, 1f, FadeSeconds))
            .AppendInterval(HoldSeconds)
            .Append(tweens.Fade(group, 0f, FadeSeconds))
            .AppendCallback(() => Node.SetActive(false));
    }
}
