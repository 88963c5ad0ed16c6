using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>
/// Ways to create tweens. Each new tween plays from the next update; start values are read when its
/// delay is over, so tweens created together can chain off each other's end values.
/// </summary>
public sealed partial class TweenManager
{
    private static readonly Func<float, float, float, float> LerpFloat = (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector = Vector2.Lerp;
    private static readonly Func<Color, Color, float, Color> LerpColor = Color.Lerp;

    /// <summary>An empty sequence to fill with Append, Join, Insert, intervals and callbacks.</summary>
    public Sequence Sequence()
    {
        var sequence = new Sequence();
        Add(sequence);
        return sequence;
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/>.</summary>
    public Sequence DelayedCall(float seconds, Action action) => Sequence().AppendInterval(seconds).AppendCallback(action);

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, LerpFloat);

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, LerpVector);

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(getter, setter, end, duration, LerpColor);

    /// <summary>Any value type, given a lerp that accepts progress outside 0..1 (Back and Elastic overshoot).</summary>
    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return Track(new ValueTween<T>(getter, setter, end, duration, lerp));
    }

    public ValueTween<float> FromTo(Action<float> setter, float from, float to, float duration) =>
        Track(new ValueTween<float>(null, setter, to, duration, LerpFloat).From(from));

    public ValueTween<Vector2> FromTo(Action<Vector2> setter, Vector2 from, Vector2 to, float duration) =>
        Track(new ValueTween<Vector2>(null, setter, to, duration, LerpVector).From(from));

    public ValueTween<Color> FromTo(Action<Color> setter, Color from, Color to, float duration) =>
        Track(new ValueTween<Color>(null, setter, to, duration, LerpColor).From(from));

    /// <summary>Moves <see cref="Node.LocalPosition"/>.</summary>
    public ValueTween<Vector2> Move(Node node, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return To(() => node.LocalPosition, v => node.LocalPosition = v, end, duration).SetTarget(node);
    }

    /// <summary>Moves <see cref="Node.WorldPosition"/>, following the parent if it moves meanwhile.</summary>
    public ValueTween<Vector2> MoveWorld(Node node, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return To(() => node.WorldPosition, v => node.WorldPosition = v, end, duration).SetTarget(node);
    }

    /// <summary>Moves the local X only, so a tween on Y can run at the same time.</summary>
    public ValueTween<float> MoveX(Node node, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return To(() => node.LocalPosition.X, v => node.LocalPosition = node.LocalPosition with { X = v }, end, duration).SetTarget(node);
    }

    /// <summary>Moves the local Y only, so a tween on X can run at the same time.</summary>
    public ValueTween<float> MoveY(Node node, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return To(() => node.LocalPosition.Y, v => node.LocalPosition = node.LocalPosition with { Y = v }, end, duration).SetTarget(node);
    }

    public ValueTween<Vector2> Scale(Node node, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return To(() => node.LocalScale, v => node.LocalScale = v, end, duration).SetTarget(node);
    }

    public ValueTween<Vector2> Scale(Node node, float end, float duration) => Scale(node, new Vector2(end), duration);

    /// <summary>Turns <see cref="Node.Rotation"/> to <paramref name="degrees"/> the plain way, not the shortest.</summary>
    public ValueTween<float> Rotate(Node node, float degrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return To(() => node.Rotation, v => node.Rotation = v, degrees, duration).SetTarget(node);
    }

    public ValueTween<float> Fade(Image image, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return To(() => image.Tint.A / 255f, a => image.Tint = image.Tint with { A = AlphaByte(a) }, alpha, duration).SetTarget(image);
    }

    public ValueTween<float> Fade(Text text, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return To(() => text.Color.A / 255f, a => text.Color = text.Color with { A = AlphaByte(a) }, alpha, duration).SetTarget(text);
    }

    public ValueTween<float> Fade(CanvasGroup group, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return To(() => group.Alpha, a => group.Alpha = Math.Clamp(a, 0f, 1f), alpha, duration).SetTarget(group);
    }

    /// <summary>Fades the node's canvas group, else its image, else its text.</summary>
    public ValueTween<float> Fade(Node node, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (node.GetComponent<CanvasGroup>() is { } group) return Fade(group, alpha, duration);
        if (node.GetComponent<Image>() is { } image) return Fade(image, alpha, duration);
        if (node.GetComponent<Text>() is { } text) return Fade(text, alpha, duration);
        throw new InvalidOperationException($"Node {node.Name} has nothing to fade");
    }

    public ValueTween<Color> ColorTo(Image image, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return To(() => image.Tint, c => image.Tint = c, end, duration).SetTarget(image);
    }

    public ValueTween<Color> ColorTo(Text text, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return To(() => text.Color, c => text.Color = c, end, duration).SetTarget(text);
    }

    private ValueTween<T> Track<T>(ValueTween<T> tween)
    {
        Add(tween);
        return tween;
    }

    // Clamped: an overshooting ease would otherwise wrap the byte around.
    private static byte AlphaByte(float alpha) => (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f);
}
