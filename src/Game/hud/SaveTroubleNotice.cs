using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Core;
using Game.Core.Widgets;
using Game.Persistence.Files;

namespace Game.Hud;

/// <summary>
/// Tells the player when play stops reaching the disk (a full or read-only disk): the board plays on, and
/// without a word everything done meanwhile would be gone at the next start. Shown when saving starts to
/// fail and again every little while as long as it does; nothing once a save gets through.
/// </summary>
public sealed class SaveTroubleNotice : ITickable
{
    public const string NodeName = "SaveTrouble";
    public const string Phrase = "save_failing";
    public const string Fallback = "Your progress cannot be saved: the disk is full or cannot be written.";
    public const float HoldSeconds = 6f;

    /// <summary>Seconds between two showings while saving keeps failing.</summary>
    public const float RepeatSeconds = 45f;

    // Under the top bar in either frame, over the board and its popups.
    private const float ShownAtY = 190f;
    private const int DrawOrder = 460;

    private readonly DataHandler store;
    private readonly GameTime time;
    private readonly ScreenFrame frame;
    private readonly FloatingNotice notice;
    private readonly string text;
    private bool failing;
    private double shownAt;

    public SaveTroubleNotice(BoardSceneNodes nodes, DataHandler store, TweenManager tweens, Localization localization, ScreenFrame frame, GameTime time)
    {
        this.store = store;
        this.time = time;
        this.frame = frame;
        notice = new FloatingNotice(nodes.canvas, NodeName, tweens, HoldSeconds, frame);
        notice.Node.DrawOrder = DrawOrder;
        text = localization.GetOr(Phrase, Fallback);
    }

    public bool IsShowing => notice.IsShowing;

    public string MessageText => notice.Text;

    public void Tick()
    {
        var now = store.SavingFails;
        if (now && (!failing || time.RealTimeSinceStartup - shownAt >= RepeatSeconds))
        {
            notice.Show(text, new Vector2(frame.Width / 2f, ShownAtY));
            shownAt = time.RealTimeSinceStartup;
        }
        failing = now;
    }
}
