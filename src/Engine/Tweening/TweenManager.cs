using Engine.Core;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>Runs every live top-level tween once per frame; tweens in a sequence are run by the sequence.</summary>
public sealed partial class TweenManager
{
    private readonly List<Tween> active = new();
    private readonly List<Tween> updateSnapshot = new();

    /// <summary>Where a failing tween callback is reported; the tween is then killed and the frame goes on.</summary>
    public ILog? Log { get; set; }

    public int ActiveCount => active.Count;

    internal void Add(Tween tween)
    {
        if (tween.Parent != null) throw new InvalidOperationException("A tween in a sequence is run by its sequence");
        tween.Manager = this;
        if (!active.Contains(tween)) active.Add(tween);
    }

    internal void Remove(Tween tween) => active.Remove(tween);

    public void Update(GameTime time)
    {
        if (active.Count == 0) return;
        updateSnapshot.Clear();
        updateSnapshot.AddRange(active);
        foreach (var tween in updateSnapshot)
        {
            // A tween may have been killed or put in a sequence by an earlier one's callback.
            if (!tween.IsAlive || tween.Parent != null) { active.Remove(tween); continue; }
            try
            {
                tween.Advance(tween.UseRealTime ? time.UnscaledDeltaTime : time.DeltaTime);
            }
            catch (Exception e) when (Log != null)
            {
                // One broken animation callback must not take the frame (and the player's session) down.
                Log.Error($"Tween on {tween.Target?.ToString() ?? "no target"} failed and was stopped: {e}");
                try { tween.Kill(); }
                catch (Exception) { }
            }
            if (!tween.IsAlive) active.Remove(tween);
        }
    }

    /// <summary>
    /// Kills (or completes) every top-level tween whose target is the given object or, for a node,
    /// one of its components. Tweens inside a sequence go with their sequence.
    /// </summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        var killed = 0;
        foreach (var tween in active.ToArray())
        {
            if (!tween.IsAlive || !Targets(tween, target)) continue;
            if (complete) tween.Complete(); else tween.Kill();
            killed++;
        }
        active.RemoveAll(t => !t.IsAlive);
        return killed;
    }

    /// <summary>Whether a live top-level tween animates the object (or, for a node, one of its components).</summary>
    public bool IsTweening(object target) => active.Any(t => t.IsAlive && Targets(t, target));

    public void KillAll(bool complete = false)
    {
        foreach (var tween in active.ToArray())
        {
            if (!tween.IsAlive) continue;
            if (complete) tween.Complete(); else tween.Kill();
        }
        active.RemoveAll(t => !t.IsAlive);
    }

    private static bool Targets(Tween tween, object target) =>
        ReferenceEquals(tween.Target, target) || (target is Node node && tween.Target is Component c && c.Node == node);
}
