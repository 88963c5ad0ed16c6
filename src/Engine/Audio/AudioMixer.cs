using Engine.Events;

namespace Engine.Audio;

/// <summary>
/// The software mix of the two sources, the same on every back end: a device thread or the
/// frame clock asks it for samples. Loops are sample-exact (the frame after a clip's last is its
/// first), a main clip fades in over a few milliseconds when it starts and out when it is
/// stopped or replaced, and level changes ramp, so nothing the game does makes a click.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const string MusicGroup = "Music";
    public const string EffectsGroup = "Sound";

    /// <summary>A group at or below this level is muted outright, not left faintly audible.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>One-shots playing at once on a source; the oldest gives way.</summary>
    public const int MaxOneShots = 24;

    /// <summary>Fade of a main clip at its start and when stopped or replaced.</summary>
    public const float FadeSeconds = 0.03f;

    /// <summary>Time a change of volume or group level takes to reach its value.</summary>
    public const float RampSeconds = 0.015f;

    // Above this the output is bent smoothly towards the ceiling instead of being cut off at full scale.
    private const float LimitFrom = 0.85f;

    /// <summary>The most the mix ever reaches, however many sounds pile up (about -0.2 dBFS).</summary>
    public const float Ceiling = 0.98f;

    private readonly object gate = new();
    private readonly Dictionary<string, float> groupDecibels = new(StringComparer.Ordinal)
    {
        [MusicGroup] = 0f,
        [EffectsGroup] = 0f,
    };
    private readonly MixerSource music;
    private readonly MixerSource effects;
    private bool paused;

    public AudioMixer()
    {
        music = new MixerSource(this, MusicGroup);
        effects = new MixerSource(this, EffectsGroup);
    }

    public IAudioSource Music => music;
    public IAudioSource Effects => effects;

    /// <summary>Frames mixed so far (the mixer's clock).</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Raised on the calling thread for every request made of a source.</summary>
    public Signal<AudioEvent> OnEvent = new();

    internal object Gate => gate;

    public static float DecibelsToGain(float decibels) => decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public float GetGroupDecibels(string group)
    {
        lock (gate) return groupDecibels.TryGetValue(group, out var db) ? db : float.NaN;
    }

    public bool SetGroupDecibels(string group, float decibels)
    {
        if (float.IsNaN(decibels)) return false;
        lock (gate)
        {
            if (!groupDecibels.ContainsKey(group)) return false;
            groupDecibels[group] = Math.Min(decibels, 20f);
            return true;
        }
    }

    public bool Paused
    {
        get { lock (gate) return paused; }
        set { lock (gate) paused = value; }
    }

    /// <summary>Mixes the next frames into <paramref name="output"/> (left and right in turn), overwriting it.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / Channels;
        bool mixed;
        lock (gate)
        {
            if (paused) return;
            mixed = music.MixInto(output, frames, DecibelsToGain(groupDecibels[MusicGroup]));
            mixed |= effects.MixInto(output, frames, DecibelsToGain(groupDecibels[EffectsGroup]));
            FramesRendered += frames;
        }
        if (!mixed) return;
        for (var i = 0; i < output.Length; i++)
        {
            var x = output[i];
            var a = MathF.Abs(x);
            if (a <= LimitFrom) continue;
            output[i] = MathF.CopySign(LimitFrom + (Ceiling - LimitFrom) * MathF.Tanh((a - LimitFrom) / (Ceiling - LimitFrom)), x);
        }
    }

    internal void Raise(AudioEvent e) => OnEvent.Invoke(e);

    internal long Clock => FramesRendered;
}
