using Engine.Audio;

namespace Game.Sound;

/// <summary>
/// The last steps every clip goes through: the shared room, trimming of the silent tail,
/// loudness matching with a peak ceiling, and rounding to the 16-bit samples the cache holds,
/// so a clip is the same whether it was just made or read back.
/// </summary>
internal static class ClipFinish
{
    /// <summary>Effects peak at most here: room for several to overlap over the music.</summary>
    public const double EffectPeakDecibels = -3;

    /// <summary>Music peaks at most here.</summary>
    public const double MusicPeakDecibels = -1.5;

    public const double MusicLoudness = -19;

    /// <summary>Room for the reverb after an effect's written length; the ring is faded out over it.</summary>
    public const double EffectTailSeconds = 0.45;

    public static float[] Effect(SynthBuffer b, double seconds, double loudness, float reverb)
    {
        new Reverb().Apply(b, reverb);
        var peak = b.Peak();
        if (peak <= 0) return Array.Empty<float>();
        // Ends where the sound is 50 dB under its peak, or after its length and tail, faded either way:
        // effects follow each other quickly and must not pile up long rings.
        var threshold = peak * 0.00316f;
        var last = Math.Min(b.Frames, SynthBuffer.ToFrames(seconds + EffectTailSeconds)) - 1;
        while (last > 0 && Math.Abs(b.Left[last]) < threshold && Math.Abs(b.Right[last]) < threshold) last--;
        var end = last + 1;
        var fade = Math.Min(end / 2, SynthBuffer.ToFrames(EffectTailSeconds));
        for (var i = Math.Max(0, end - fade); i < end; i++)
        {
            var g = (float)(0.5 + 0.5 * Math.Cos(Math.PI * (i - (end - fade)) / fade));
            b.Left[i] *= g;
            b.Right[i] *= g;
        }
        var samples = b.Interleave(end);
        return Level(samples, AudioAnalysis.MaxLoudness(samples, SynthBuffer.Rate), loudness, EffectPeakDecibels);
    }

    public static float[] Music(SynthBuffer b, float reverb, double loudness)
    {
        new Reverb(feedback: 0.82, damping: 0.35).Apply(b, reverb);
        var samples = b.Interleave(b.Frames);
        return Level(samples, AudioAnalysis.MeanLoudness(samples, SynthBuffer.Rate), loudness, MusicPeakDecibels);
    }

    private static float[] Level(float[] samples, double measured, double loudness, double peakCeiling)
    {
        var peak = 0f;
        foreach (var x in samples) peak = Math.Max(peak, Math.Abs(x));
        if (peak <= 0) return samples;
        var gain = Math.Min(Math.Pow(10, (loudness - measured) / 20), Math.Pow(10, peakCeiling / 20) / peak);
        for (var i = 0; i < samples.Length; i++) samples[i] = WavFile.FromPcm(WavFile.ToPcm((float)(samples[i] * gain)));
        return samples;
    }
}
