namespace Game.Tutorial.Hints;

/// <summary>How a group of profiles is prepared when its manager starts.</summary>
public abstract class HintVisualisationManagerModule
{
    public virtual void Process(HintVisualisationData data)
    {
    }

    /// <summary>Every trigger of the group ends every profile of the group.</summary>
    protected static void OverrideAll(HintVisualisationData data)
    {
        foreach (var trigger in data.triggers) trigger.SetOverridenVisualisations(data.visualisations);
    }
}
