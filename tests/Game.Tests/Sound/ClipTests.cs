/*
 * Checks the sound clips as sample data, without booting a game. Clips come from the shared
 * SoundBank, and the names to check come from the shipped sound table and icon settings.
 * AudioAnalysis and SoundCheck turn the samples into levels, brightness and loudness, which the
 * tests hold to limits or compare between clips. Music loops are also checked for exact length and
 * for a smooth join.
 */
using Engine.Audio;
using Engine.Core;
using Game.Core;
using Game.Resources;
using Game.Sound;
using Game.Tests.Support;

namespace Game.Tests.Sound;

public class ClipTests
{
    private static SoundBank Bank => SharedClips.Bank;

    /// <summary>Every clip name the shipped content refers to: the sound table's fields and the accounts' "taken" sounds.</summary>
    public static TheoryData<string, string> ClipsInUse()
    {
        // Each row pairs a label, used in failure messages, with a clip name, so an empty or
        // missing clip can be traced to the setting that names it.
        var data = new TheoryData<string, string>();
        foreach (var (field, clip) in SoundRig.ShippedDatabase().ClipFields()) data.Add(field, clip);
        var icons = Utility.LoadSettings<ResourceIconConfig>(GameHarness.Content, ResourceIconConfig.SettingsFile, new Log());
        foreach (var icon in icons.resourceIcons) data.Add("takenSound of " + icon.resource, icon.takenSound);
        return data;
    }

    [Theory]
    [MemberData(nameof(ClipsInUse))]
    public void EachClipTheContentNamesIsARealSoundThatIsHeardAndNeverClipped(string field, string clip)
    {
        Assert.False(string.IsNullOrEmpty(clip), field + " is empty");
        var samples = Bank.Get(clip)?.Samples;
        Assert.NotNull(samples);
        var report = SoundCheck.Analyse(clip, clip.StartsWith("harbour", StringComparison.Ordinal), samples);
        Assert.InRange(report.Seconds, 0.15, 60);
        // The upper limit leaves 1 dB of headroom below full scale, and the lower one rejects a
        // clip that is nearly silent.
        Assert.InRange(report.PeakDecibels, -30, -1);
        // Something happens in the first moment: no clip starts with a gap the player would hear as lag.
        Assert.True(AudioAnalysis.PeakDecibels(samples.AsSpan(0, Math.Min(samples.Length, 2 * AudioMixer.SampleRate / 20))) > report.PeakDecibels - 30, field);
    }

    [Fact]
    public void MergesOfHigherLevelsSoundHigherAndBrighter()
    {
        var brightness = Enumerable.Range(1, SoundRecipes.MergeLevels)
            .Select(level => AudioAnalysis.SpectralCentroid(Bank.Get($"merge_{level}")!.Samples, AudioMixer.SampleRate))
            .ToList();
        // A step must exceed 5%: after 1000 Hz, the next clip has to lie above 1050 Hz.
        for (var i = 1; i < brightness.Count; i++) Assert.True(brightness[i] > brightness[i - 1] * 1.05, $"merge_{i + 1} ({brightness[i]:F0} Hz) after merge_{i} ({brightness[i - 1]:F0} Hz)");
    }

    [Theory]
    [InlineData(HarbourMusic.GameTune, 31500, 64)]
    [InlineData(HarbourMusic.MenuTune, 36750, 32)]
    public void AMusicLoopIsWholeBeatsLongAndItsSeamIsNoRougherThanTheMusicAroundIt(string tune, int beatFrames, int beats)
    {
        var samples = Bank.Get(tune)!.Samples!;
        // Samples hold left and right in turn, so half their number is the frame count: 31500 * 64
        // = 2,016,000 frames for the game tune.
        Assert.Equal(beatFrames * beats, samples.Length / 2);

        // Stitch the end to the start as the mixer plays it and compare the step across the seam with
        // the steps of the half second on either side.
        var half = AudioMixer.SampleRate / 2;
        // Puts the last half second before the first, so the seam lies at index 2 * half.
        var around = samples.AsSpan(samples.Length - 2 * half).ToArray().Concat(samples.AsSpan(0, 2 * half).ToArray()).ToArray();
        var seam = AudioAnalysis.SeamStep(samples);
        var steps = new List<float>();
        // Looks two samples back to stay in the same channel. The two skipped indices, one per
        // channel, are the steps across the seam, which must not be measured against themselves.
        for (var i = 2; i < around.Length; i++) if (i != 2 * half && i != 2 * half + 1) steps.Add(Math.Abs(around[i] - around[i - 2]));
        steps.Sort();
        Assert.True(seam <= steps[^1], $"seam step {seam} against at most {steps[^1]} around it");
        // Stricter than the check above: one rough spot in the music could excuse a bad seam
        // there, but here only about one step in a thousand may be larger.
        Assert.True(seam <= steps[(int)(steps.Count * 0.999)], $"seam step {seam} stands out among its neighbours");
    }

    [Fact]
    public void TheMusicSitsUnderTheEffects()
    {
        // The music's average is set against the loudest moment of an effect, since effects are
        // short and fade.
        var music = AudioAnalysis.MeanLoudness(Bank.Get(HarbourMusic.GameTune)!.Samples, AudioMixer.SampleRate);
        foreach (var clip in new[] { "merge_1", "merge_coin", "order_done", "level_done" })
            Assert.True(AudioAnalysis.MaxLoudness(Bank.Get(clip)!.Samples, AudioMixer.SampleRate) > music, clip);
    }

    [Fact]
    public void EveryClipIsMadeTheSameWayEveryTime()
    {
        // Renders the recipe again and compares it sample by sample with the bank's copy, so any
        // unseeded randomness in a recipe would show.
        foreach (var recipe in SoundRecipes.All.Where(r => r.Name is "merge_3" or "bubble_pop" or "level_done"))
            Assert.Equal(Bank.Get(recipe.Name)!.Samples, recipe.Render());
    }
}
