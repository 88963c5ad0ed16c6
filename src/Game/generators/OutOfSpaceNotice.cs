/*
 * Keeps one floating notice on the canvas and reuses it for each out-of-space message. The
 * constructor builds the notice and looks the phrase up, and InitText then only has to settle the
 * position.
 */
using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;
using Game.Board;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Generators;

/// <summary>The out-of-space message on the interface, shown just above the place it is about.</summary>
public sealed class OutOfSpaceNotice : IOutOfSpaceMessage
{
    public const string NodeName = "OutOfSpace";
    public const string Phrase = "out_of_space";
    public const float HoldSeconds = 1.5f;

    private readonly GridManager gridManager;
    private readonly FloatingNotice notice;
    private readonly string text;

    public OutOfSpaceNotice(Node canvas, GridManager gridManager, TweenManager tweens, Localization localization, ScreenFrame frame)
    {
        this.gridManager = gridManager;
        notice = new FloatingNotice(canvas, NodeName, tweens, HoldSeconds, frame);
        // Looked up once, so later showings repeat this same string.
        text = localization.Get(Phrase);
    }

    public Node node => notice.Node;

    public bool IsShowing => notice.IsShowing;

    public string MessageText => notice.Text;

    /// <summary>
    /// With changeToScreenPos true, position is in board coordinates and the grid manager converts
    /// it; with false it goes to the notice unchanged, so it must already be a screen position.
    /// </summary>
    public void InitText(Vector2 position, bool changeToScreenPos) =>
        notice.Show(text, changeToScreenPos ? gridManager.BoardToScreen(position) : position);
}
