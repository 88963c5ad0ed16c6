using System.Diagnostics;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.RaylibBackend;
using Engine.Routines;
using Game.Core;
using Game.Resources;
using Game.Sound;
using Game.Startup;

namespace Game.Bench;

/// <summary>
/// "sound": makes every clip (timed), prints each clip's length, peak, loudness, brightness and
/// attack, plays the whole set once through the sound service into a WAV file, reads that file
/// back and fails if any clip's stretch is silent or anything is clipped.
/// By default the set is mixed by the silent output's recorder (as fast as the machine allows);
/// with --device it plays in real time on the sound device through raylib and what the device
/// plays is captured after raylib's own mixing. On a machine without a sound card, hide the ALSA
/// library (a private mount of /dev/null over it, see README) and raylib falls back to its own
/// null device, which takes samples at the pace of a real one. (ALSA's own null device does not
/// keep time, so the set would rush through it.)
/// <code>dotnet run -c Release --project bench/Game.Bench -- sound [--out DIR] [--device]</code>
/// </summary>
public static class SoundBench
{
    public static int Run(string[] args)
    {
        var dir = Path.GetFullPath("sound-check");
        var device = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out") dir = Path.GetFullPath(args[++i]);
            if (args[i] == "--device") device = true;
        }
        Directory.CreateDirectory(dir);
        var log = new Log(writer: Console.Error);
        var content = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content")) { JsonOptions = GameApp.ContentJsonOptions() };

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

        var table = SoundCheck.Table(SoundCheck.Analyse(bank));
        Console.Write(table);
        File.WriteAllText(Path.Combine(dir, "clips.tsv"), table);

        RaylibAudio? raylib = null;
        if (device)
        {
            raylib = RaylibAudio.TryOpen(log);
            if (raylib == null)
            {
                Console.Error.WriteLine("No sound device. Give ALSA a null device (ALSA_CONFIG_PATH) or run without --device.");
                return 2;
            }
        }
        try
        {
            var recorder = raylib == null ? new RecordingAudioOutput() : null;
            IAudioOutput output = (IAudioOutput?)raylib ?? recorder!;
            var time = new GameTime();
            var routines = new RoutineScheduler(time);
            using var host = new RoutineHost(routines, log);
            var player = new SoundPlayer(output, new JsonPreferences(null), host, log);
            new AudioManager().Init(player);
            var database = Utility.LoadSettings<SoundDatabase>(content, SoundDatabase.SettingsFile, log);
            database.Validate(bank, log);
            var manager = new SoundManager(player, database, bank);
            var icons = Utility.LoadSettings<ResourceIconConfig>(content, ResourceIconConfig.SettingsFile, log);
            var taken = icons.resourceIcons.Select(i => i.takenSound).ToList();

            float[] recording;
            int rate;
            IReadOnlyList<SetPlayback> played;
            timer.Restart();
            if (recorder != null)
            {
                recorder.StartRecording();
                played = SoundCheck.PlaySet(manager, bank, taken, new FrameClock(time, routines, recorder));
                recording = recorder.StopRecording();
                rate = AudioMixer.SampleRate;
            }
            else
            {
                var clock = new DeviceClock(time, routines, raylib!);
                raylib!.StartCapture(400);
                var start = raylib.FramesPulled;
                played = SoundCheck.PlaySet(manager, bank, taken, clock);
                clock.Run(0.5);
                (recording, rate) = raylib.StopCapture();
                // The capture is at the device's rate and starts where the capture began.
                var scale = rate / (double)AudioMixer.SampleRate;
                played = played.Select(p => p with { StartFrame = (long)((p.StartFrame - start) * scale), Frames = (long)(p.Frames * scale) }).ToList();
            }
            Console.WriteLine($"played the set in {timer.Elapsed.TotalSeconds:F1} s of real time ({(raylib != null ? $"sound device, {rate} Hz" : "recording output")})");

            var wav = Path.Combine(dir, raylib != null ? "sound-set-device.wav" : "sound-set.wav");
            File.WriteAllBytes(wav, WavFile.Encode(recording, AudioMixer.Channels, rate));
            var back = WavFile.Decode(File.ReadAllBytes(wav)).Samples;
            Console.WriteLine($"{wav}: {back.Length / 2.0 / rate:F1} s, {played.Count} clips, peak {AudioAnalysis.PeakDecibels(back):F1} dBFS, " +
                $"rms {AudioAnalysis.RmsDecibels(back):F1} dBFS");
            var problems = SoundCheck.CheckRecording(back, played);
            foreach (var p in problems) Console.WriteLine("PROBLEM: " + p);
            Console.WriteLine(problems.Count == 0 ? "the recording is neither silent nor clipped" : $"{problems.Count} problems");
            return problems.Count == 0 ? 0 : 1;
        }
        finally
        {
            raylib?.Dispose();
        }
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

    /// <summary>Real time, measured in what the device has taken: the set lasts as long as the device plays it.</summary>
    private sealed class DeviceClock(GameTime time, RoutineScheduler routines, RaylibAudio audio) : ISoundCheckClock
    {
        public long Frame => audio.FramesPulled;

        public void Run(double seconds)
        {
            var until = Frame + (long)(seconds * AudioMixer.SampleRate);
            var wall = Stopwatch.StartNew();
            var last = 0.0;
            while (Frame < until)
            {
                if (wall.Elapsed.TotalSeconds > 3 * seconds + 2) throw new TimeoutException("The sound device stopped taking samples");
                Thread.Sleep(5);
                var now = wall.Elapsed.TotalSeconds;
                time.Advance(now - last);
                last = now;
                routines.Update();
            }
        }
    }
}
