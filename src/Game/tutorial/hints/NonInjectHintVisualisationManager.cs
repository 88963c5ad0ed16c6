using Engine.Scenes;

namespace Game.Tutorial.Hints;

/// <summary>A group for an actor of its own that neither looks at a skip nor reacts to one (a hint outside the tutorial).</summary>
public sealed class NonInjectHintVisualisationManager
{
    private readonly IReadOnlyList<IHintOverrideTrigger> overridingTriggers;
    private readonly Node actor;

    public NonInjectHintVisualisationManager(IReadOnlyList<HintVisualisation> hintVisualisations, IReadOnlyList<IHintOverrideTrigger> overridingTriggers, Node actor)
    {
        this.hintVisualisations = hintVisualisations;
        this.overridingTriggers = overridingTriggers;
        this.actor = actor;
    }

    public IReadOnlyList<HintVisualisation> hintVisualisations { get; }

    public void Start()
    {
        foreach (var profile in hintVisualisations) profile.Init(actor);
        foreach (var trigger in overridingTriggers) trigger.SetOverridenVisualisations(hintVisualisations);
    }
}
