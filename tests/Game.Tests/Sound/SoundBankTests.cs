/*
 * Checks how SoundBank makes its clips, keeps them as wav files in a cache folder and reads them
 * back. The tests open a bank on a temporary folder, load it, and often open another on the same
 * folder to see what the first left behind. Synthesised tells the two ways of loading apart: it
 * counts the clips that bank had to make, so 0 means the files were enough. SharedClips.Bank,
 * which has no folder, supplies the reference samples.
 */
using Engine.Core;
using Game.Sound;

namespace Game.Tests.Sound;

public sealed class SoundBankTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid keeps one case from
    /// seeing the files of another.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "sound-cache-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    // A few quick clips stand for the whole set.
    private static readonly string[] Few = { "click", "bubble_pop", "merge_2" };

    private SoundBank Open() => new(cache, log, SoundRecipes.All.Where(r => Few.Contains(r.Name)));

    /// <summary>
    /// Must give the same name as SoundBank does, version included: the tests look for, damage and
    /// plant files by it.
    /// </summary>
    private string FileOf(string clip) => Path.Combine(cache, $"{clip}.v{SoundBank.Version}.wav");

    public void Dispose()
    {
        // Directory.Exists is false for a missing folder and also for a plain file at that path,
        // so neither makes the clean-up throw.
        if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
    }

    [Fact]
    public void ClipsAreMadeOnceThenReadBackFromTheDataFolderAsTheSameSamples()
    {
        float[] first;
        using (var bank = Open())
        {
            bank.LoadNow();
            Assert.Equal(Few.Length, bank.Synthesised);
            first = bank.Get("merge_2")!.Samples!;
        }
        Assert.All(Few, c => Assert.True(File.Exists(FileOf(c)), c));

        using var again = Open();
        again.LoadNow();
        Assert.Equal(0, again.Synthesised);
        Assert.Equal(first, again.Get("merge_2")!.Samples);
        Assert.Equal(SharedClips.Bank.Get("merge_2")!.Samples, first);
        Assert.DoesNotContain(log.Entries(), e => e.Level != LogLevel.Information);
    }

    /// <summary>
    /// The changed sample flips one bit 200 bytes before the end: length and header still look
    /// right, so only a check of the contents can notice it.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "cut short", f => File.WriteAllBytes(f, File.ReadAllBytes(f)[..^1000]) },
        { "one sample changed", f => { var b = File.ReadAllBytes(f); b[^200] ^= 0x40; File.WriteAllBytes(f, b); } },
        { "emptied", f => File.WriteAllBytes(f, Array.Empty<byte>()) },
        { "not a sound", f => File.WriteAllText(f, "{ \"not\": \"a wav\" }") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedCacheFileIsMadeAgainAndReplaced(string what, Action<string> damage)
    {
        using (var bank = Open()) bank.LoadNow();
        damage(FileOf("bubble_pop"));

        using (var bank = Open())
        {
            bank.LoadNow();
            // Exactly 1: the damaged clip was made again while the other two still came from their
            // files.
            Assert.Equal(1, bank.Synthesised);
            Assert.Equal(SharedClips.Bank.Get("bubble_pop")!.Samples, bank.Get("bubble_pop")!.Samples);
        }
        Assert.True(log.Contains($"Sound cache {FileOf("bubble_pop")} is damaged", LogLevel.Warning), what);
        using var third = Open();
        third.LoadNow();
        Assert.Equal(0, third.Synthesised);
    }

    [Fact]
    public void FilesOfOtherVersionsAndHalfWrittenOnesAreCleanedAway()
    {
        Directory.CreateDirectory(cache);
        // One version behind, so the name differs from FileOf only in its number.
        var old = Path.Combine(cache, $"click.v{SoundBank.Version - 1}.wav");
        var torn = FileOf("click") + ".tmp";
        var foreign = Path.Combine(cache, "notes.txt");
        foreach (var f in new[] { old, torn, foreign }) File.WriteAllText(f, "x");

        using (var bank = Open()) bank.LoadNow();

        Assert.False(File.Exists(old));
        Assert.False(File.Exists(torn));
        Assert.True(File.Exists(foreign));
        Assert.True(File.Exists(FileOf("click")));
    }

    [Fact]
    public async Task ClipsAreHandedOutAtOnceAndFilledInLater()
    {
        using var bank = Open();
        // Asked for before loading starts; the same object is filled later, so whoever already
        // holds it gets the samples without asking again.
        var clip = bank.Get("click");
        Assert.NotNull(clip);
        Assert.False(clip.IsLoaded);

        bank.StartLoading();
        await bank.Loaded.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(clip.IsLoaded);
        Assert.Same(clip, bank.Get("click"));
    }

    [Fact]
    public void ANameWithoutAClipIsReportedOnceAndAnEmptyNameIsSimplyNothing()
    {
        using var bank = Open();
        Assert.Null(bank.Get(""));
        Assert.Null(bank.Get("kazoo"));
        Assert.Null(bank.Get("kazoo"));
        Assert.Single(log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains("\"kazoo\""));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenOnlyCostsMakingTheClipsAgain()
    {
        // A file where the folder should be: nothing can be written under it.
        File.WriteAllText(cache, "in the way");
        try
        {
            using var bank = Open();
            bank.LoadNow();
            Assert.All(Few, c => Assert.True(bank.Get(c)!.IsLoaded));
            Assert.True(log.Contains("could not be written", LogLevel.Warning));
        }
        finally
        {
            // Dispose removes only a folder, so the file put in its place has to be deleted here.
            File.Delete(cache);
        }
    }
}
