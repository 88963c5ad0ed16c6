using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Board.Items;

/// <summary>
/// A small skeletal-style animation player: named clips that move, squash and fade the layered
/// pictures under one body node, played once or looped. Each clip starts from the body's rest pose.
/// </summary>
public sealed class SpriteAnimationPlayer
{
    private readonly TweenManager tweens;
    private readonly Dictionary<string, Func<Node, Tween?>> clips = new(StringComparer.Ordinal);
    private Tween? running;

    public SpriteAnimationPlayer(TweenManager tweens, Node body)
    {
        this.tweens = tweens;
        this.body = body;
        restScale = body.LocalScale;
        restPosition = body.LocalPosition;
    }

    /// <summary>The node the clips animate; its layers are its children's pictures.</summary>
    public Node body { get; }

    public Vector2 restScale { get; }
    public Vector2 restPosition { get; }

    /// <summary>The clip played last, until it ends (a looped clip never ends on its own).</summary>
    public string? CurrentAnimation { get; private set; }

    public bool IsLooping { get; private set; }

    /// <summary>Adds a clip: <paramref name="build"/> makes one pass of it on the body, or null for a pose with no motion.</summary>
    public void AddClip(string name, Func<Node, Tween?> build) => clips[name] = build;

    public bool HasClip(string name) => clips.ContainsKey(name);

    /// <param name="animate">False for a look that is not shown: the clip's state is kept, without motion.</param>
    public void Play(string name, bool loop, Action? onComplete = null, bool animate = true)
    {
        Stop();
        if (!clips.TryGetValue(name, out var build)) return;
        CurrentAnimation = name;
        IsLooping = loop;
        var tween = animate ? build(body) : null;
        if (tween == null)
        {
            CurrentAnimation = loop ? name : null;
            onComplete?.Invoke();
            return;
        }
        running = tween;
        if (loop) tween.SetLoops(-1);
        tween.OnComplete(() =>
        {
            if (!ReferenceEquals(running, tween)) return;
            running = null;
            CurrentAnimation = null;
            onComplete?.Invoke();
        });
    }

    /// <summary>Stops the running clip and puts the body back to its rest pose.</summary>
    public void Stop()
    {
        Freeze();
        CurrentAnimation = null;
        IsLooping = false;
    }

    /// <summary>Stops the motion and rests the body, keeping which clip is playing (the look is being hidden).</summary>
    public void Freeze()
    {
        var tween = running;
        running = null;
        if (tween is { IsAlive: true, Parent: null }) tween.Kill();
        body.LocalScale = restScale;
        body.LocalPosition = restPosition;
    }

    /// <summary>Starts the motion of a looping clip again after <see cref="Freeze"/>.</summary>
    public void Resume()
    {
        if (running == null && IsLooping && CurrentAnimation != null) Play(CurrentAnimation, true);
    }

    /// <summary>One squash-and-bounce: wide and low, tall and high, back to rest.</summary>
    public static Tween SquashBounce(TweenManager tweens, Node body, Vector2 restScale, Vector2 restPosition)
    {
        return tweens.Sequence()
            .Append(tweens.Scale(body, restScale * new Vector2(1.12f, 0.86f), 0.14f).SetEase(Ease.OutQuad))
            .Append(tweens.Scale(body, restScale * new Vector2(0.94f, 1.08f), 0.12f).SetEase(Ease.OutQuad))
            .Join(tweens.Move(body, restPosition + new Vector2(0f, -0.08f), 0.12f).SetEase(Ease.OutQuad))
            .Append(tweens.Scale(body, restScale, 0.16f).SetEase(Ease.OutBack))
            .Join(tweens.Move(body, restPosition, 0.16f).SetEase(Ease.InQuad))
            .SetTarget(body);
    }

    /// <summary>A short settle back to the rest pose.</summary>
    public static Tween Settle(TweenManager tweens, Node body, Vector2 restScale, Vector2 restPosition)
    {
        return tweens.Sequence()
            .Append(tweens.Scale(body, restScale, 0.12f).SetEase(Ease.OutQuad))
            .Join(tweens.Move(body, restPosition, 0.12f).SetEase(Ease.OutQuad))
            .SetTarget(body);
    }
}
