namespace Game.Tutorial.Hints;

/// <summary>A group's profiles and the triggers beside them, as a manager hands them to its module.</summary>
public sealed record HintVisualisationData(IReadOnlyList<HintVisualisation> visualisations, IReadOnlyList<IHintOverrideTrigger> triggers);
