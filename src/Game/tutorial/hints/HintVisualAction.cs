using System.Collections;
using Engine.Routines;
using Engine.Scenes;

namespace Game.Tutorial.Hints;

/// <summary>
/// One step of a profile's looping ring: its routine runs <see cref="Running"/>, then starts the next action,
/// so the ring repeats until the profile stops.
/// </summary>
public abstract class HintVisualAction
{
    private MyCour? running;
    private HintRing? ring;

    /// <summary>The action after this one (the first after the last).</summary>
    protected HintVisualAction? next { get; private set; }

    /// <summary>What the action moves: the tutor hand's node in the board scene.</summary>
    protected Node? actor { get; private set; }

    /// <summary>The hand on <see cref="actor"/>, if it carries one.</summary>
    protected TutorHandActor? tutorHandActor { get; private set; }

    /// <summary>The scene's services, given as the action is read.</summary>
    protected internal HintActionContext Context { get; internal set; } = null!;

    /// <summary>The profile the action belongs to, for its log lines.</summary>
    protected internal string ProfileName { get; internal set; } = "";

    /// <summary>Set by <see cref="Running"/> when its target is missing: the ring ends here instead of going on.</summary>
    protected bool HaltRing { get; set; }

    public bool IsRunning => running?.IsActive == true;

    public virtual void SetNextActionAndActor(HintVisualAction nextAction, Node actorNode)
    {
        next = nextAction;
        actor = actorNode;
        running = new MyCour(Context.Routines, Body);
        tutorHandActor = actorNode.GetComponent<TutorHandActor>();
    }

    internal void JoinRing(HintRing shared) => ring = shared;

    /// <summary>Starts (or restarts) this action's routine.</summary>
    public void Start() => running?.Run();

    /// <summary>The action's own steps; the ring goes on when they end.</summary>
    protected abstract IEnumerator Running();

    public virtual void Stop()
    {
        running?.Stop();
        if (actor == null) return;
        if (tutorHandActor != null) tutorHandActor.SetActive(false);
        else actor.SetActive(false);
    }

    private IEnumerator Body()
    {
        HaltRing = false;
        yield return Running();
        if (HaltRing || next == null) yield break;
        // A ring of steps that take no time would start itself over and over within one frame.
        if (ring?.Hop(Context.Time.FrameCount) == true) yield return null;
        next.Start();
    }
}
