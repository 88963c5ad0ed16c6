/*
 * Checks when progress reaches the disk and what a later start reads back. Most tests boot a whole
 * game in a harness, subscribe to the periodic or exit event of DataSaveManager, then move game
 * time with Play and the wall clock with AdvanceSeconds, which are separate. Records are written
 * either through Append or through AppendAsync, whose queue has to be drained before a test may
 * rely on the file. The date tests call SavedDate alone, with no game behind it.
 */
using System.Globalization;
using Engine.Core;
using Game.Core;
using Game.Persistence;
using Game.Persistence.Files;
using Game.Persistence.Records;
using Game.Tests.Support;

namespace Game.Tests.Startup;

public class DataSaveManagerTests
{
    [Fact]
    public void PeriodicSaveRunsOneFrameAfterStartThenEveryThirtySeconds()
    {
        using var game = new GameHarness();
        var saves = new List<double>();
        // Subscribes as scene 0 loads, since the manager is only there from then on and a save
        // made during the start itself would otherwise go unseen by the empty check.
        game.Engine.Scenes.OnSceneLoaded += scene =>
        {
            if (scene.BuildIndex == 0) scene.Get<DataSaveManager>().OnIncrementalSave += () => saves.Add(game.Engine.Time.RealTimeSinceStartup);
        };
        Game.Startup.GameApp.Start(game.Engine);
        Assert.Empty(saves);
        game.Frame();
        Assert.Single(saves);
        var first = saves[0];
        // Times count from the first save: 29.9 s is still short of the period and 30.1 s is past
        // it. The 60 s that follow end at 90.1 s, taking in the saves at 60 and 90, hence four in
        // all.
        game.Play(29.9);
        Assert.Single(saves);
        game.Play(0.2);
        Assert.Equal(2, saves.Count);
        game.Play(60);
        Assert.Equal(4, saves.Count);
        Assert.Equal(30, saves[1] - first, 1);
        Assert.Equal(30, saves[3] - saves[2], 1);
        Assert.Contains(game.Log.Entries(), e => e.Message == "Saving all data incremetally");
        // Each owner says so as it saves: the board and the generators.
        Assert.Contains(game.Log.Entries(), e => e.Message == "SavingBoard");
        Assert.Contains(game.Log.Entries(), e => e.Message == "Saving creator info async");
    }

    // The save manager lives for the whole run: reloading the board scene (as leaving the dressing
    // screen does) must not dispose it, or saving would stop for the rest of the run.
    [Fact]
    public void ReloadingTheBoardSceneKeepsThePeriodicAndThePauseSaves()
    {
        using var game = new GameHarness();
        game.Boot();
        var saves = game.Get<DataSaveManager>();
        game.Engine.Scenes.LoadScene(Game.Startup.GameApp.BoardScene);
        game.Engine.Scenes.LoadScene(Game.Startup.GameApp.BoardScene);
        Assert.Same(saves, game.Get<DataSaveManager>());
        var periodic = 0;
        saves.OnIncrementalSave += () => periodic++;

        // 31 s is longer than one 30 s period, so at least one save falls inside it wherever in
        // the period the reloads happened.
        game.Play(31);
        Assert.True(periodic >= 1);
        // Moves the wall clock on, so the stored session end matches only if this pause wrote it.
        game.Clock.AdvanceSeconds(5);
        game.Engine.Application.SetPaused(true);
        Assert.Equal(SavedDate.Format(game.Clock.Now), game.Engine.Preferences.GetString(DataSaveManager.lastSessionEndKey));
        Assert.True(saves.saving.IsActive);
        Assert.Contains(game.Log.Entries(), e => e.Message == "Saving all data on application exit");
    }

    [Fact]
    public void PlayerActionsBringASaveWithinSecondsOnceHoweverManyThereAre()
    {
        // The second action comes 1 s after the first. Nothing is saved 2.5 s after the first, and
        // one save has come by 3.5 s. The whole test plays about 14.5 s after boot, too short for
        // a 30 s periodic save to add to the count.
        using var game = new GameHarness();
        game.Boot();
        game.Play(1);
        var saves = 0;
        game.Get<DataSaveManager>().OnIncrementalSave += () => saves++;
        var actions = game.Get<PlayerActionsExecutor>();
        actions.QueueAction(() => { });
        game.Play(1);
        actions.QueueAction(() => { });
        game.Play(1.5);
        Assert.Equal(0, saves);
        game.Play(1);
        Assert.Equal(1, saves);
        game.Play(10);
        Assert.Equal(1, saves);
    }

