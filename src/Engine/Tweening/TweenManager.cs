using Engine.Core;

namespace Engine.Tweening;

/// <summary>Runs every live tween once per frame.</summary>
public sealed partial class TweenManager
{
    private readonly List<Tween> active = new();

    public int ActiveCount => active.Count;

    internal void Add(Tween tween)
    {
        if (!active.Contains(tween)) active.Add(tween);
    }

    public void Update(GameTime time)
    {
        if (active.Count == 0) return;
        foreach (var tween in active.ToArray())
        {
            if (!tween.IsAlive) { active.Remove(tween); continue; }
            tween.Advance(tween.UseRealTime ? time.UnscaledDeltaTime : time.DeltaTime);
            if (!tween.IsAlive) active.Remove(tween);
        }
    }

    /// <summary>Kills every tween whose target is the given object.</summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        var killed = 0;
        foreach (var tween in active.ToArray())
        {
            if (!ReferenceEquals(tween.Target, target)) continue;
            if (complete) tween.Complete(); else tween.Kill();
            killed++;
        }
        active.RemoveAll(t => !t.IsAlive);
        return killed;
    }
}
