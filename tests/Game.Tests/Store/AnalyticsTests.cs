/*
 * Checks the analytics service that appends each event to a file as one JSON line: the contents of
 * the lines, the reporting of played minutes and the moving aside of a full file. Booted prepares
 * the stored play time and next minute before the game starts, and the tests then read the written
 * lines back. The file and both stored values outlive a restart, which the minute test relies on.
 */
using System.Globalization;
using Game.Core.Ports;
using Game.Store.Adverts;
using Game.Tests.Support;

namespace Game.Tests.Store;

public sealed class AnalyticsTests
{
    /// <summary>
    /// The values have to be stored before Boot, so that the service starts counting from them. The
    /// caller disposes the returned harness.
    /// </summary>
    private static GameHarness Booted(float playSeconds = 0f, int nextMinute = 1)
    {
        var game = new GameHarness();
        game.Engine.Preferences.SetFloat(FileAnalyticsService.timerKey, playSeconds);
        game.Engine.Preferences.SetInt(FileAnalyticsService.nextTimerStampKey, nextMinute);
        game.Boot();
        return game;
    }

    [Fact]
    public void EachEventIsOneJsonLineWithItsParametersAndBothTimes()
    {
        using var game = Booted();
        var analytics = game.Get<IAnalyticsService>();
        analytics.MissionFinished("3", "1");
        analytics.LevelFinished("3");
        analytics.MediationError("no_fill", "204");

        var lines = game.AnalyticsLines();
        // Counted from the end, because starting the game may already have written lines of its
        // own.
        var mission = lines[^3];
        Assert.Equal("progress", mission.Event);
        Assert.Equal(new Dictionary<string, string> { ["level"] = "3", ["mission"] = "1", ["state"] = "completed" }, mission.Parameters);
        Assert.Equal(new Dictionary<string, string> { ["level"] = "3", ["state"] = "completed" }, lines[^2].Parameters);
        Assert.Equal("rv_error", lines[^1].Event);
        Assert.True(game.Log.Contains("rv_error: no_fill 204"));
        // The styles keep the value in UTC. Otherwise it could be turned into local time, and
        // since DateTime subtraction ignores the kind, the difference would be off by the zone's
        // offset.
        var utc = DateTime.Parse(mission.Utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        Assert.InRange((game.Clock.UtcNow - utc).TotalSeconds, 0, 1);
        var local = DateTime.Parse(mission.Local, CultureInfo.InvariantCulture);
        Assert.InRange((game.Clock.Now - local).TotalSeconds, 0, 1);
    }

    [Fact]
    public void APurchaseReportsThePlayTimeInWholeSeconds()
    {
        using var game = Booted(playSeconds: 90.7f);
        game.Get<IAnalyticsService>().Purchase("EUR", "1.99", "1", "pack", "t-1", "4");

        var purchase = game.AnalyticsLines()[^1];
        Assert.Equal("af_purchase", purchase.Event);
        // The fraction is cut off, not rounded: 90.7 is reported as 90, not 91.
        Assert.Equal("90", purchase.Parameters["time"]);
        Assert.Equal("1", purchase.Parameters["af_quantity"]);
        Assert.Equal("pack", purchase.Parameters["SKU"]);
    }

    [Fact]
    public void EveryWholeMinuteOfPlayIsReportedOnceAcrossRestartsUpToAnHour()
    {
        using var game = Booted(playSeconds: 55f, nextMinute: 1);
        // 55 + 6 = 61 seconds, which passes the first minute once.
        game.Play(6);
        Assert.Equal(new[] { "1" }, game.AnalyticsLines().Where(l => l.Event == "timer").Select(l => l.Parameters["time"]));
        Assert.True(game.Log.Contains("TimeStamp reached: 1"));

        using var next = game.Restart();
        // Read before next boots, so these are the values the closed game left behind.
        Assert.Equal(2, next.Engine.Preferences.GetInt(FileAnalyticsService.nextTimerStampKey));
        Assert.InRange(next.Engine.Preferences.GetFloat(FileAnalyticsService.timerKey), 61f, 62f);
        // 3598 + 3 = 3601 seconds passes minute 60, the last one reported. The 61 seconds played
        // after the next restart pass minute 61, which must add no line.
        next.Engine.Preferences.SetFloat(FileAnalyticsService.timerKey, 3598f);
        next.Engine.Preferences.SetInt(FileAnalyticsService.nextTimerStampKey, 60);
        next.Boot();
        next.Play(3);
        using var last = next.Restart();
        last.Boot();
        last.Play(61);

        Assert.Equal(new[] { "1", "60" }, last.AnalyticsLines().Where(l => l.Event == "timer").Select(l => l.Parameters["time"]));
        Assert.Equal(61, last.Engine.Preferences.GetInt(FileAnalyticsService.nextTimerStampKey));
    }

    [Fact]
    public void AFullFileIsMovedAsideSoTheRecordNeverOutgrowsTwoFiles()
    {
        using var game = Booted();
        var analytics = game.Get<FileAnalyticsService>();
        // A tiny limit, so that 40 short events fill the file more than once.
        analytics.MaxFileBytes = 400;
        for (var i = 0; i < 40; i++) analytics.TutorialStepFinished(i.ToString(CultureInfo.InvariantCulture));

        var current = new FileInfo(analytics.FilePath);
        var older = new FileInfo(Path.Combine(game.DataDirectory, FileAnalyticsService.RotatedFileName));
        Assert.True(older.Exists);
        Assert.InRange(current.Length, 1, 400 + 200);
        // The file is moved only after reaching the limit, so it may exceed 400 bytes by its last
        // line, for which 200 are allowed.
        Assert.InRange(older.Length, 400, 400 + 200);
        // Nothing is cut: every line in either file is a whole event.
        var steps = File.ReadAllLines(older.FullName).Concat(File.ReadAllLines(current.FullName)).Select(StoreGame.Parse).Select(l => l.Parameters["Step"]).ToList();
        Assert.Equal("39", steps[^1]);
        // Older file first, then the current one, must give rising steps. They are compared as
        // numbers, since as text "10" would sort before "9".
        Assert.Equal(steps.Select(int.Parse).OrderBy(s => s), steps.Select(int.Parse));
    }
}
