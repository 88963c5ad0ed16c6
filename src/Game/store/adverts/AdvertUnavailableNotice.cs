using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core.Widgets;

namespace Game.Store.Adverts;

/// <summary>
/// The short note that no advert could be had just now, so a button that asked for one does not
/// seem broken. It takes no input and fades by itself, on real time.
/// </summary>
public sealed class AdvertUnavailableNotice
{
    public const string RootName = "AdvertUnavailable";
    public const float ShowSeconds = 2.5f;
    public const float FadeSeconds = 0.4f;

    private readonly Node parent;
    private readonly Localization texts;
    private readonly TweenManager tweens;
    private Node? root;
    private Text? text;

    private readonly ScreenFrame frame;

    public AdvertUnavailableNotice(Node parent, Localization texts, TweenManager tweens, ScreenFrame frame)
    {
        this.frame = frame;
        this.parent = parent;
        this.texts = texts;
        this.tweens = tweens;
    }

    private static readonly Vector2 Foot = new(ScreenFrame.PortraitWidth / 2f, 676);

    public bool IsShown => root is { IsDestroyed: false } && root.ActiveSelf;

    public string Text => text?.Value ?? "";

    public void Show()
    {
        if (root is not { IsDestroyed: false })
        {
            root = parent.AddChild(RootName);
            root.Layer = Layers.UI;
            root.DrawOrder = AdvertOverlay.DrawOrder + 1;
            root.AddComponent(new CanvasGroup());
            // Over the board's foot, so the offer's buttons it speaks of stay in sight.
            var pill = UiFactory.Panel(root, "Pill", Foot, new Vector2(440, 60), UiFactory.Ink.WithAlpha(0.9f), 0.6f);
            frame.Anchor(pill, f => f.IsLandscape ? Board.GridManager.ToLandscape(Foot) : Foot);
            pill.AddChild("Icon").AddComponent(new Image { Texture = "emoji/hourglass-not-done", Size = new Vector2(34, 34) }).Node.LocalPosition = new Vector2(-186, 0);
            text = UiFactory.Label(pill, "Label", "", new Vector2(18, 0), 19, UiFactory.Paper, new Vector2(370, 50));
            text.Wrap = true;
        }
        text!.Value = texts.Get("ad_unavailable");
        var group = root.GetComponent<CanvasGroup>()!;
        tweens.KillTweensOf(group);
        group.Alpha = 1f;
        root.SetActive(true);
        var shown = root;
        tweens.Fade(group, 0f, FadeSeconds).SetDelay(ShowSeconds).SetRealTime().OnComplete(() =>
        {
            if (!shown.IsDestroyed) shown.SetActive(false);
        });
    }
}
