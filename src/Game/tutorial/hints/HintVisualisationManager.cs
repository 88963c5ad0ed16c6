using Engine.Core;

namespace Game.Tutorial.Hints;

/// <summary>
/// A group of profiles with the triggers beside them. Nothing is prepared once the tutorial was skipped; a skip
/// while the group is up stops every profile of it, which releases what they hold.
/// </summary>
public sealed class HintVisualisationManager
{
    /// <summary>1 once the player skipped the tutorial.</summary>
    public const string TutorialSkippedKey = "TutorialSkipped";

    private readonly HintVisualisationManagerModule? module;
    private readonly IReadOnlyList<IHintOverrideTrigger> triggers;
    private readonly IPreferences preferences;

    public HintVisualisationManager(IReadOnlyList<HintVisualisation> hintVisualisations, IReadOnlyList<IHintOverrideTrigger> triggers,
        HintVisualisationManagerModule? module, IPreferences preferences)
    {
        this.hintVisualisations = hintVisualisations;
        this.triggers = triggers;
        this.module = module;
        this.preferences = preferences;
    }

    public IReadOnlyList<HintVisualisation> hintVisualisations { get; }

    /// <summary>Whether the group was handed to its module (not after a skip).</summary>
    public bool Prepared { get; private set; }

    /// <summary>Prepares the group, as the board scene is built.</summary>
    public void Start()
    {
        if (preferences.GetInt(TutorialSkippedKey) == 1) return;
        Prepared = true;
        module?.Process(new HintVisualisationData(hintVisualisations, triggers));
    }

    /// <summary>The tutorial was skipped: every profile of the group stops.</summary>
    public void OnTutorialSkipped()
    {
        foreach (var profile in hintVisualisations) profile.Stop();
    }
}
