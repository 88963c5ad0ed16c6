using Engine.Scenes;

namespace Game.Tutorial.Hints;

/// <summary>
/// Prepares a group for the scene's tutor hand and resumes a group a restart interrupted: once its first profile
/// has been shown, the first one not shown yet runs at once.
/// </summary>
public sealed class HintVisualisationManagerInjectionModule : HintVisualisationManagerModule
{
    public HintVisualisationManagerInjectionModule(TutorHandActor hand)
    {
        actor = hand.Node;
    }

    public Node actor { get; }

    /// <summary>The profile a restart resumed, if any.</summary>
    public HintVisualisation? Resumed { get; private set; }

    public override void Process(HintVisualisationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var profile in data.visualisations) profile.Init(actor);
        if (data.visualisations.Count > 0 && !data.visualisations[0].ShouldShow)
        {
            Resumed = data.visualisations.FirstOrDefault(p => p.ShouldShow);
            Resumed?.Run();
        }
        OverrideAll(data);
    }
}
