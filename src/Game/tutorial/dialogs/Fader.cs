using Engine.Scenes;
using Engine.Tweening;

namespace Game.Tutorial.Dialogs;

/// <summary>Fades a picture's opacity to <see cref="to"/> over <see cref="duration"/> seconds when it starts.</summary>
public sealed class Fader
{
    private readonly TweenManager tweens;
    private Tween? fade;

    public Fader(TweenManager tweens, Image image, float to, float duration)
    {
        this.tweens = tweens;
        this.image = image;
        this.to = to;
        this.duration = duration;
    }

    public Image image { get; }
    public float to { get; }
    public float duration { get; }

    /// <summary>From fully clear to <see cref="to"/>; real time, so a paused game still fades.</summary>
    public void Start()
    {
        fade?.Kill();
        image.Tint = image.Tint with { A = 0 };
        fade = tweens.Fade(image, to, duration).SetRealTime();
    }

    /// <summary>At <see cref="to"/> from the first frame, with no fade.</summary>
    public void ShowAtOnce()
    {
        fade?.Kill();
        fade = null;
        image.Tint = image.Tint with { A = (byte)Math.Round(to * 255f) };
    }
}
