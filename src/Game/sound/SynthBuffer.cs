using Engine.Audio;

namespace Game.Sound;

/// <summary>
/// A stereo scratch buffer the instruments add into. A periodic buffer is one turn of a loop:
/// whatever runs past its end lands at its start, exactly as it would sound when the loop repeats.
/// </summary>
internal sealed class SynthBuffer
{
    public const int Rate = AudioMixer.SampleRate;

    public SynthBuffer(int frames, bool periodic = false)
    {
        Frames = frames;
        Periodic = periodic;
        Left = new float[frames];
        Right = new float[frames];
    }

    public int Frames { get; }
    public bool Periodic { get; }
    public float[] Left { get; }
    public float[] Right { get; }

    public static int ToFrames(double seconds) => (int)Math.Round(seconds * Rate);

    public void Add(long frame, float left, float right)
    {
        if ((ulong)frame >= (ulong)Frames)
        {
            if (!Periodic) return;
            frame %= Frames;
            if (frame < 0) frame += Frames;
        }
        Left[frame] += left;
        Right[frame] += right;
    }

    /// <summary>Equal-power gains for a position from -1 (left) to 1 (right).</summary>
    public static (float Left, float Right) Pan(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    public void Scale(float gain)
    {
        for (var i = 0; i < Frames; i++)
        {
            Left[i] *= gain;
            Right[i] *= gain;
        }
    }

    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < Frames; i++) peak = Math.Max(peak, Math.Max(Math.Abs(Left[i]), Math.Abs(Right[i])));
        return peak;
    }

    /// <summary>Left and right in turn, the first <paramref name="frames"/> frames.</summary>
    public float[] Interleave(int frames)
    {
        var output = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            output[2 * i] = Left[i];
            output[2 * i + 1] = Right[i];
        }
        return output;
    }
}
