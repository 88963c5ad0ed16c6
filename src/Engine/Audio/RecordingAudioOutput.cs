namespace Engine.Audio;

/// <summary>
/// The output of a game without a sound device (headless runs, tests, a machine with no sound
/// card): the same mixer, driven by the frame clock instead of a device. It is silent unless a
/// recording is running, in which case every mixed frame is kept and can be written as a WAV.
/// It notes what the sources were asked to do, so tests can see which clip each event played.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public const int MaxEvents = 4096;

    private readonly AudioMixer mixer = new();
    private readonly Queue<AudioEvent> events = new();
    private readonly List<float[]> recorded = new();
    private float[] block = Array.Empty<float>();
    private double owedFrames;
    private bool recording;

    public RecordingAudioOutput()
    {
        mixer.OnEvent += e =>
        {
            if (events.Count == MaxEvents) events.Dequeue();
            events.Enqueue(e);
        };
    }

    public AudioMixer Mixer => mixer;
    public IAudioSource Music => mixer.Music;
    public IAudioSource Effects => mixer.Effects;
    public bool IsAudible => recording;
    public bool IsRecording => recording;

    /// <summary>The latest requests made of the sources, oldest first.</summary>
    public IReadOnlyCollection<AudioEvent> Events => events;

    public float GetGroupDecibels(string group) => mixer.GetGroupDecibels(group);

    public bool SetGroupDecibels(string group, float decibels) => mixer.SetGroupDecibels(group, decibels);

    public void SetPaused(bool paused) => mixer.Paused = paused;

    public void StartRecording() => recording = true;

    /// <summary>Ends the recording and gives what was mixed since it started (left and right in turn).</summary>
    public float[] StopRecording()
    {
        recording = false;
        var total = recorded.Sum(b => b.Length);
        var all = new float[total];
        var at = 0;
        foreach (var b in recorded)
        {
            b.CopyTo(all, at);
            at += b.Length;
        }
        recorded.Clear();
        return all;
    }

    public void Update(double realSeconds)
    {
        if (!(realSeconds > 0)) return;
        owedFrames += realSeconds * AudioMixer.SampleRate;
        var frames = (int)Math.Floor(owedFrames);
        owedFrames -= frames;
        RenderFrames(frames);
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames now, kept when recording.</summary>
    public void RenderFrames(int frames)
    {
        while (frames > 0)
        {
            var n = Math.Min(frames, 4096);
            if (recording)
            {
                var keep = new float[n * AudioMixer.Channels];
                mixer.Render(keep);
                recorded.Add(keep);
            }
            else
            {
                if (block.Length < n * AudioMixer.Channels) block = new float[4096 * AudioMixer.Channels];
                mixer.Render(block.AsSpan(0, n * AudioMixer.Channels));
            }
            frames -= n;
        }
    }
}
