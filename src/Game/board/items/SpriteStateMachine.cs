namespace Game.Board.Items;

/// <summary>
/// A trigger-driven state machine for animated effects. A fired trigger stays set until a transition
/// of the current state uses it, so a trigger fired in a state that ignores it acts on a later state.
/// </summary>
public sealed class SpriteStateMachine
{
    private readonly Dictionary<string, Action> enter = new(StringComparer.Ordinal);
    private readonly Dictionary<(string From, string Trigger), string> transitions = new();
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public SpriteStateMachine(string initialState)
    {
        CurrentState = initialState;
    }

    public string CurrentState { get; private set; }

    public bool IsTriggerSet(string trigger) => triggers.Contains(trigger);

    public SpriteStateMachine AddState(string name, Action onEnter)
    {
        enter[name] = onEnter;
        return this;
    }

    public SpriteStateMachine AddTransition(string from, string trigger, string to)
    {
        transitions[(from, trigger)] = to;
        return this;
    }

    public void SetTrigger(string trigger)
    {
        triggers.Add(trigger);
        Evaluate();
    }

    public void ResetTrigger(string trigger) => triggers.Remove(trigger);

    /// <summary>Goes to a state without a trigger (a clip that ended), then follows any pending trigger.</summary>
    public void GoTo(string state)
    {
        Enter(state);
        Evaluate();
    }

    private void Evaluate()
    {
        // Bounded: each pass consumes a trigger, and there are only so many set.
        for (var guard = 0; guard < 16; guard++)
        {
            string? used = null;
            foreach (var trigger in triggers)
            {
                if (!transitions.TryGetValue((CurrentState, trigger), out var to)) continue;
                used = trigger;
                triggers.Remove(trigger);
                Enter(to);
                break;
            }
            if (used == null) return;
        }
    }

    private void Enter(string state)
    {
        CurrentState = state;
        if (enter.TryGetValue(state, out var action)) action();
    }
}
