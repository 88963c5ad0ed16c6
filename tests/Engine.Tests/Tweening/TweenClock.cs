using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A game time and a tween manager stepped by hand, in steps that floats hold exactly.</summary>
internal sealed class TweenClock
{
    public GameTime Time { get; } = new();
    public TweenManager Tweens { get; } = new();

    public void Step(double dt)
    {
        Time.Advance(dt);
        Tweens.Update(Time);
    }

    public void Run(double seconds, double step = 0.125)
    {
        var steps = (int)Math.Round(seconds / step);
        for (var i = 0; i < steps; i++) Step(step);
    }
}
