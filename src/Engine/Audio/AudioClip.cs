namespace Engine.Audio;

/// <summary>
/// A sound as interleaved stereo float samples at the mixer's rate. A clip can be handed out by
/// name before its samples exist (they are made or read on another thread); until they arrive it
/// plays as nothing, and a source asked to play it waits for them.
/// </summary>
public sealed class AudioClip
{
    private float[]? samples;
    private volatile bool failed;

    public AudioClip(string name)
    {
        Name = name;
    }

    public AudioClip(string name, float[] samples)
        : this(name)
    {
        Load(samples);
    }

    public string Name { get; }

    public bool IsLoaded => Volatile.Read(ref samples) != null;

    /// <summary>True when the samples will never come (they could not be made); the clip stays silent.</summary>
    public bool HasFailed => failed;

    /// <summary>Left and right samples in turn, or none while the clip is not loaded.</summary>
    public float[]? Samples => Volatile.Read(ref samples);

    public int FrameCount => (Samples?.Length ?? 0) / AudioMixer.Channels;

    public double LengthSeconds => FrameCount / (double)AudioMixer.SampleRate;

    /// <summary>Gives the clip its samples, once; safe from any thread.</summary>
    public void Load(float[] interleaved)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (interleaved.Length % AudioMixer.Channels != 0) throw new ArgumentException("Stereo samples come in pairs", nameof(interleaved));
        if (Interlocked.CompareExchange(ref samples, interleaved, null) != null) throw new InvalidOperationException($"Clip {Name} is already loaded");
    }

    public void Fail() => failed = true;

    public override string ToString() => Name;
}
