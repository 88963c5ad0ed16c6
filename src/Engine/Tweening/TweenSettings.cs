namespace Engine.Tweening;

/// <summary>Fluent settings; each returns the tween itself so calls chain.</summary>
public static class TweenSettings
{
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops; -1 loops until killed or completed.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.ApplyLoops(count, type);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : ValueTween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Runs on unscaled time, e.g. for a pause menu while the game's time scale is 0.</summary>
    public static T SetRealTime<T>(this T tween, bool useRealTime = true) where T : Tween
    {
        tween.UseRealTime = useRealTime;
        return tween;
    }

    /// <summary>Sets what <see cref="TweenManager.KillTweensOf"/> matches; a destroyed node target stops the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Fires when the tween reaches its end (or is completed), once per pass in a looping sequence.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnComplete(action);
        return tween;
    }

    /// <summary>Fires once when the tween dies for any reason: finished, killed, or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnKill(action);
        return tween;
    }

    /// <summary>Fires after each update that shows the tween, from the end of its delay on.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnUpdate(action);
        return tween;
    }
}
