using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Board.Items;

/// <summary>
/// The animated look of an item or of a box: a shadow and a picture layer under one body, driven by
/// the named animations "start" (a squash and bounce), "idle" (settle to rest) and "emptyidle" (rest).
/// The asset is the picture's name in the art package; without an asset the element shows nothing.
/// </summary>
public sealed class BoardItemSpineElement
{
    public const string StartAnimation = "start";
    public const string IdleAnimation = "idle";
    public const string EmptyIdleAnimation = "emptyidle";

    private readonly Image picture;
    private readonly Image shadow;
    private readonly Color plainTint;

    public BoardItemSpineElement(Node parent, string name, TweenManager tweens, Color plainTint, Vector2 size)
    {
        this.plainTint = plainTint;
        node = parent.AddChild(name);
        shadow = node.AddChild("Shadow").AddComponent(new Image { Size = new Vector2(size.X * 0.8f, size.Y * 0.18f), Tint = new Color(60, 40, 20, 50), Roundness = 1f });
        shadow.Node.LocalPosition = new Vector2(0f, size.Y * 0.42f);
        var body = node.AddChild("Body");
        picture = body.AddChild("Picture").AddComponent(new Image { Size = size, Tint = plainTint, Roundness = 0.3f });
        skeletonAnimation = new SpriteAnimationPlayer(tweens, body);
        var rest = body.LocalScale;
        var restPosition = body.LocalPosition;
        skeletonAnimation.AddClip(StartAnimation, b => SpriteAnimationPlayer.SquashBounce(tweens, b, rest, restPosition));
        skeletonAnimation.AddClip(IdleAnimation, b => SpriteAnimationPlayer.Settle(tweens, b, rest, restPosition));
        skeletonAnimation.AddClip(EmptyIdleAnimation, _ => null);
        node.SetActive(false);
    }

    public Node node { get; }
    public SpriteAnimationPlayer skeletonAnimation { get; }

    /// <summary>The picture layer (the renderer of the look).</summary>
    public Image meshRenderer => picture;

    public string? asset { get; private set; }

    public bool HasAsset() => !string.IsNullOrEmpty(asset);

    /// <summary>True while the current animation is "start".</summary>
    public bool IsAnimationRunning() => skeletonAnimation.CurrentAnimation == StartAnimation;

    public void SetAsset(string? assetName)
    {
        if (string.IsNullOrEmpty(assetName)) skeletonAnimation.Stop();
        asset = string.IsNullOrEmpty(assetName) ? null : assetName;
        picture.Texture = asset == null ? null : BoardItem.TexturePrefix + asset;
        picture.Tint = asset == null ? plainTint : Color.White;
    }

    /// <summary>Shows or hides the look; a looping animation pauses while hidden and goes on when shown.</summary>
    public void SetActive(bool active)
    {
        if (!active) skeletonAnimation.Freeze();
        node.SetActive(active);
        if (active) skeletonAnimation.Resume();
    }

    public bool IsShown => node.ActiveSelf;

    public int DrawOrder
    {
        get => node.DrawOrder ?? 0;
        set => node.DrawOrder = value;
    }

    // A hidden look keeps track of its animation without moving, so a start loop on a picture item costs nothing.
    public void Play(string animation, bool loop) => skeletonAnimation.Play(animation, loop, animate: node.ActiveSelf);

    public void Stop() => skeletonAnimation.Stop();
}
