/*
 * Builds small tutorial scripts as JSON, runs them with a second trigger manager inside a booted
 * game, and checks how triggers advance the script. Each test makes a Runner with a list of
 * triggers and the saved position to start from, then causes game events: pointer merges, events
 * raised directly, or the skip button. Results are read back through the preferences and the
 * analytics file rather than from the manager's memory. The constructor writes the saved state
 * before it starts the manager, so a test can begin in mid-script.
 */
using System.Text.Json;
using Engine.Events;
using Engine.Routines;
using Game.Core;
using Game.Core.Ports;
using Game.Tests.Support;
using Game.Tutorial;
using Game.Tutorial.Dialogs;
using Game.Tutorial.Hints;
using Game.Tutorial.Triggers;

namespace Game.Tests.Tutorial;

/// <summary>
/// The script runner on small scripts of its own, over the real board: merges made with the pointer, the step and
/// the count of finished steps read back from the preferences and from the analytics file.
/// </summary>
public class ScriptRunnerTests
{
    private sealed class Runner : IDisposable
    {
        private readonly Subscriptions owner = new();

        /// <summary>
        /// `step` is the zero-based position of the current trigger, `real` the number the next
        /// counted step will be reported under. They differ once the script holds triggers that
        /// count no step.
        /// </summary>
        public Runner(string triggers, int step = 0, int real = 1)
        {
            Tutorial = new TutorialGame(new GameHarness().Boot());
            var g = Tutorial.Game;
            var prefs = g.Engine.Preferences;
            // The game's own runner stays idle (the harness finished its tutorial); this one runs the test's script.
            prefs.SetInt(TutorialFocus.finishedKey, 0);
            prefs.SetInt(HintVisualTriggerManager.currentTriggerKey, step);
            prefs.SetInt(HintVisualTriggerManager.tutorialStepKey, real);
            // With two dollar signs only doubled braces interpolate, so the single ones stay plain
            // JSON. `triggers` must be comma-separated objects, and their effects can name only
            // profile "P".
            using var doc = JsonDocument.Parse($$"""
                { "profiles": [ { "name": "P", "id": "", "actions": [ { "kind": "HintWaitAction", "time": 0.3 } ], "obligations": [ { "kind": "Record", "name": "P" } ] } ],
                  "triggers": [ {{triggers}} ] }
                """);
            // Property initialisers run before the constructor body, so `Obligations` already
            // exists here and its journal receives what the profile runs.
            var script = TutorialScript.Read(doc.RootElement, (e, where) => g.Get<HintVisualisationReader>().Read(e, Obligations, where), g.Get<TriggerReader>(), g.Log);
            var hints = new HintVisualisationManager(script.Profiles, Array.Empty<IHintOverrideTrigger>(),
                new HintVisualisationManagerInjectionModule(g.Get<TutorHandActor>()), prefs);
            Manager = new HintVisualTriggerManager(script, prefs, g.Get<RoutineHost>(), g.Get<IAnalyticsService>(), g.Get<TutorialSkipper>(), g.Get<TutorialFocus>(),
                g.Get<GameManager>(), g.Get<ISaveNow>(), hints, g.Get<DialogManager>(),
                g.Get<Game.Core.Popups.UIInteractivity>(), g.Log);
            Manager.Start(owner);
            // Lets the started manager have a few frames before the test sends its first event.
            g.Frames(3);
        }

        public TutorialGame Tutorial { get; }
        public RecordingObligations Obligations { get; } = new();
        public HintVisualTriggerManager Manager { get; }

        /// <summary>
        /// Cells are board coordinates; the pair must be able to merge on the harness's starting
        /// board, or no trigger hears anything.
        /// </summary>
        public void Merge(int x1, int y1, int x2, int y2)
        {
            Tutorial.Game.Hand.DragCell(x1, y1, x2, y2);
            Tutorial.Game.Hand.Settle();
        }

        public T Get<T>() where T : notnull => Tutorial.Game.Get<T>();

        public int Step => Tutorial.Pref(HintVisualTriggerManager.currentTriggerKey);
        public int Real => Tutorial.Pref(HintVisualTriggerManager.tutorialStepKey);
        public List<string> Steps => Tutorial.TutorialEvents();

        public void Dispose()
        {
            // The manager's subscriptions go first, while the game they were made in still exists.
            owner.Dispose();
            Tutorial.Dispose();
        }
    }

