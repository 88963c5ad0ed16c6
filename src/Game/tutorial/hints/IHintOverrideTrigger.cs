namespace Game.Tutorial.Hints;

/// <summary>A trigger beside a group of profiles: in override mode its first signal ends every one of them.</summary>
public interface IHintOverrideTrigger
{
    void SetOverridenVisualisations(IReadOnlyList<HintVisualisation> visualisations);
}
