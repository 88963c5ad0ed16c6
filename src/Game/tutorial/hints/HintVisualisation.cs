using Engine.Core;
using Engine.Scenes;

namespace Game.Tutorial.Hints;

/// <summary>
/// A hint profile: the hand's looping ring of actions and the obligations held while it runs. Once stopped it is
/// remembered as shown (under "HintVisualShown_" + <see cref="Id"/>) and never shows again, unless its id is empty.
/// </summary>
public sealed class HintVisualisation
{
    public const string hintVisualisationKey = "HintVisualShown_";

    private readonly IPreferences preferences;
    private readonly ILog log;
    private readonly List<HintVisualAction> actions;
    private readonly List<HintVisualisationObligation> obligations;

    public HintVisualisation(string name, string id, IEnumerable<HintVisualAction> actions, IEnumerable<HintVisualisationObligation> obligations,
        IPreferences preferences, ILog log)
    {
        Name = name;
        Id = id ?? "";
        this.actions = actions.ToList();
        this.obligations = obligations.ToList();
        this.preferences = preferences;
        this.log = log;
    }

    /// <summary>The profile's name, for the log and for what the screen shows.</summary>
    public string Name { get; }

    /// <summary>Identity of the shown flag; empty means never remembered.</summary>
    public string Id { get; }

    /// <summary>False once the profile is known to have been shown (read by <see cref="Init"/>, not changed by a stop).</summary>
    public bool ShouldShow { get; private set; } = true;

    public bool IsRunning { get; private set; }

    public IReadOnlyList<HintVisualAction> hintVisualActions => actions;

    public IReadOnlyList<HintVisualisationObligation> hintVisualisationRestrictions => obligations;

    /// <summary>The preferences key of the shown flag.</summary>
    public string ShownKey => hintVisualisationKey + Id;

    /// <summary>Links the actions into a ring moving <paramref name="actor"/>, and reads whether the profile was shown before.</summary>
    public void Init(Node actor)
    {
        if (actions.Count == 0) return;
        var ring = new HintRing(actions.Count);
        for (var i = 0; i < actions.Count; i++)
        {
            actions[i].SetNextActionAndActor(actions[(i + 1) % actions.Count], actor);
            actions[i].JoinRing(ring);
        }
        ShouldShow = Id.Length == 0 || preferences.GetInt(ShownKey) != 1;
    }

    /// <summary>Starts the ring from its first action and holds the obligations; nothing when shown before or without actions.</summary>
    public void Run()
    {
        if (!ShouldShow || actions.Count == 0) return;
        log.Info(Name + " visual hint profile is running");
        IsRunning = true;
        actions[0].Start();
        foreach (var obligation in obligations) obligation.Run();
    }

    /// <summary>
    /// Stops the ring, releases the obligations and remembers the profile as shown, also when it never ran: an
    /// ended step must not come back after a restart.
    /// </summary>
    public void Stop()
    {
        log.Info(Name + " visual hint profile is stopping");
        IsRunning = false;
        foreach (var action in actions) action.Stop();
        foreach (var obligation in obligations) obligation.Stop();
        if (Id.Length > 0) preferences.SetInt(ShownKey, 1);
    }
}
