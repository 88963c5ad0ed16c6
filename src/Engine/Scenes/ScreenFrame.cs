using System.Numerics;
using Engine.Events;

namespace Engine.Scenes;

/// <summary>
/// The frame the game is laid out in, in virtual pixels: portrait 540 x 960 for a window taller than
/// wide, landscape 1600 x 900 for a wider one. The window letterboxes it; the renderer's target and the
/// pointer mapping follow it. One per engine (bound in every scene); the host switches it live as the
/// window is resized, so a screen takes its size from <see cref="Size"/> when built and places its root
/// nodes again on <see cref="OnChanged"/> (see <see cref="Anchor"/>): nodes keep their identity, so a
/// selection, a drag, an open popup and tweens in flight carry over. Rules and services never read it.
/// </summary>
public sealed class ScreenFrame
{
    public const int PortraitWidth = 540;
    public const int PortraitHeight = 960;
    public const int LandscapeWidth = 1600;
    public const int LandscapeHeight = 900;

    public static readonly Vector2 PortraitSize = new(PortraitWidth, PortraitHeight);
    public static readonly Vector2 LandscapeSize = new(LandscapeWidth, LandscapeHeight);

    /// <summary>The frame's size in virtual pixels.</summary>
    public Vector2 Size { get; private set; } = PortraitSize;

    public float Width => Size.X;
    public float Height => Size.Y;
    public Vector2 Centre => Size / 2f;
    public bool IsLandscape { get; private set; }

    /// <summary>Raised after the frame changed, before the next frame is drawn.</summary>
    public Signal OnChanged = new();

    /// <summary>
    /// The frame a window of this size shows: landscape when wider than tall. Either frame letterboxed
    /// into the window covers the larger share of it exactly on that side of a square.
    /// </summary>
    public static bool IsLandscapeWindow(float windowWidth, float windowHeight) => windowWidth > windowHeight;

    /// <summary>Shows the portrait or the landscape frame; raises <see cref="OnChanged"/> when that is a change.</summary>
    public void Show(bool landscape)
    {
        if (landscape == IsLandscape) return;
        IsLandscape = landscape;
        Size = landscape ? LandscapeSize : PortraitSize;
        OnChanged.Invoke();
    }

    /// <summary>Shows the frame a window of this size should have.</summary>
    public void FitWindow(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return;
        Show(IsLandscapeWindow(windowWidth, windowHeight));
    }

    /// <summary>
    /// Puts <paramref name="node"/> where <paramref name="place"/> says for the current frame, now and after
    /// every change of frame, for as long as the node lives.
    /// </summary>
    public void Anchor(Node node, Func<ScreenFrame, Vector2> place)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(place);
        node.LocalPosition = place(this);
        OnChanged.Subscribe(node.Subscriptions, () => node.LocalPosition = place(this));
    }

    /// <summary>Runs <paramref name="apply"/> now and after every change of frame, for as long as <paramref name="owner"/> lives.</summary>
    public void Follow(Subscriptions owner, Action<ScreenFrame> apply)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(apply);
        apply(this);
        OnChanged.Subscribe(owner, () => apply(this));
    }
}