    [Fact]
    public void AKillSecondsAfterAMoveKeepsTheMove()
    {
        using var game = new GameHarness();
        game.Boot();
        game.Play(1);
        var data = game.Get<PlayerData>();
        // A player action that changes saved state, as a merge or a tap does.
        game.Get<PlayerActionsExecutor>().QueueAction(() => data.gameWalktroughInfo.level = 9);
        // The action changes the level only in memory; this subscriber stands in for an owner that
        // writes its record when the save event comes.
        game.Get<DataSaveManager>().OnIncrementalSave += () => data.gameWalktroughInfo.AppendAsync(new GameWalkthroughInfoAppend(data.gameWalktroughInfo.level, new List<int>()));
        game.Play(4);
        // Waits up to 5 s for the queued write to reach the disk. Without it the kill could come
        // before the worker, and the test would fail by chance.
        Assert.True(game.Get<DataHandler>().Drain(TimeSpan.FromSeconds(5)));
        using var next = game.Restart(kill: true);
        next.Boot();
        Assert.Equal(9, next.Get<PlayerData>().gameWalktroughInfo.level);
    }

    [Fact]
    public void OneFailingSubscriberDoesNotStopTheOthers()
    {
        using var game = new GameHarness();
        game.Boot();
        var manager = game.Get<DataSaveManager>();
        var saved = new List<string>();
        // The failing handler is added before the good one on both events. A plain multicast call
        // would end at the exception and never reach the second handler, so the order is what
        // gives the test its point.
        manager.OnExitSave += () => throw new IOException("disk full");
        manager.OnExitSave += () => saved.Add("exit");
        manager.OnIncrementalSave += () => throw new IOException("disk full");
        manager.OnIncrementalSave += () => saved.Add("periodic");

        manager.ForceExitSave();
        game.Play(30.1);

        Assert.Equal(new[] { "exit", "periodic" }, saved);
        // One error line for each event: the exit save and the single periodic save within 30.1 s.
        Assert.Equal(2, game.Log.Entries().Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("DataSaveManager could not save some data due to ", StringComparison.Ordinal)));
    }

    [Fact]
    public void PauseWritesTheSessionEndFirstAndResumeWritesNothing()
    {
        using var game = new GameHarness();
        game.Boot();
        var manager = game.Get<DataSaveManager>();
        string? endSeenBySubscriber = null;
        // Reads the preference while the exit event is being raised, so a value here means that
        // the session end was written before subscribers ran.
        manager.OnExitSave += () => endSeenBySubscriber = game.Engine.Preferences.GetString(DataSaveManager.lastSessionEndKey);

        game.Engine.Application.SetPaused(true);
        var firstEnd = endSeenBySubscriber;
        Assert.False(string.IsNullOrEmpty(firstEnd));
        // Cleared so that an exit save raised by the resume would fill it again and be noticed.
        endSeenBySubscriber = null;
        game.Engine.Application.SetPaused(false);
        Assert.Null(endSeenBySubscriber);

        game.Clock.AdvanceSeconds(90);
        game.Engine.Application.SetPaused(true);
        Assert.True(SavedDate.TryParse(endSeenBySubscriber, out var second));
        Assert.True(SavedDate.TryParse(firstEnd, out var first));
        // Precision 0 compares whole seconds, so fractions lost in the stored text do not matter.
        Assert.Equal(90, (second - first).TotalSeconds, 0);
    }

    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "ja-JP")]
    [InlineData("ar-SA", "fr-FR")]
    [InlineData("en-GB", "en-US")]
    public void SessionEndReadsBackAfterTheCultureChanges(string writeCulture, string readCulture)
    {
        var original = CultureInfo.CurrentCulture;
        try
        {
            // The day is 5 and the month 11, so a text read with the two swapped would still be a
            // valid date, 11 May, and only the comparison would show it. The culture pairs differ
            // in day and month order, and ar-SA also in its calendar.
            var when = new DateTime(2026, 11, 5, 21, 7, 33, DateTimeKind.Local);
            CultureInfo.CurrentCulture = new CultureInfo(writeCulture);
            var text = SavedDate.Format(when);
            CultureInfo.CurrentCulture = new CultureInfo(readCulture);
            Assert.True(SavedDate.TryParse(text, out var read));
            Assert.Equal(when, read);
        }
        finally
        {
            // The current culture outlives the test on its thread, so it is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = original;
        }
    }

    [Fact]
    public void ADateWrittenInTheMachinesCultureIsStillRead()
    {
        // Whole seconds only, because the "G" format drops fractions and the equality below is
        // exact.
        var when = new DateTime(2026, 2, 28, 8, 0, 0);
        var text = when.ToString("G", CultureInfo.CurrentCulture);
        Assert.True(SavedDate.TryParse(text, out var read));
        Assert.Equal(when, read);
    }

    /// <summary>
    /// Covers empty, null, plain words, and a text shaped like a date whose month and time do not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("yesterday-ish")]
    [InlineData("31/31/2026 99:99:99")]
    public void AnUnreadableDateCountsAsNowWithAWarning(string? text)
    {
        var clock = new TestWallClock();
        var log = new Log();
        Assert.Equal(clock.Now, SavedDate.ParseOrNow(text, clock, log, "LastSessionEnd"));
        Assert.True(log.Contains("LastSessionEnd", LogLevel.Warning));
    }

    [Fact]
    public void CleanExitWritesQueuedSavesBeforeLeaving()
    {
        using var game = new GameHarness();
        game.Boot();
        var data = game.Get<PlayerData>();
        // AppendAsync only queues the record, so the text can be in the file after Exit only if
        // leaving waits for the queue. The comparison is exact, member order included.
        data.gameWalktroughInfo.AppendAsync(new GameWalkthroughInfoAppend(4, new List<int> { 1 }));
        game.Exit();
        Assert.Equal("{\"level\":4,\"completedMissions\":[1]}", game.ReadSave("walkthrough_info.sav"));
    }

    [Fact]
    public void ClosingWhilePausedStillSavesWhatChangedSinceThePause()
    {
        using var game = new GameHarness();
        game.Boot();
        game.Engine.Application.SetPaused(true);
        game.Get<PlayerData>().gameWalktroughInfo.AppendAsync(new GameWalkthroughInfoAppend(6, new List<int>()));
        // Counting starts after the pause, so the pause's own exit save is not included and the
        // one counted belongs to Exit.
        var exits = 0;
        game.Get<DataSaveManager>().OnExitSave += () => exits++;
        game.Exit();
        Assert.Equal(1, exits);
        Assert.Equal("{\"level\":6,\"completedMissions\":[]}", game.ReadSave("walkthrough_info.sav"));
    }

    [Fact]
    public void KillLosesOnlyTheUnfinishedWrite()
    {
        using var game = new GameHarness();
        game.Boot();
        var data = game.Get<PlayerData>();
        // Level 2 and money 777 are the last finished writes, and the next start must come back to
        // exactly these.
        data.gameWalktroughInfo.Append(new GameWalkthroughInfoAppend(2, new List<int> { 0 }));
        var resources = data.resourceInfoCollection.resourceInfo;
        resources.money = 777;
        data.resourceInfoCollection.Append(new ResourceInfoAppend(resources));
        // The next write is cut off by the kill: its temporary file is half written, the queue is lost.
        // The worker writes as soon as it is asked, so the kill is made to come before it gets there.
        game.Preload.Get<DataHandler>().Abandon();
        // Queued after Abandon, so level 3 must not reach the record file.
        data.gameWalktroughInfo.AppendAsync(new GameWalkthroughInfoAppend(3, new List<int> { 0, 1 }));
        // Cut off in the middle of a member name, as a broken write leaves it. The next boot must
        // take the record from the .sav file and log no error over the leftover.
        File.WriteAllText(Path.Combine(game.SaveDirectory, "walkthrough_info.sav.tmp"), "{\"level\":3,\"complet");

        using var next = game.Restart(kill: true);
        next.Boot();
        var restored = next.Get<PlayerData>();
        Assert.Equal(2, restored.gameWalktroughInfo.level);
        Assert.Equal(777, restored.resourceInfoCollection.resourceInfo.money);
        Assert.DoesNotContain(next.Log.Entries(), e => e.Level == LogLevel.Error);
    }
}
