/*
 * Darkens the whole screen with one tinted panel for as long as a hint profile runs. The
 * constructor finds or creates the panel under the scene's canvas and ties it to the screen frame;
 * Run raises and shows it, Stop hides it and lowers its draw order. Both first kill any tween on
 * the image, so a quick change between them leaves one fade in charge.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core;
using Game.Core.Widgets;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>
/// The older darkening: one shade over the whole screen, no window, faded in and out when asked. Drawn just under
/// the tutorial's hand while it holds, and sent back under the interface when it ends.
/// </summary>
public sealed class BlackScreenObligation_TEMP : HintVisualisationObligation
{
    public const string NodeName = "TutorialShade";
    /// <summary>
    /// Kept below the hand's 390, so the hand stays visible over the shade.
    /// </summary>
    public const int DrawOrderShown = 200;
    public const int DrawOrderHidden = 10;
    public const float FadeSeconds = 0.2f;
    private static readonly Color Shade = new(0x14, 0x1E, 0x28, 0xA8);

    private readonly TweenManager tweens;

    public BlackScreenObligation_TEMP(BoardSceneNodes nodes, TweenManager tweens, ScreenFrame screenFrame)
    {
        this.tweens = tweens;
        // The nodes are looked up by name first, so obligations built on the same canvas share one
        // shade instead of stacking several.
        blackScreenCanvas = nodes.canvas.Find(NodeName) ?? nodes.canvas.AddChild(NodeName);
        blackScreenCanvas.DrawOrder = DrawOrderHidden;
        blackScreen = blackScreenCanvas.Find("Shade") ?? UiFactory.Panel(blackScreenCanvas, "Shade", Vector2.Zero, Vector2.One, Shade, 0f);
        blackScreenImage = blackScreen.GetComponent<Image>()!;
        var image = blackScreenImage;
        // The panel is made with placeholder bounds; its real centre and size come from the frame
        // here.
        screenFrame.Follow(blackScreen.Subscriptions, f =>
        {
            blackScreen.LocalPosition = f.Centre;
            image.Size = f.Size;
        });
        blackScreenImage.RaycastTarget = true;
        blackScreen.SetActive(false);
    }

    public Node blackScreenCanvas { get; }
    public Node blackScreen { get; }
    public Image blackScreenImage { get; }
    /// <summary>
    /// When false, Run shows the shade at full tint at once.
    /// </summary>
    public bool enablingWithTween { get; init; }
    public bool disablingWithTween { get; init; }

    public override void Run()
    {
        blackScreenCanvas.DrawOrder = DrawOrderShown;
        // A fade-out still under way would otherwise switch the shade off after it was shown.
        tweens.KillTweensOf(blackScreenImage);
        blackScreen.SetActive(true);
        if (!enablingWithTween)
        {
            blackScreenImage.Tint = Shade;
            return;
        }
        // Starts from the same colour at zero alpha, so only the opacity changes during the fade.
        blackScreenImage.Tint = Shade with { A = 0 };
        tweens.ColorTo(blackScreenImage, Shade, FadeSeconds);
    }

    public override void Stop()
    {
        tweens.KillTweensOf(blackScreenImage);
        // A Stop without a Run finds the shade inactive and has nothing to fade, so it takes the
        // plain branch.
        if (disablingWithTween && blackScreen.ActiveSelf)
        {
            // The node stays active until the fade ends, or the fade would not be seen.
            tweens.ColorTo(blackScreenImage, Shade with { A = 0 }, FadeSeconds).OnComplete(() => blackScreen.SetActive(false));
        }
        else
        {
            blackScreen.SetActive(false);
        }
        blackScreenCanvas.DrawOrder = DrawOrderHidden;
    }
}
