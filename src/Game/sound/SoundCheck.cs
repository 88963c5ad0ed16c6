using System.Globalization;
using System.Text;
using Engine.Audio;

namespace Game.Sound;

/// <summary>
/// A listening test without ears: measures every clip, plays the whole set once through the
/// game's own path (sound events, player, sources, mixer) and checks the recording of it.
/// </summary>
public static class SoundCheck
{
    /// <summary>A set counts as silent where a clip's stretch of the recording stays below this.</summary>
    public const double SilentBelowDecibels = -45;

    /// <summary>Every sound event, with the clip field it plays, in the order the table of the sound service lists them.</summary>
    public static readonly IReadOnlyList<(string Field, Action<SoundManager> Play)> Events = new (string, Action<SoundManager>)[]
    {
        ("clickSound", m => m.Click()),
        ("itemClicked", m => m.ItemClicked()),
        ("bubblePop", m => m.PopBubble()),
        ("creatorMerged", m => m.CreatorMerged()),
        ("createdDefault", m => m.OpenedCreator()),
        ("createdStorage", m => m.OpenedStorage()),
        ("createdWebbed", m => m.OpenedWebbed()),
        ("createdResource", m => m.OpenedResource()),
        ("storePurchase", m => m.StorePurchase()),
        ("missionAchieveable", m => m.MissionReady()),
        ("missionCompleted", m => m.MissionCompleted()),
        ("levelCompleted", m => m.LevelCompleted()),
        ("newDialogLine", m => m.NewDialogLine()),
        ("merge_1", m => m.PlayMergeSound(0)),
        ("merge_2", m => m.PlayMergeSound(1)),
        ("merge_3", m => m.PlayMergeSound(2)),
        ("merge_4", m => m.PlayMergeSound(3)),
        ("merge_5", m => m.PlayMergeSound(4)),
        ("merge_6", m => m.PlayMergeSound(5)),
        ("merge_7", m => m.PlayMergeSound(6)),
        ("merge_8", m => m.PlayMergeSound(7)),
        ("mergeCoin", m => m.PlayCoinMerge()),
        ("createdCoin", m => m.PlayCreateCoin()),
        ("collectCoin", m => m.CollectCoin()),
        ("collectEnergy", m => m.CollectEnergy()),
        ("collectGem", m => m.CollectGem()),
        ("casinoRoll", m => m.CasinoRoll()),
        ("casinoWin", m => m.CasinoWin()),
        ("noPlace", m => m.NoPlace()),
        ("openTab", m => m.OpenTab()),
        ("closeTab", m => m.CloseTab()),
        ("inventoryOpen", m => m.OpenInventory()),
        ("inventoryClose", m => m.CloseInventory()),
        ("newItemInInventory", m => m.NewItemInInventory()),
        ("sellItem", m => m.SellItem()),
        ("timerStart", m => m.StartTimer()),
        ("timerEnd", m => m.EndTimer()),
    };

    public static IReadOnlyList<ClipReport> Analyse(SoundBank bank) =>
        SoundRecipes.All.Select(r => Analyse(r.Name, r.IsMusic, bank.Get(r.Name)?.Samples ?? Array.Empty<float>())).ToList();

    public static ClipReport Analyse(string name, bool isMusic, float[] samples)
    {
        var rate = AudioMixer.SampleRate;
        return new ClipReport(name, isMusic, samples.Length / 2.0 / rate, AudioAnalysis.PeakDecibels(samples),
            isMusic ? AudioAnalysis.MeanLoudness(samples, rate) : AudioAnalysis.MaxLoudness(samples, rate),
            AudioAnalysis.SpectralCentroid(samples, rate), AudioAnalysis.AttackSeconds(samples, rate) * 1000,
            AudioAnalysis.SeamStep(samples), AudioAnalysis.MaxStep(samples));
    }

    public static string Table(IEnumerable<ClipReport> reports)
    {
        var text = new StringBuilder();
        text.AppendLine("clip\tseconds\tpeak dBFS\tloudness LU\tcentroid Hz\tattack ms\tseam step\tmax step");
        foreach (var r in reports)
        {
            // A loop has no attack to speak of, an effect no seam.
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0}\t{1:F2}\t{2:F1}\t{3:F1}\t{4:F0}\t{5}\t{6}\t{7:F4}",
                r.Name, r.Seconds, r.PeakDecibels, r.Loudness, r.CentroidHz, r.IsMusic ? "-" : r.AttackMs.ToString("F0", CultureInfo.InvariantCulture),
                r.IsMusic ? r.SeamStep.ToString("F4", CultureInfo.InvariantCulture) : "-", r.MaxStep));
        }
        return text.ToString();
    }

    /// <summary>
    /// Plays the set once: the menu tune and the game tune for one turn each, then every sound event
    /// and every account's "taken" clip, each given time to ring out. Returns where each clip sits.
    /// </summary>
    public static IReadOnlyList<SetPlayback> PlaySet(SoundManager manager, SoundBank bank, IEnumerable<string> takenClips, ISoundCheckClock clock)
    {
        var played = new List<SetPlayback>();
        void Hold(string? clip, Action play)
        {
            var length = bank.Get(clip)?.LengthSeconds ?? 0;
            var start = clock.Frame;
            play();
            clock.Run(length + 0.35);
            if (clip != null) played.Add(new SetPlayback(clip, start, (long)(length * AudioMixer.SampleRate)));
        }

        var database = manager.soundDatabase;
        Hold(database.menuMusic, manager.PlayMenuMusic);
        Hold(database.gameMusic, manager.PlayGameMusic);
        manager.soundPlayer.StopMusic();
        clock.Run(0.3);
        foreach (var (field, play) in Events)
        {
            var clip = database.ClipFields().First(f => f.Field == field).Clip;
            Hold(clip.Length > 0 ? clip : null, () => play(manager));
        }
        foreach (var clip in takenClips) Hold(clip, () => manager.soundPlayer.PlayClipOneShot(bank.Get(clip)));
        return played;
    }

    /// <summary>What is wrong with a recording of the set: silent stretches, samples at full scale. Empty when all is well.</summary>
    public static IReadOnlyList<string> CheckRecording(float[] recording, IReadOnlyList<SetPlayback> played)
    {
        var problems = new List<string>();
        var peak = AudioAnalysis.PeakDecibels(recording);
        if (peak >= -0.01) problems.Add(string.Format(CultureInfo.InvariantCulture, "clipped: the recording reaches {0:F2} dBFS", peak));
        if (AudioAnalysis.RmsDecibels(recording) < -60) problems.Add("the recording is silent");
        foreach (var p in played)
        {
            var from = (int)Math.Min(recording.Length, 2 * p.StartFrame);
            var to = (int)Math.Min(recording.Length, 2 * (p.StartFrame + Math.Max(p.Frames, 1)));
            var level = AudioAnalysis.PeakDecibels(recording.AsSpan(from, to - from));
            if (level < SilentBelowDecibels) problems.Add(string.Format(CultureInfo.InvariantCulture, "{0} is silent in the recording ({1:F1} dBFS)", p.Clip, level));
        }
        return problems;
    }
}
