using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;
using Game.Board;
using Game.Core;

namespace Game.Generators;

/// <summary>
/// The out-of-space message on the interface: shown just above the place it is about, faded in,
/// held and faded out. A new message stops the running one and starts again.
/// </summary>
public sealed class OutOfSpaceNotice : IOutOfSpaceMessage
{
    public const string NodeName = "OutOfSpace";
    public const string Phrase = "out_of_space";
    public const float FadeSeconds = 0.2f;
    public const float HoldSeconds = 1.5f;

    /// <summary>Virtual pixels between the given point and the message's centre (above it).</summary>
    public const float RaiseAbove = 44f;

    private readonly GridManager gridManager;
    private readonly TweenManager tweens;
    private readonly CanvasGroup group;
    private readonly Text label;
    private Sequence? showing;

    public OutOfSpaceNotice(Node canvas, GridManager gridManager, TweenManager tweens, Localization localization)
    {
        this.gridManager = gridManager;
        this.tweens = tweens;
        node = canvas.AddChild(NodeName);
        node.DrawOrder = 400;
        group = node.AddComponent(new CanvasGroup { Alpha = 0f });
        var text = localization.Get(Phrase);
        var width = Math.Clamp(text.Length * 13f + 40f, 160f, 440f);
        UiFactory.Panel(node, "Background", Vector2.Zero, new Vector2(width, 46), UiFactory.Ink.WithAlpha(0.85f), 0.5f);
        label = UiFactory.Label(node, "Label", text, Vector2.Zero, 22, UiFactory.Paper, new Vector2(width - 16, 40));
        node.SetActive(false);
    }

    public Node node { get; }

    public bool IsShowing => node.ActiveSelf;

    public string MessageText => label.Value;

    public void InitText(Vector2 position, bool changeToScreenPos)
    {
        showing?.Kill();
        var screen = changeToScreenPos ? gridManager.BoardToScreen(position) : position;
        var x = Math.Clamp(screen.X, 120f, VirtualScreen.Width - 120f);
        node.LocalPosition = new Vector2(x, Math.Max(40f, screen.Y - RaiseAbove));
        node.SetActive(true);
        group.Alpha = 0f;
        showing = tweens.Sequence()
            .Append(tweens.Fade(group, 1f, FadeSeconds))
            .AppendInterval(HoldSeconds)
            .Append(tweens.Fade(group, 0f, FadeSeconds))
            .AppendCallback(() => node.SetActive(false));
    }
}
