/*
 * Saves JsonPreferences to real files in a temporary folder and reads them back through a second
 * instance on the same path, so a check sees what reached the disk and not what the first instance
 * still holds in memory. The damage tests overwrite the file, or put a folder or pipe in its
 * place, before that second load. Tests that pass a null path work in memory alone. One test goes
 * through GameEngine, where frames and shutdown do the saving. xUnit builds the class anew for
 * each test case, so no case sees another's folder object or log.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempDir dir = new();
    /// <summary>
    /// Shared with the preferences under test, so a test can ask afterwards which warnings and
    /// errors loading or saving reported.
    /// </summary>
    private readonly Log log = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void ValuesSurviveAReloadWithTheirKinds()
    {
        var path = dir.File("prefs.json");
        var prefs = new JsonPreferences(path, log);
        prefs.SetInt("FirstTime", 1);
        // 12.75 has an exact binary form, so the reloaded value can be compared without a
        // tolerance.
        prefs.SetFloat("PlayTimeSeconds", 12.75f);
        prefs.SetString("LastSessionEnd", "03/14/2026 09:30:00");
        // A float without a fraction could look like an integer in the file; GetFloat must still
        // return 5 after the reload.
        prefs.SetFloat("Whole", 5f);
        prefs.Save();

        var again = new JsonPreferences(path, log);
        Assert.True(again.HasKey("FirstTime"));
        Assert.Equal(1, again.GetInt("FirstTime"));
        Assert.Equal(12.75f, again.GetFloat("PlayTimeSeconds"));
        Assert.Equal(5f, again.GetFloat("Whole"));
        Assert.Equal("03/14/2026 09:30:00", again.GetString("LastSessionEnd"));
        Assert.False(again.HasKey("missing"));
    }

    [Fact]
    public void AnOlderSnapshotWrittenLateNeverReplacesANewerOne()
    {
        var path = dir.File("prefs.json");
        var prefs = new JsonPreferences(path, log);
        prefs.SetInt("Level", 1);
        // Taking the snapshot clears IsDirty although nothing is on disk yet: from here on the
        // snapshot carries the change, and whoever took it has to write it.
        var older = prefs.TakeSnapshot();
        Assert.False(prefs.IsDirty);
        prefs.SetInt("Level", 2);
        prefs.Save();
        // The background write of the first snapshot lands only now.
        prefs.Write(older);
        // The late write of level 1 has to be skipped because level 2 was saved after that
        // snapshot was taken; a plain overwrite would give 1 here.
        Assert.Equal(2, new JsonPreferences(path, log).GetInt("Level"));
    }

    [Fact]
    public void TheFrameLoopWritesChangesInTheBackgroundAndTheExitWritesTheLastWord()
    {
        var engine = new Engine.Loop.GameEngine(new Engine.Loop.EngineOptions { DataDirectory = dir.Path, Log = log });
        var path = dir.File("preferences.json");
        engine.Preferences.SetInt("Launches", 1);
        // Seventy frames of 1/60 second are about 1.17 seconds of game time. Nothing here calls
        // Save, so the engine has to start the write by itself within that time.
        for (var i = 0; i < 70; i++) engine.Tick(1 / 60.0);
        // The write runs beside the frame loop, so the file may be read once this wait reports
        // that the write has finished.
        Assert.True(engine.WaitForPreferenceWrites(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, new JsonPreferences(path, log).GetInt("Launches"));

        engine.Preferences.SetInt("Launches", 2);
        // One frame is far less than the seventy above, and no wait follows the shutdown: Shutdown
        // has to have value 2 on disk by the time it returns.
        engine.Tick(1 / 60.0);
        engine.Shutdown();
        Assert.Equal(2, new JsonPreferences(path, log).GetInt("Launches"));
    }

    [Theory]
    [InlineData("int", 0)]
    [InlineData("text", 0)]
    public void ReadingAKeyAsAnotherKindGivesTheDefault(string key, int expected)
    {
        // Without a path there is no file to load, so the test starts from empty preferences.
        var prefs = new JsonPreferences(null);
        // A stored 3.5 is not rounded to 3 or 4 when read as an integer, and the text "7" below is
        // not parsed: both count as having no integer value.
        prefs.SetFloat("int", 3.5f);
        prefs.SetString("text", "7");
        Assert.Equal(expected, prefs.GetInt(key));
        // A default of its own shows that the 0 above was the default and not a converted value.
        Assert.Equal(-1, prefs.GetInt(key, -1));
    }

    [Fact]
    public void DeleteRemovesTheKey()
    {
        var prefs = new JsonPreferences(null);
        prefs.SetInt("a", 1);
        prefs.DeleteKey("a");
        Assert.False(prefs.HasKey("a"));
        Assert.Equal(0, prefs.GetInt("a"));
    }

    /// <summary>
    /// Four kinds of damage: an empty file, JSON cut off before its closing brace, text that is no
    /// JSON, and valid JSON whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"FirstTime\": 1")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void ADamagedFileFallsBackToTheBackupAndIsKept(string damaged)
    {
        var path = dir.File("prefs.json");
        var prefs = new JsonPreferences(path, log);
        prefs.SetInt("GameLaunchesKey", 4);
        prefs.Save();
        // The second save is what makes the backup: 5 goes into the main file and the earlier 4
        // stays in the backup. After the damage 5 is lost, so 4 is the value to expect.
        prefs.SetInt("GameLaunchesKey", 5);
        prefs.Save();
        File.WriteAllText(path, damaged);

        var again = new JsonPreferences(path, log);
        Assert.Equal(4, again.GetInt("GameLaunchesKey"));
        // The damaged text is kept beside the preferences, so a later save does not wipe out what
        // might still be recovered by hand.
        Assert.True(File.Exists(path + ".broken"));
        Assert.True(log.Contains("prefs.json", LogLevel.Error));
    }

    [Fact]
    public void ADamagedFileWithoutBackupStartsEmpty()
    {
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "{{{{");
        var prefs = new JsonPreferences(path, log);
        Assert.False(prefs.HasKey("FirstTime"));
        // Starting empty must not leave the preferences unable to save: the damaged file still
        // stood at this path when they were loaded.
        prefs.SetInt("FirstTime", 1);
        prefs.Save();
        Assert.Equal(1, new JsonPreferences(path, log).GetInt("FirstTime"));
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheOldFileReadable()
    {
        var path = dir.File("prefs.json");
        var prefs = new JsonPreferences(path, log);
        prefs.SetInt("a", 1);
        prefs.Save();
        // A kill during the next write leaves only a cut temporary file behind.
        File.WriteAllText(path + AtomicFile.TempSuffix, "{\"a\": 2, \"b");
        // The value 2 in the temporary file must not be picked up: a file under that suffix was
        // never completed, so the main file still counts.
        Assert.Equal(1, new JsonPreferences(path, log).GetInt("a"));
    }

    [Fact]
    public void UnchangedValuesDoNotMarkDirty()
    {
        var prefs = new JsonPreferences(dir.File("p.json"));
        prefs.SetInt("a", 1);
        prefs.Save();
        // Setting the value already held is no change, which spares a write; setting 2 below is
        // one.
        prefs.SetInt("a", 1);
        Assert.False(prefs.IsDirty);
        prefs.SetInt("a", 2);
        Assert.True(prefs.IsDirty);
    }

    [Fact]
    public void AKeyWrittenTwiceKeepsTheLastValueWithAWarning()
    {
        var path = dir.File("prefs.json");
        // The repeated key has different values, so the result tells which one won: 0 if the first
        // did, 1 if the last did. The key between them must survive as well.
        File.WriteAllText(path, "{\"FirstTime\": 0, \"GameLaunchesKey\": 4, \"FirstTime\": 1}");

        var prefs = new JsonPreferences(path, log);

        Assert.Equal(1, prefs.GetInt("FirstTime"));
        Assert.Equal(4, prefs.GetInt("GameLaunchesKey"));
        Assert.True(log.Contains("key \"FirstTime\" appears more than once; the last value is used", LogLevel.Warning));
        // A repeated key is worth a warning but does not count as damage, which would be logged as
        // an error.
        Assert.DoesNotContain(log.Entries(), e => e.Level == LogLevel.Error);
    }

    [Fact]
    public async Task APipeOrAFolderInPlaceOfThePreferencesIsPassedOverWithoutHanging()
    {
        var path = dir.File("prefs.json");
        // Opening a named pipe for reading normally blocks until somebody opens it for writing,
        // and here nobody does. The test needs the mkfifo command, so it runs on Unix-like
        // systems.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
        // With a folder at the backup's path too, neither source can be read, which accounts for
        // the two errors counted below.
        Directory.CreateDirectory(path + AtomicFile.BackupSuffix);

        // A wait that runs out fails the test: loading hung on the pipe.
        var prefs = await Task.Run(() => new JsonPreferences(path, log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(prefs.HasKey("FirstTime"));
        Assert.Equal(2, log.Entries().Count(e => e.Level == LogLevel.Error && e.Message.Contains("could not be read")));
    }

    /// <summary>
    /// The empty suffix puts the folder at the path of the preferences themselves, the other one at
    /// the path of their backup.
    /// </summary>
    public static TheoryData<string> FolderNames => new() { "", AtomicFile.BackupSuffix };

    [Theory]
    [MemberData(nameof(FolderNames))]
    public void AFolderInPlaceOfThePreferencesOrTheirBackupNeverStopsTheirWrites(string suffix)
    {
        var path = dir.File("prefs.json");
        new JsonPreferences(path, log).Save();
        // File.Delete accepts a file that does not exist, so this works whether or not the first
        // save left a backup.
        File.Delete(path + suffix);
        // The folder has something in it, so it can be neither replaced by a file nor removed by a
        // plain delete; the save has to move it away.
        Directory.CreateDirectory(Path.Combine(path + suffix, "inside"));

        var prefs = new JsonPreferences(path, log);
        prefs.SetInt("Level", 7);
        prefs.Save();

        Assert.DoesNotContain(log.Entries(), e => e.Message.Contains("could not be written"));
        Assert.Equal(7, new JsonPreferences(path, log).GetInt("Level"));
        // Whatever stood there is kept under another name, never deleted.
        var kept = Assert.Single(Directory.GetDirectories(dir.Path, "prefs.json*"));
        Assert.True(Directory.Exists(Path.Combine(kept, "inside")));
    }
}
