using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Tutorial.Hints;

/// <summary>
/// The tutor hand: a pointing finger on the interface, above the darkened screen. Its node is what the hint
/// actions move (the fingertip stands at the node's position) and what a mirroring obligation scales.
/// </summary>
public sealed class TutorHandActor : Component
{
    public const string NodeName = "TutorHand";
    public const string Picture = "emoji/index-pointing-up-default";
    public const float Size = 64f;

    /// <summary>Drawn above the darkened screen (which is drawn above every popup).</summary>
    public const int DrawOrderAbovePopups = 390;

    /// <summary>The animation keys a profile may play.</summary>
    public static IReadOnlyList<string> AnimationKeys => ["Press", "Tap", "Wiggle"];

    private TweenManager tweens = null!;
    private Tween? playing;
    private CanvasGroup look = null!;

    /// <summary>The picture; drawn only while the hand is shown.</summary>
    public Image image { get; private set; } = null!;

    public bool IsShown { get; private set; }

    /// <summary>The last animation key played, for what the screen shows to be read back.</summary>
    public string LastAnimation { get; private set; } = "";

    /// <summary>Makes the hand under <paramref name="parent"/>, hidden until a hint shows it.</summary>
    public static TutorHandActor Create(Node parent, TweenManager tweens)
    {
        var node = parent.AddChild(NodeName);
        node.DrawOrder = DrawOrderAbovePopups;
        var hand = node.AddComponent(new TutorHandActor());
        hand.tweens = tweens;
        var picture = node.AddChild("HandImage");
        // The picture's fingertip, not its middle, stands on the node's position.
        picture.LocalPosition = new Vector2(Size * 0.08f, Size * 0.46f);
        hand.image = picture.AddComponent(new Image { Texture = Picture, Size = new Vector2(Size, Size) });
        // Hidden by its opacity, not taken out of the scene: a hint's ring shows and hides the hand every loop, and a
        // picture coming and going changes what the frame holds, which is drawn again whole instead of round the hand.
        hand.look = picture.AddComponent(new CanvasGroup { Alpha = 0f });
        return hand;
    }

    /// <summary>A second hand made from <paramref name="actor"/> (for two hands that meet), under <paramref name="parent"/>.</summary>
    public static Node CopyOf(Node actor, Node parent)
    {
        var source = actor.GetComponent<TutorHandActor>();
        if (source == null)
        {
            var plain = parent.AddChild(actor.Name + "Copy");
            plain.LocalScale = actor.LocalScale;
            return plain;
        }
        var copy = Create(parent, source.tweens);
        copy.Node.Name = NodeName + "Copy";
        copy.Node.LocalScale = actor.LocalScale;
        copy.SetActive(true);
        return copy.Node;
    }

    /// <summary>Where the hand rests after its last move, asked again every frame; null while it moves or rests nowhere.</summary>
    public Func<Vector2?>? RestingAt { get; private set; }

    /// <summary>The hand rests on <paramref name="where"/> until its next move: it stays on its target when the board or the frame moves.</summary>
    public void Follow(Func<Vector2?>? where) => RestingAt = where;

    /// <summary>Keeps a resting hand on its target.</summary>
    public void KeepOnTarget()
    {
        if (RestingAt == null || !IsShown) return;
        if (RestingAt() is { } at) Node.WorldPosition = at;
    }

    public void SetActive(bool active)
    {
        IsShown = active;
        look.Alpha = active ? 1f : 0f;
        if (!active) StopAnimation();
    }

    /// <summary>Plays an animation of <see cref="AnimationKeys"/> on the picture; an unknown key plays nothing.</summary>
    public void PlayAnimation(string key)
    {
        StopAnimation();
        LastAnimation = key;
        var picture = image.Node;
        playing = key switch
        {
            "Press" => tweens.Scale(picture, 0.82f, 0.15f).SetLoops(2, LoopType.Yoyo).SetRealTime(),
            "Tap" => tweens.Scale(picture, 0.88f, 0.08f).SetLoops(4, LoopType.Yoyo).SetRealTime(),
            "Wiggle" => tweens.To(() => picture.Rotation, r => picture.Rotation = r, 12f, 0.12f).SetLoops(4, LoopType.Yoyo).SetRealTime(),
            _ => null,
        };
    }

    private void StopAnimation()
    {
        playing?.Kill();
        playing = null;
        if (image == null) return;
        image.Node.LocalScale = Vector2.One;
        image.Node.Rotation = 0f;
    }
}
