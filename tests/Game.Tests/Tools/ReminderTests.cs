/*
 * Follows the daily reminder from the game's pause down to the file and timer that keep it on a
 * desktop. The tests of the game put TestNotifier in place of the notifications facility and read
 * what a pause, a start or the settings did to it. The tests of the desktop side run
 * DesktopNotifications with a real file in a temporary folder and FakeTimer for the timer. Its
 * work is waited for with Flush before the file or the timer's calls are looked at.
 */
using Engine.Core;
using Game.Core;
using Game.Hud;
using Game.Missions;
using Game.Tests.Missions;
using Game.Tests.Support;
using Game.Tools.Reminders;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Tools;

/// <summary>The daily reminder in the real game: when it is set, for when, in whose name, and when none is.</summary>
public sealed class ReminderTests
{
    /// <summary>The notifications facility as the game sees it, every call in order.</summary>
    private sealed class TestNotifier : INotificationsFacility
    {
        public List<string> Calls { get; } = new();
        /// <summary>
        /// What would still be delivered: scheduling adds to it and cancelling empties it, so two
        /// reminders left standing would show up as two entries.
        /// </summary>
        public List<GameNotification> Pending { get; } = new();

        /// <summary>
        /// Only the channels' ids are written down, so a start with the one channel \"daily\" reads
        /// \"initialize daily\".
        /// </summary>
        public void Initialize(IReadOnlyList<NotificationChannel> channels) => Calls.Add("initialize " + string.Join(",", channels.Select(c => c.id)));

        public void Schedule(GameNotification notification)
        {
            Calls.Add("schedule");
            Pending.Add(notification);
        }

        public void CancelAll()
        {
            Calls.Add("cancel");
            Pending.Clear();
        }
    }

    private static Action<IServiceCollection> With(TestNotifier notifier) => s => s.AddSingleton<INotificationsFacility>(notifier);

    /// <summary>
    /// Takes the date as local time and turns it into UTC for the clock, so that 23:50 in a test is
    /// 23:50 on the machine's own clock in whatever time zone the test runs.
    /// </summary>
    private static TestWallClock At(DateTime local) => new(DateTime.SpecifyKind(local, DateTimeKind.Local).ToUniversalTime());

