using Engine.Core;
using Engine.Events;

namespace Game.Core;

/// <summary>
/// Whether the tutorial leads the player now, and whether one of its hints is on the screen. What would cover
/// or interrupt a hint (the advert question, the starter pack, an interstitial, the order notice, the board's
/// own merge hint) watches these and waits; the tutorial sets them.
/// </summary>
public sealed class TutorialFocus
{
    /// <summary>The preference that is 1 once the tutorial is over (finished or skipped).</summary>
    public const string finishedKey = "tutorial_finished";

    public TutorialFocus(IPreferences preferences)
    {
        // Until the board has decided, a tutorial not yet over is taken to lead: the advert question of a first
        // start is asked before the board exists.
        Leading = new ObservableValue<bool>(preferences.GetInt(finishedKey) != 1);
    }

    /// <summary>The tutorial runs: from its start until it is finished or skipped.</summary>
    public ObservableValue<bool> Leading { get; }

    /// <summary>
    /// The tutorial is over (finished or skipped) but what its end brings is still on the screen (the story's next
    /// dialog, a level's popup): <see cref="Leading"/> turns off once that is gone, so what waited does not cover it.
    /// </summary>
    public bool Ending { get; set; }

    /// <summary>A hint of the tutorial is shown (its hand, its darkened screen, its restrictions).</summary>
    public ObservableValue<bool> HintShowing { get; } = new(false);
}
