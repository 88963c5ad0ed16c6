using Engine.Scenes;

namespace Game.Tutorial.Hints;

/// <summary>Prepares a group for an actor of its own (not the tutor hand); runs nothing by itself.</summary>
public sealed class HintVisualisationManagerManualActorModule : HintVisualisationManagerModule
{
    public HintVisualisationManagerManualActorModule(Node actor)
    {
        this.actor = actor;
    }

    public Node actor { get; }

    public override void Process(HintVisualisationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var profile in data.visualisations) profile.Init(actor);
        OverrideAll(data);
    }
}
