/*
 * Turns interleaved stereo samples into single figures that describe a sound. Each public measure
 * works on its own span and keeps no state between calls. The two loudness measures first pass the
 * samples through KWeighted, which runs two Biquad filters in series for each channel, and then
 * work on the squared result. SpectralCentroid feeds overlapping windowed blocks to Fft and weighs
 * each bin by its power, while the remaining measures read the samples directly.
 */
namespace Engine.Audio;

/// <summary>
/// Measures of stereo samples (left and right in turn) for checking sounds without ears: level,
/// loudness, brightness, attack and the smoothness of a loop's seam.
/// </summary>
public static class AudioAnalysis
{
    /// <summary>Level of the largest sample in dB relative to full scale (negative infinity for silence).</summary>
    public static double PeakDecibels(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var x in samples) peak = Math.Max(peak, Math.Abs(x));
        return ToDecibels(peak);
    }

    /// <summary>
    /// Averages the squares of both channels together. The added 1e-30 keeps the logarithm finite,
    /// so samples that are all zero read -300 dB, while an empty span gives negative infinity.
    /// </summary>
    public static double RmsDecibels(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return double.NegativeInfinity;
        double sum = 0;
        foreach (var x in samples) sum += (double)x * x;
        return 10 * Math.Log10(sum / samples.Length + 1e-30);
    }

    /// <summary>
    /// The factor is 20 because the input is an amplitude, not a power: 0.5 gives about -6.02 dB.
    /// </summary>
    public static double ToDecibels(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20 * Math.Log10(amplitude);

    /// <summary>
    /// The loudest stretch of <paramref name="windowSeconds"/> in loudness units (K-weighted mean square
    /// of both channels, the broadcast measure); a sound shorter than the window is measured as if padded with silence.
    /// </summary>
    public static double MaxLoudness(ReadOnlySpan<float> samples, int sampleRate, double windowSeconds = 0.3)
    {
        var weighted = KWeighted(samples, sampleRate);
        var frames = weighted.Length / 2;
        // Counted in frames, not samples: 0.3 s at 44100 Hz is 13230 frames. At least one, since
        // it is a divisor below.
        var window = Math.Max(1, (int)(windowSeconds * sampleRate));
        double sum = 0, best = 0;
        for (var f = 0; f < frames; f++)
        {
            sum += weighted[2 * f] * weighted[2 * f] + weighted[2 * f + 1] * weighted[2 * f + 1];
            // The frame that falls out of the window is taken off again, so sum covers the latest
            // frames only and the whole search is a single pass.
            if (f >= window) sum -= weighted[2 * (f - window)] * weighted[2 * (f - window)] + weighted[2 * (f - window) + 1] * weighted[2 * (f - window) + 1];
            best = Math.Max(best, sum);
        }
        // Dividing by the full window even when fewer frames exist is what pads a short sound with
        // silence: one that fills half the window reads about 3 dB lower.
        return -0.691 + 10 * Math.Log10(best / window + 1e-30);
    }

    /// <summary>The mean loudness of the whole stretch (for music).</summary>
    public static double MeanLoudness(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = KWeighted(samples, sampleRate);
        if (weighted.Length == 0) return double.NegativeInfinity;
        double sum = 0;
        foreach (var x in weighted) sum += x * x;
        // The divisor is the number of frames, so the power of left and right adds up instead of
        // being averaged, as in MaxLoudness.
        return -0.691 + 10 * Math.Log10(sum / (weighted.Length / 2) + 1e-30);
    }

    // The two filters of the broadcast loudness measure (a high shelf near 1.7 kHz, a high-pass near 38 Hz),
    // designed for any sample rate.
    private static double[] KWeighted(ReadOnlySpan<float> samples, int rate)
    {
        var output = new double[samples.Length];
        var shelf = Biquad.HighShelf(rate, 1681.974450955533, 0.7071752369554196, 3.999843853973347);
        var highPass = Biquad.HighPass(rate, 38.13547087602444, 0.5003270373238773);
        for (var c = 0; c < 2; c++)
        {
            // Biquad is a struct, so these assignments copy the filters with their history still
            // at zero. Without the copies the right channel would start with what the left one
            // left behind.
            var a = shelf;
            var b = highPass;
            for (var i = c; i < samples.Length; i += 2) output[i] = b.Next(a.Next(samples[i]));
        }
        return output;
    }

    /// <summary>The power-weighted mean frequency of the sound (its brightness), from 2048-sample spectra.</summary>
    public static double SpectralCentroid(ReadOnlySpan<float> samples, int sampleRate)
    {
        const int size = 2048;
        var frames = samples.Length / 2;
        // A sound shorter than one block has no spectrum here and reads 0.
        if (frames < size) return 0;
        var window = new double[size];
        // A Hann window brings both ends of the block to zero, so that cutting the sound into
        // blocks does not spread false power over the spectrum.
        for (var i = 0; i < size; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1));
        var re = new double[size];
        var im = new double[size];
        double weighted = 0, total = 0;
        // Blocks overlap by half, which makes up for the faded block ends. Frames at the end that
        // do not fill a block are left out.
        for (var start = 0; start + size <= frames; start += size / 2)
        {
            for (var i = 0; i < size; i++)
            {
                // The channels are averaged to mono first, so content of opposite sign in left and
                // right cancels out.
                re[i] = 0.5 * (samples[2 * (start + i)] + samples[2 * (start + i) + 1]) * window[i];
                im[i] = 0;
            }
            Fft(re, im);
            // Bin 0 is the constant offset and has no pitch; the bins above half the size only
            // mirror the lower ones for real input.
            for (var k = 1; k < size / 2; k++)
            {
                var power = re[k] * re[k] + im[k] * im[k];
                // Bin k stands for k * sampleRate / size Hz: bin 100 at 44100 Hz is about 2153 Hz.
                // Power comes first in the product, so the division is not done in integers.
                weighted += power * k * sampleRate / size;
                total += power;
            }
        }
        return total > 0 ? weighted / total : 0;
    }

    /// <summary>Seconds from the first sound (40 dB under the peak) to the peak of the 5 ms level envelope.</summary>
    public static double AttackSeconds(ReadOnlySpan<float> samples, int sampleRate)
    {
        // A 200th of a second in whole frames: 44100 Hz gives 220.
        var hop = Math.Max(1, sampleRate / 200);
        var frames = samples.Length / 2;
        var levels = new List<double>();
        for (var start = 0; start < frames; start += hop)
        {
            double sum = 0;
            var end = Math.Min(frames, start + hop);
            for (var f = start; f < end; f++) sum += samples[2 * f] * samples[2 * f] + samples[2 * f + 1] * samples[2 * f + 1];
            // The last block may be shorter and is averaged over its own length, so it does not
            // read too quiet.
            levels.Add(Math.Sqrt(sum / Math.Max(1, end - start)));
        }
        if (levels.Count == 0) return 0;
        var peakIndex = 0;
        // The strict comparison keeps the earliest of equal peaks.
        for (var i = 1; i < levels.Count; i++) if (levels[i] > levels[peakIndex]) peakIndex = i;
        // A hundredth of the peak amplitude is 40 dB below it. For silence it is 0, so the onset
        // stays at block 0 and the result is 0.
        var floor = levels[peakIndex] * 0.01;
        var onset = 0;
        while (onset < peakIndex && levels[onset] < floor) onset++;
        // Resolution is one block: a peak in block 10 with its onset in block 2 gives 8 * 220 /
        // 44100, about 0.04 s.
        return (peakIndex - onset) * hop / (double)sampleRate;
    }

    /// <summary>The largest change between two neighbouring samples of one channel.</summary>
    public static float MaxStep(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        // Two samples back is the same channel in the previous frame; one back would compare left
        // with right.
        for (var i = 2; i < samples.Length; i++) max = Math.Max(max, Math.Abs(samples[i] - samples[i - 2]));
        return max;
    }

    /// <summary>The change from a loop's last frame to its first, the larger of the two channels.</summary>
    public static float SeamStep(ReadOnlySpan<float> samples)
    {
        var n = samples.Length;
        // Fewer than two frames have no seam to measure.
        if (n < 4) return 0;
        return Math.Max(Math.Abs(samples[0] - samples[n - 2]), Math.Abs(samples[1] - samples[n - 1]));
    }

    /// <summary>
    /// In-place radix-2 transform. Both arrays must have the same length, a power of two. The
    /// result is not scaled, which does not matter to the ratio SpectralCentroid forms.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Puts the input in bit-reversed order. j counts up with the carry running from the top
        // bit down: for n = 8 it goes 4, 2, 6 while i goes 1, 2, 3. Swapping only when i < j keeps
        // a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Each pass joins pairs of half-length spectra into spectra of length len, reusing the
        // same storage.
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            var wr = Math.Cos(angle);
            var wi = Math.Sin(angle);
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < len / 2; k++)
                {
                    var ur = re[i + k];
                    var ui = im[i + k];
                    var vr = re[i + k + len / 2] * cr - im[i + k + len / 2] * ci;
                    var vi = re[i + k + len / 2] * ci + im[i + k + len / 2] * cr;
                    re[i + k] = ur + vr;
                    im[i + k] = ui + vi;
                    re[i + k + len / 2] = ur - vr;
                    im[i + k + len / 2] = ui - vi;
                    // Turns the factor one step further round the circle. nr holds the new real
                    // part because the next line still needs the old one.
                    var nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = nr;
                }
            }
        }
    }

    /// <summary>
    /// A second-order filter with its own history. Next changes the struct, so one copy must serve
    /// one channel, with samples given in order.
    /// </summary>
    private struct Biquad
    {
        private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad HighShelf(int rate, double f0, double q, double gainDb)
        {
            // Dividing by 40 rather than 20 gives the square root of the amplitude gain. The shelf
            // passes low frequencies at 1 and high ones at a * a, so 4 dB gives a of about 1.259
            // and a top gain of about 1.585.
            var a = Math.Pow(10, gainDb / 40);
            var w = 2 * Math.PI * f0 / rate;
            var alpha = Math.Sin(w) / (2 * q);
            var c = Math.Cos(w);
            var sq = 2 * Math.Sqrt(a) * alpha;
            var a0 = (a + 1) - (a - 1) * c + sq;
            return new Biquad
            {
                b0 = a * ((a + 1) + (a - 1) * c + sq) / a0,
                b1 = -2 * a * ((a - 1) + (a + 1) * c) / a0,
                b2 = a * ((a + 1) + (a - 1) * c - sq) / a0,
                a1 = 2 * ((a - 1) - (a + 1) * c) / a0,
                a2 = ((a + 1) - (a - 1) * c - sq) / a0,
            };
        }

        /// <summary>
        /// The three b factors add up to zero, so a constant offset is removed entirely.
        /// </summary>
        public static Biquad HighPass(int rate, double f0, double q)
        {
            var w = 2 * Math.PI * f0 / rate;
            var alpha = Math.Sin(w) / (2 * q);
            var c = Math.Cos(w);
            var a0 = 1 + alpha;
            return new Biquad
            {
                b0 = (1 + c) / 2 / a0,
                b1 = -(1 + c) / a0,
                b2 = (1 + c) / 2 / a0,
                a1 = -2 * c / a0,
                a2 = (1 - alpha) / a0,
            };
        }

        public double Next(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            // The older value must move before the newer one is overwritten, for inputs and
            // outputs alike.
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
