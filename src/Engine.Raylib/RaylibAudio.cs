using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The sound device. The game's own mixer (the same one the tests hear) fills a float stream that
/// raylib pulls on its audio thread, so loops stay sample-exact and a slow frame on the main
/// thread never starves the sound. Opened only when the machine has a sound device; without
/// one the game keeps its silent output and says so once.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    // The stream's callback carries no context of its own: the one open device is found here.
    private static RaylibAudio? open;

    private readonly AudioMixer mixer = new();
    private readonly object captureGate = new();
    private AudioStream stream;
    private float[]? capture;
    private int captured;
    private long pulled;
    private long pulledAtCaptureStart;

    private RaylibAudio()
    {
    }

    /// <summary>Opens the sound device; null (and one warning) when there is none.</summary>
    public static RaylibAudio? TryOpen(ILog log)
    {
        if (open != null) throw new InvalidOperationException("The sound device is already open");
        // The library's own warning would repeat ours; it is silenced for this one call.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device: the game runs silently");
            return null;
        }
        var audio = new RaylibAudio { stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels) };
        if (!Raylib.IsAudioStreamValid(audio.stream))
        {
            Raylib.CloseAudioDevice();
            log.Warning("No audio device: the game runs silently (the sound stream could not be opened)");
            return null;
        }
        open = audio;
        Raylib.SetAudioStreamCallback(audio.stream, &Fill);
        Raylib.PlayAudioStream(audio.stream);
        return audio;
    }

    public AudioMixer Mixer => mixer;
    public IAudioSource Music => mixer.Music;
    public IAudioSource Effects => mixer.Effects;
    public bool IsAudible => true;

    public float GetGroupDecibels(string group) => mixer.GetGroupDecibels(group);

    public bool SetGroupDecibels(string group, float decibels) => mixer.SetGroupDecibels(group, decibels);

    /// <summary>The device pulls the mix itself.</summary>
    public void Update(double realSeconds)
    {
    }

    /// <summary>Holds the mix while the game is in the background.</summary>
    public void SetPaused(bool paused)
    {
        mixer.Paused = paused;
        if (paused) Raylib.PauseAudioStream(stream);
        else Raylib.ResumeAudioStream(stream);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        var audio = open;
        if (audio == null)
        {
            output.Clear();
            return;
        }
        try
        {
            audio.mixer.Render(output);
            Interlocked.Add(ref audio.pulled, frames);
        }
        catch
        {
            // Nothing may escape onto the device's thread: a failed block is silence.
            output.Clear();
        }
    }

    /// <summary>
    /// Starts keeping what the device plays, after raylib's own mixing (the recording of a sound
    /// check). Room for <paramref name="maxSeconds"/> is set aside now, so the audio thread never allocates.
    /// </summary>
    public void StartCapture(double maxSeconds)
    {
        lock (captureGate)
        {
            capture = new float[(int)(maxSeconds * 96000) * 2];
            captured = 0;
            pulledAtCaptureStart = Interlocked.Read(ref pulled);
        }
        Raylib.AttachAudioMixedProcessor(&Capture);
    }

    /// <summary>Ends the capture: the device's samples (left and right in turn) and the device's rate, worked out from the frames it pulled.</summary>
    public (float[] Samples, int SampleRate) StopCapture()
    {
        Raylib.DetachAudioMixedProcessor(&Capture);
        lock (captureGate)
        {
            var samples = capture == null ? Array.Empty<float>() : capture.AsSpan(0, captured).ToArray();
            var streamFrames = Interlocked.Read(ref pulled) - pulledAtCaptureStart;
            capture = null;
            var rate = streamFrames > 0 ? samples.Length / 2.0 / streamFrames * AudioMixer.SampleRate : AudioMixer.SampleRate;
            return (samples, NearestRate(rate));
        }
    }

    /// <summary>Frames the device has taken from the mixer so far.</summary>
    public long FramesPulled => Interlocked.Read(ref pulled);

    private static int NearestRate(double rate)
    {
        int[] rates = [22050, 32000, 44100, 48000, 88200, 96000];
        return rates.MinBy(r => Math.Abs(r - rate));
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Capture(void* buffer, uint frames)
    {
        var audio = open;
        if (audio == null) return;
        lock (audio.captureGate)
        {
            if (audio.capture is not { } store) return;
            var input = new ReadOnlySpan<float>(buffer, (int)frames * 2);
            var room = Math.Min(input.Length, store.Length - audio.captured);
            input[..room].CopyTo(store.AsSpan(audio.captured));
            audio.captured += room;
        }
    }

    public void Dispose()
    {
        if (open != this) return;
        Raylib.StopAudioStream(stream);
        open = null;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
