using System.Diagnostics;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Routines;
using Game.Resources;
using Game.Sound;
using Game.Startup;

namespace Game.Bench;

/// <summary>
/// "sound": makes every clip (timed), prints each clip's length, peak, loudness, brightness and
/// attack, plays the whole set once through the sound service into a WAV file (the mixer of the
/// silent output, recording), reads that file back and fails if it is silent anywhere or clipped.
/// <code>dotnet run -c Release --project bench/Game.Bench -- sound [--out DIR]</code>
/// </summary>
public static class SoundBench
{
    public static int Run(string[] args)
    {
        var dir = Path.GetFullPath("sound-check");
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out") dir = Path.GetFullPath(args[++i]);
        }
        Directory.CreateDirectory(dir);
        var log = new Log(writer: Console.Error);
        var content = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"));

        var cache = Path.Combine(dir, "cache");
        if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
        var timer = Stopwatch.StartNew();
        using var bank = new SoundBank(cache, log);
        bank.LoadNow();
        Console.WriteLine($"{bank.Synthesised} clips made in {timer.Elapsed.TotalMilliseconds:F0} ms");
        timer.Restart();
        using (var again = new SoundBank(cache, log)) again.LoadNow();
        Console.WriteLine($"the same clips read back from the cache in {timer.Elapsed.TotalMilliseconds:F0} ms");
        var slowest = SoundRecipes.All.Select(r =>
        {
            var t = Stopwatch.StartNew();
            r.Render();
            return (r.Name, Ms: t.Elapsed.TotalMilliseconds);
        }).OrderByDescending(r => r.Ms).Take(5);
        Console.WriteLine("slowest to make: " + string.Join(", ", slowest.Select(r => $"{r.Name} {r.Ms:F0} ms")));

        var reports = SoundCheck.Analyse(bank);
        var table = SoundCheck.Table(reports);
        Console.Write(table);
        File.WriteAllText(Path.Combine(dir, "clips.tsv"), table);

        var output = new RecordingAudioOutput();
        var time = new GameTime();
        var routines = new RoutineScheduler(time);
        using var host = new RoutineHost(routines, log);
        var player = new SoundPlayer(output, new JsonPreferences(null), host, log);
        new AudioManager().Init(player);
        var database = Utility.LoadSettings<SoundDatabase>(content, SoundDatabase.SettingsFile, log);
        database.Validate(bank, log);
        var manager = new SoundManager(player, database, bank);
        var icons = Utility.LoadSettings<ResourceIconConfig>(content, ResourceIconConfig.SettingsFile, log);

        output.StartRecording();
        var played = SoundCheck.PlaySet(manager, bank, icons.resourceIcons.Select(i => i.takenSound), new FrameClock(time, routines, output));
        var recording = output.StopRecording();
        var wav = Path.Combine(dir, "sound-set.wav");
        File.WriteAllBytes(wav, WavFile.Encode(recording, AudioMixer.Channels, AudioMixer.SampleRate));

        var back = WavFile.Decode(File.ReadAllBytes(wav)).Samples;
        Console.WriteLine($"{wav}: {back.Length / 2.0 / AudioMixer.SampleRate:F1} s, {played.Count} clips, peak {AudioAnalysis.PeakDecibels(back):F1} dBFS, " +
            $"rms {AudioAnalysis.RmsDecibels(back):F1} dBFS");
        var problems = SoundCheck.CheckRecording(back, played);
        foreach (var p in problems) Console.WriteLine("PROBLEM: " + p);
        Console.WriteLine(problems.Count == 0 ? "the recording is neither silent nor clipped" : $"{problems.Count} problems");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Frames of 1/60 s: routines (the dampening's wait) and the mixer move together.</summary>
    private sealed class FrameClock(GameTime time, RoutineScheduler routines, RecordingAudioOutput output) : ISoundCheckClock
    {
        public long Frame => output.Mixer.FramesRendered;

        public void Run(double seconds)
        {
            for (var t = 0.0; t < seconds; t += 1 / 60.0)
            {
                time.Advance(1 / 60.0);
                routines.Update();
                output.Update(1 / 60.0);
            }
        }
    }
}
