using Engine.Core;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Triggers;

/// <summary>
/// One step of the tutorial's script: it waits for one kind of game event, and once it has heard enough of
/// them while it is the script's current step, it asks the manager to fire; firing starts or stops hint
/// profiles. Only the current step listens: the manager subscribes it when its turn comes.
/// </summary>
public abstract partial class HintVisualisationTrigger : IHintOverrideTrigger
{
    private readonly ILog log;

    protected HintVisualisationTrigger(ILog log)
    {
        this.log = log;
    }

    /// <summary>The name the script and the log know this step by.</summary>
    public string name { get; set; } = "";

    public bool countAsTutorialStep { get; set; } = true;
    public List<Effect> effects { get; } = new();
    public Action<HintVisualisationTrigger>? OnTryFire { get; private set; }
    public bool overrideVisualisations { get; private set; }
    public int signalsToFire { get; set; } = 1;

    /// <summary>Signals heard so far; kept in memory only, so a restart counts again from nothing.</summary>
    public int signalsGot { get; private set; }

    /// <summary>Whether it is attached to its event now.</summary>
    public bool IsSubscribed { get; private set; }

    public void InitTrigger(Action<HintVisualisationTrigger> callback)
    {
        if (!IsSubscribed)
        {
            IsSubscribed = true;
            SetSubscription();
        }
        OnTryFire = callback;
    }

    /// <summary>One signal: what every kind calls when its event holds.</summary>
    public void TryFire()
    {
        signalsGot++;
        if (overrideVisualisations)
        {
            Fire();
            return;
        }
        if (signalsGot >= signalsToFire) OnTryFire?.Invoke(this);
    }

    public void Fire()
    {
        log.Info($"Finally firing {this}");
        // The list is taken first: an effect may stop a profile whose end reaches back here.
        var firing = effects.ToList();
        effects.Clear();
        foreach (var effect in firing) effect.Fire();
        Detach();
    }

    public void Abort()
    {
        effects.Clear();
        OnTryFire = null;
    }

    /// <summary>A hint group's own trigger: its first signal stops every one of the group's profiles.</summary>
    public void SetOverridenVisualisations(IReadOnlyList<HintVisualisation> visualisations)
    {
        overrideVisualisations = true;
        foreach (var visualisation in visualisations) effects.Add(new Effect(Type.END, visualisation));
    }

    /// <summary>Drops the callback and detaches from the event.</summary>
    public void DropCallback() => OnTryFire = null;

    internal void Detach()
    {
        if (!IsSubscribed) return;
        IsSubscribed = false;
        UnSubscribe();
    }

    protected abstract void UnSubscribe();

    protected abstract void SetSubscription();

    public override string ToString() => string.IsNullOrEmpty(name) ? GetType().Name : $"{name} ({GetType().Name})";
}