    /// <summary>
    /// Each row holds a name for the case, the time of leaving and the time expected. The reminder
    /// goes to ten o'clock on the next calendar day, even if ten is still to come today: leaving at
    /// 8:00 on 4 January gives 10:00 on the 5th, not two hours later.
    /// </summary>
    public static TheoryData<string, DateTime, DateTime> Leaving => new()
    {
        { "late in the evening", new DateTime(2027, 1, 4, 23, 50, 0), new DateTime(2027, 1, 5, 10, 0, 0) },
        { "early in the morning, before the hour", new DateTime(2027, 1, 4, 8, 0, 0), new DateTime(2027, 1, 5, 10, 0, 0) },
        { "on the hour", new DateTime(2027, 1, 4, 10, 0, 0), new DateTime(2027, 1, 5, 10, 0, 0) },
        { "on the last day of the year", new DateTime(2027, 12, 31, 18, 30, 0), new DateTime(2028, 1, 1, 10, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void LeavingSetsTheNextDaysReminderAtTheHourInTheVisitorsName(string when, DateTime leaving, DateTime expected)
    {
        var notifier = new TestNotifier();
        using var game = new GameHarness(clock: At(leaving), preloadOverrides: With(notifier)).Boot();
        Assert.Equal(10, game.Get<DailyNotification>().hour);
        // The start alone sets no reminder; the pause after it does.
        Assert.Empty(notifier.Pending);
        game.Pause();
        var reminder = Assert.Single(notifier.Pending);
        // Written with a message of its own so that a failure names the case and the time that
        // came out.
        Assert.True(expected == reminder.deliveryTime, $"{when}: {reminder.deliveryTime}");
        Assert.Equal("Nell needs your help!", reminder.body);
        Assert.Equal("Harbour Merge", reminder.title);
    }

    [Fact]
    public void TwoPausesLeaveOneReminderAndTheNextStartCancelsIt()
    {
        var notifier = new TestNotifier();
        using var first = new GameHarness(clock: At(new DateTime(2027, 1, 4, 15, 0, 0)), preloadOverrides: With(notifier)).Boot();
        // The order counts here: the channels are made known first, then whatever an earlier run
        // left is taken back.
        Assert.Equal(new[] { "initialize daily", "cancel" }, notifier.Calls);
        first.Pause();
        first.Resume();
        first.Play(1);
        first.Pause();
        // The second pause must replace the first one's reminder, not add to it.
        Assert.Single(notifier.Pending);

        // The same notifier serves both games, so its pending reminder outlives the first one as
        // it would on a real system. The calls are cleared to make sure that the \"cancel\" found
        // below comes from the second start.
        notifier.Calls.Clear();
        using var second = first.Restart(preloadOverrides: With(notifier)).Boot();
        Assert.Empty(notifier.Pending);
        Assert.Contains("cancel", notifier.Calls);
    }

    [Fact]
    public void AVisitorsNameReachesTheReminderExactlyAsWrittenAndTheFileKeepsItSo()
    {
        // Quotes, shell substitutions, a line break and markup in one name: any step that escapes,
        // cuts or runs it would change the text and fail the comparison.
        const string name = "Ma \"Bell\" $(rm -rf ~) `id` 'x'\nsecond line & <b>";
        var notifier = new TestNotifier();
        var set = MissionGame.Set("odd", MissionGame.Pays(coins: 1), MissionGame.Order(("shell_2", 1)));
        set.missionSet.customerName = name;
        using var game = MissionGame.Start(new[] { MissionGame.At(3, 3, "shell_1") }, new[] { set }, With(notifier));
        game.Game.Pause();
        var reminder = Assert.Single(notifier.Pending);
        Assert.Equal(name + " needs your help!", reminder.body);

        // The desktop keeps it as data in the data folder; what the delivering program reads is the same text.
        var file = new PendingReminderFile(game.Game.DataDirectory);
        var timer = new FakeTimer();
        using (var desktop = new DesktopNotifications(file, timer, new Log()))
        {
            desktop.Schedule(reminder);
            // Flush has to come before the file is read, and must report within ten seconds that
            // the work is done.
            Assert.True(desktop.Flush(TimeSpan.FromSeconds(10)));
        }
        var read = file.Read();
        Assert.NotNull(read);
        Assert.Equal(name + " needs your help!", read.Value.Reminder.body);
        // At is the time as a DateTime, and must equal the one the game scheduled.
        Assert.Equal(reminder.deliveryTime, read.Value.At);
    }

    [Fact]
    public void WithoutACurrentSetNoReminderIsSet()
    {
        var notifier = new TestNotifier();
        // No authored set, and a catalogue too small for random ones.
        using var missions = MissionGame.Start(new[] { MissionGame.At(3, 3, "shell_1") }, Array.Empty<MissionSetScriptable>(), With(notifier));
        var game = missions.Game;
        // Makes sure the game really is without a set; otherwise the empty list below would prove
        // nothing.
        Assert.Null(game.Get<MissionManager>().currentSet);
        game.Pause();
        Assert.Empty(notifier.Pending);
    }

    [Fact]
    public void TurningRemindersOffInTheSettingsTakesThePendingOneBackAndSetsNoMore()
    {
        var notifier = new TestNotifier();
        using var game = new GameHarness(preloadOverrides: With(notifier)).Boot();
        game.Pause();
        game.Resume();
        // A reminder has to be pending before the switch is turned, so that taking it back can be
        // seen.
        Assert.Single(notifier.Pending);
        var settings = game.Get<SettingsPopup>();
        game.Hand.Tap(game.Get<BottomPanel>().settingsBtn.Node);
        game.Play(1);
        Assert.True(settings.IsOpen);
        Assert.True(settings.reminders.isOn);
        game.Hand.Tap(settings.reminders.toggle.button.Node);
        Assert.False(settings.reminders.isOn);
        Assert.Empty(notifier.Pending);
        // The default of -1 tells a stored 0 from a setting that was not stored at all.
        Assert.Equal(0, game.Engine.Preferences.GetInt(GameSettings.PREF_REMINDERS, -1));
        game.Pause();
        Assert.Empty(notifier.Pending);
    }

    private sealed class FakeTimer : IReminderTimer
    {
        public bool Available { get; init; } = true;
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Each question is written down, so the tests can see how often the desktop was asked. The
        /// reason given here is the one that appears in the log line.
        /// </summary>
        public bool IsAvailable(out string why)
        {
            Calls.Add("asked");
            why = Available ? "" : "no session bus";
            return Available;
        }

        public void Arm(DateTime at) => Calls.Add("arm " + PendingReminderFile.FormatTime(at));

        public void Disarm() => Calls.Add("disarm");
    }

    private static GameNotification Reminder(DateTime at, string body = "Nell needs your help!") => new("Harbour Merge", body, "harbourmerge", "harbourmerge", at);

    [Fact]
    public void OnTheDesktopOnePendingReminderIsKeptAndItsTimerSetOnceForOneTime()
    {
        var folder = Directory.CreateTempSubdirectory("reminders-").FullName;
        try
        {
            var file = new PendingReminderFile(folder);
            var timer = new FakeTimer();
            var log = new Log();
            using var desktop = new DesktopNotifications(file, timer, log);
            // The start takes back what an earlier run left; each pause then takes back the last and sets the next.
            desktop.CancelAll();
            // Two reminders for the 5th and one for the 6th, each after a take-back. The timer is
            // set once for each different time, so three reminders give only two \"arm\" calls,
            // while the text kept is that of the last one.
            foreach (var (day, body) in new[] { (5, "Nell needs your help!"), (5, "Tom needs your help!"), (6, "Rosa needs your help!") })
            {
                desktop.CancelAll();
                desktop.Schedule(Reminder(new DateTime(2027, 1, day, 10, 0, 0), body));
            }
            Assert.True(desktop.Flush(TimeSpan.FromSeconds(10)));
            // A take-back that a new reminder follows leaves the timer to be set anew (setting it replaces the old one).
            Assert.Equal(new[] { "asked", "arm 2027-01-05 10:00:00", "arm 2027-01-06 10:00:00" }, timer.Calls);
            Assert.Equal("Rosa needs your help!", file.Read()!.Value.Reminder.body);
            Assert.Equal("2027-01-06 10:00:00", file.Read()!.Value.Reminder.deliveryTime);
            // The reminder is replaced in the same file, and no second or half-written file is
            // left beside it.
            Assert.Single(Directory.GetFiles(folder));

            desktop.CancelAll();
            Assert.True(desktop.Flush(TimeSpan.FromSeconds(10)));
            Assert.Null(file.Read());
            // This take-back has no new reminder after it, so now the timer itself has to be
            // stopped.
            Assert.Equal("disarm", timer.Calls[^1]);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // A start asks the desktop nothing when nothing is pending, and takes a pending reminder back without asking
    // the bus first: the start then loads neither the bus client nor starts a tool for nothing.
    [Theory]
    [InlineData(false, new string[0])]
    [InlineData(true, new[] { "disarm" })]
    public void AStartTakesBackOnlyWhatAnEarlierRunLeftAndAsksTheBusNothing(bool leftPending, string[] expected)
    {
        var folder = Directory.CreateTempSubdirectory("reminders-").FullName;
        try
        {
            var file = new PendingReminderFile(folder);
            // Written straight to the file, as a run before this one would have left it, without
            // going through the facility.
            if (leftPending) file.Write(Reminder(new DateTime(2027, 1, 5, 10, 0, 0)));
            var timer = new FakeTimer();
            // Disposed at the end of the block, before the calls and the file are looked at.
            using (var desktop = new DesktopNotifications(file, timer, new Log()))
            {
                desktop.CancelAll();
                Assert.True(desktop.Flush(TimeSpan.FromSeconds(10)));
            }
            // Neither list contains \"asked\", so a question to the bus fails the test even where
            // a reminder was pending.
            Assert.Equal(expected, timer.Calls);
            Assert.False(file.Exists);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void WithoutANotificationServiceTheDesktopSaysSoOnceAndDoesNothingElse()
    {
        var folder = Directory.CreateTempSubdirectory("reminders-").FullName;
        try
        {
            var timer = new FakeTimer { Available = false };
            var log = new Log();
            using var desktop = new DesktopNotifications(new PendingReminderFile(folder), timer, log);
            desktop.CancelAll();
            desktop.Schedule(Reminder(new DateTime(2027, 1, 5, 10, 0, 0)));
            desktop.Schedule(Reminder(new DateTime(2027, 1, 6, 10, 0, 0)));
            desktop.CancelAll();
            Assert.True(desktop.Flush(TimeSpan.FromSeconds(10)));
            // Two reminders are scheduled, but the desktop is asked only for the first; the answer
            // is remembered.
            Assert.Equal(new[] { "asked" }, timer.Calls);
            // Nothing is written where nothing could deliver it.
            Assert.Empty(Directory.GetFiles(folder));
            var line = Assert.Single(log.Entries());
            Assert.Equal("Reminders: no notification service on this desktop (no session bus); none is set", line.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
