/*
 * Checks how a hint manager starts, resumes and skips a group of profiles in a booted board scene.
 * Each test builds profiles with Waiting, passes them to a manager along with the game's
 * preferences, and reads the outcome from the journal that the Record obligations write. The shown
 * and skipped marks live in the preferences, so a test sets them before the manager call it
 * checks.
 */
using Game.Tutorial.Hints;

namespace Game.Tests.Tutorial;

public class HintGroupTests
{
    /// <summary>
    /// Name, id and obligation share one string, so a journal entry such as "run P3" tells which
    /// profile acted.
    /// </summary>
    private static string Waiting(string id) => $$"""
        { "name": "{{id}}", "id": "{{id}}", "actions": [ { "kind": "HintWaitAction", "time": 0.3 } ], "obligations": [ { "kind": "Record", "name": "{{id}}" } ] }
        """;

    public static TheoryData<string[], string?> Shown => new()
    {
        // None shown: a fresh group waits for its triggers.
        { Array.Empty<string>(), null },
        // Interrupted after two: the restart goes on with the third at once.
        { new[] { "P1", "P2" }, "P3" },
        // Only a later one shown: the group had not begun, so nothing runs by itself.
        { new[] { "P2" }, null },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void AGroupResumesAtItsFirstProfileNotShownOnceItsFirstWasShown(string[] shown, string? resumed)
    {
        using var game = HintGame.Start();
        // The marks must be in the preferences before Start, which chooses where to resume.
        foreach (var id in shown) game.Game.Engine.Preferences.SetInt(HintVisualisation.hintVisualisationKey + id, 1);
        var profiles = new[] { "P1", "P2", "P3" }.Select(id => game.Profile(Waiting(id))).ToList();
        var trigger = new OverrideTrigger();
        var manager = new HintVisualisationManager(profiles, new[] { trigger }, new HintVisualisationManagerInjectionModule(game.Hand), game.Game.Engine.Preferences);

        manager.Start();
        game.Game.Play(1.0);

        Assert.Equal(resumed == null ? Array.Empty<string>() : new[] { "run " + resumed }, game.Obligations.Journal);
        // The trigger receives the whole list, shown profiles included, whether or not one resumes
        // by itself.
        Assert.Equal(profiles, trigger.Overridden);
        Assert.Equal(resumed, profiles.SingleOrDefault(p => p.IsRunning)?.Name);
    }

    [Fact]
    public void ASkipStopsEveryProfileOfTheGroupAndASkippedTutorialPreparesNothingAtTheNextStart()
    {
        using var game = HintGame.Start();
        var profiles = new[] { "P1", "P2" }.Select(id => game.Profile(Waiting(id))).ToList();
        var manager = new HintVisualisationManager(profiles, Array.Empty<IHintOverrideTrigger>(), new HintVisualisationManagerInjectionModule(game.Hand), game.Game.Engine.Preferences);
        manager.Start();
        profiles[0].Run();
        game.Game.Play(0.5);

        // The key outlives the restart below, and it is what keeps the second manager from
        // preparing.
        game.Game.Engine.Preferences.SetInt(HintVisualisationManager.TutorialSkippedKey, 1);
        manager.OnTutorialSkipped();

        // P2 was never run, yet its obligations are stopped too: the skip goes through the whole
        // group, in order.
        Assert.Equal(new[] { "run P1", "stop P1", "stop P2" }, game.Obligations.Journal);
        Assert.False(game.Hand.IsShown);
        using var next = game.Restart();
        var trigger = new OverrideTrigger();
        var again = new HintVisualisationManager(new[] { "P3" }.Select(id => next.Profile(Waiting(id))).ToList(), new[] { trigger },
            new HintVisualisationManagerInjectionModule(next.Hand), next.Game.Engine.Preferences);
        again.Start();
        // P3 has no shown mark, so only the skip key can hold this group back.
        Assert.False(again.Prepared);
        Assert.Null(trigger.Overridden);
    }

    private sealed class OverrideTrigger : IHintOverrideTrigger
    {
        public IReadOnlyList<HintVisualisation>? Overridden { get; private set; }

        public void SetOverridenVisualisations(IReadOnlyList<HintVisualisation> visualisations) => Overridden = visualisations;
    }
}