    /// <summary>
    /// Counts as a step although it does not say so; only an explicit false, as in the next script,
    /// opts out.
    /// </summary>
    private const string Merge = """{ "kind": "OnAnyMergeHappenedTrigger", "effects": [ { "type": "START", "targetProfile": "P" } ] }""";
    private const string Uncounted = """{ "kind": "OnAnyMergeHappenedTrigger", "countAsTutorialStep": false }""";
    private const string ThreeMerges = """{ "kind": "OnAnyMergeHappenedTrigger", "signalsToFire": 3 }""";
    private const string Created = """{ "kind": "OnItemCreatedTrigger" }""";

    [Fact]
    public void TheFirstTriggerCountsNoStepAndKeepsPositionNoughtTheSecondWritesTwoAndReportsStepOne()
    {
        using var run = new Runner(string.Join(",", Merge, Merge, Merge));

        run.Merge(5, 2, 6, 2);
        // The trigger has fired, as the journal shows, yet the saved position is still 0.
        Assert.Equal((0, 1), (run.Step, run.Real));
        Assert.Empty(run.Steps);
        Assert.Equal(new[] { "run P" }, run.Obligations.Journal);

        run.Merge(1, 2, 2, 2);
        Assert.Equal((2, 2), (run.Step, run.Real));
        Assert.Equal(new[] { "tutorial 1" }, run.Steps);
    }

    [Fact]
    public void ATriggerThatIsNoStepMovesTheScriptOnWithoutCountingOne()
    {
        using var run = new Runner(string.Join(",", Merge, Uncounted, Merge), step: 1);

        run.Merge(5, 2, 6, 2);

        Assert.Equal((2, 1), (run.Step, run.Real));
        Assert.Empty(run.Steps);
    }

    [Fact]
    public void ATriggerWantingThreeSignalsFiresOnTheThirdNotBeforeAndOnlyTheCurrentTriggerIsHeard()
    {
        // The current trigger waits for merges; a generator's item (the next trigger's event) changes nothing.
        using var run = new Runner(string.Join(",", Merge, ThreeMerges, Created), step: 1);
        // If this event were counted as a signal, the second merge below would be the third and
        // the step would already read 2.
        run.Get<Game.Generators.BoardItemCreatorHandler>().OnGeneratedAnyItem.Invoke();
        run.Merge(5, 2, 6, 2);
        run.Merge(1, 2, 2, 2);
        Assert.Equal(1, run.Step);

        run.Merge(1, 6, 2, 6);

        Assert.Equal(2, run.Step);
        Assert.Equal(new[] { "tutorial 1" }, run.Steps);
    }

    [Fact]
    public void ASkipAtPositionTwoOfTenReportsEveryCountedStepLeftWithConsecutiveNumbers()
    {
        var ten = new[] { Merge, Merge, Merge, Uncounted, Merge, Merge, Uncounted, Merge, Merge, Merge };
        // Positions 3 and 6 are the uncounted ones, so of the eight triggers from 2 to 9 six are
        // reported, as 2 to 7, and the next number is 8.
        using var run = new Runner(string.Join(",", ten), step: 2, real: 2);

        run.Tutorial.Skip();

        // Positions 2 to 9, less the two that are no steps: six steps, numbered on from 2.
        Assert.Equal(new[] { "tutorial 2", "tutorial 3", "tutorial 4", "tutorial 5", "tutorial 6", "tutorial 7" }, run.Steps.Where(s => s.StartsWith("tutorial ", StringComparison.Ordinal)));
        Assert.Contains("tutorial_skip", run.Steps);
        Assert.Equal(8, run.Real);
        Assert.True(run.Tutorial.Finished);
        Assert.Equal(1, run.Tutorial.Pref(HintVisualTriggerManager.tutorSkippedKey));
        // With no handler left on any trigger, later game events cannot move the skipped script.
        Assert.All(run.Manager.triggers, t => Assert.Null(t.OnTryFire));
    }

    public static TheoryData<int, bool, bool> LevelStarts => new()
    {
        { 1, false, false },
        { 2, true, false },
        // A set drawn at random is no authored level, whatever its number.
        { 2, false, true },
    };

    [Theory]
    [MemberData(nameof(LevelStarts))]
    public void ALevelStartedTriggerHearsOnlyItsOwnAuthoredLevel(int level, bool fires, bool random)
    {
        // Starting at position 1 makes the trigger with requiredLevel 2 the current one; a firing
        // moves the saved step to 2.
        using var run = new Runner("""{ "kind": "LevelStartedTrigger" }, { "kind": "LevelStartedTrigger", "requiredLevel": 2 }, { "kind": "OnItemCreatedTrigger" }""", step: 1);
        var missions = run.Get<Game.Missions.MissionManager>();

        (random ? missions.OnLevelStartedRandomState : missions.OnLevelStartedDefaultState).Invoke(level);
        run.Tutorial.Game.Frames(2);

        Assert.Equal(fires ? 2 : 1, run.Step);
    }
}
