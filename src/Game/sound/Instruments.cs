using System.Runtime.CompilerServices;

namespace Game.Sound;

/// <summary>
/// The instruments every clip is played on. All are soft by construction: struck bars and tines
/// are a few decaying sine modes (no harsh harmonics to alias), every onset is a raised-cosine
/// ramp of a few milliseconds rather than a step, modes above 11 kHz are left out, and the
/// noises are filtered. Pitches are MIDI note numbers (60 is middle C).
/// </summary>
internal static class Instruments
{
    private const double TopFrequency = 11000;

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>C major pentatonic from middle C: 0 is C4, 1 D4, 2 E4, 3 G4, 4 A4, 5 C5 ...</summary>
    public static int Pentatonic(int step)
    {
        ReadOnlySpan<int> degrees = [0, 2, 4, 7, 9];
        var octave = (int)Math.Floor(step / 5.0);
        return 60 + 12 * octave + degrees[step - 5 * octave];
    }

    /// <summary>Wooden bar: modes at 1, 4 and 10 times the note, the upper ones short-lived; a soft mallet thump.</summary>
    public static void Marimba(SynthBuffer b, double at, double midi, float velocity, float pan, SynthRandom rng, double brightness = 0.5, double decayScale = 1)
    {
        var f = Hz(midi);
        var t0 = Math.Clamp(0.55 * Math.Pow(440 / f, 0.6), 0.12, 1.4) * decayScale;
        Span<Partial> modes = [new(1, 1, t0), new(3.98, 0.28 * (0.4 + brightness), t0 * 0.22), new(9.0, 0.06 * brightness, t0 * 0.07)];
        Modal(b, at, f, velocity, pan, modes, attack: 0.003, mallet: 0.1, rng: rng);
    }

    /// <summary>Thumb-piano tine: a long pure fundamental with a quick inharmonic "tine" overtone.</summary>
    public static void Kalimba(SynthBuffer b, double at, double midi, float velocity, float pan, SynthRandom rng, double brightness = 0.5, double decayScale = 1)
    {
        var f = Hz(midi);
        var t0 = Math.Clamp(1.0 * Math.Pow(440 / f, 0.45), 0.25, 2.0) * decayScale;
        Span<Partial> modes = [new(1, 1, t0), new(2.01, 0.05, t0 * 0.5), new(5.43, 0.2 * (0.3 + brightness), 0.05 * decayScale), new(8.9, 0.04 * brightness, 0.02)];
        Modal(b, at, f, velocity, pan, modes, attack: 0.0025, mallet: 0.04, rng: rng);
    }

    /// <summary>Small metal bar: the free-bar modes (1, 2.76, 5.40, 8.93), a bright but rounded ring.</summary>
    public static void Glockenspiel(SynthBuffer b, double at, double midi, float velocity, float pan, SynthRandom rng, double brightness = 0.5, double decayScale = 1)
    {
        var f = Hz(midi);
        var t0 = Math.Clamp(1.2 * Math.Pow(1000 / f, 0.3), 0.35, 1.8) * decayScale;
        var bright = 0.35 + 0.65 * brightness;
        Span<Partial> modes = [new(1, 1, t0), new(2.76, 0.3 * bright, t0 * 0.4), new(5.40, 0.12 * bright, t0 * 0.2), new(8.93, 0.04 * bright, t0 * 0.1)];
        Modal(b, at, f, velocity, pan, modes, attack: 0.002, rng: rng);
    }

    /// <summary>Soft vibraphone: tuned like the marimba but ringing long, with the slow tremolo of its fans.</summary>
    public static void Vibraphone(SynthBuffer b, double at, double midi, float velocity, float pan, SynthRandom rng, double decayScale = 1)
    {
        var f = Hz(midi);
        var t0 = Math.Clamp(1.6 * Math.Pow(440 / f, 0.3), 0.6, 2.4) * decayScale;
        Span<Partial> modes = [new(1, 1, t0), new(4.0, 0.12, t0 * 0.25), new(10.0, 0.025, t0 * 0.06)];
        Modal(b, at, f, velocity, pan, modes, attack: 0.004, rng: rng, tremoloHz: 4.5, tremoloDepth: 0.22);
    }

    /// <summary>Round plucked bass: fundamental with a little second and third harmonic so small speakers still carry it.</summary>
    public static void Bass(SynthBuffer b, double at, double midi, float velocity, SynthRandom rng, double decayScale = 1)
    {
        var f = Hz(midi);
        Span<Partial> modes = [new(1, 1, 0.9 * decayScale), new(2, 0.32, 0.45 * decayScale), new(3, 0.1, 0.22 * decayScale)];
        Modal(b, at, f, velocity, 0f, modes, attack: 0.008, rng: rng);
    }

    /// <summary>
    /// Decaying sine modes summed, shaped by a raised-cosine onset and a short fade at the end
    /// (once the sound is 50 dB down). Each mode is a rotating phasor, so no sine is computed per sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Modal(SynthBuffer b, double at, double frequency, float velocity, float pan, ReadOnlySpan<Partial> modes, double attack,
        double mallet = 0, SynthRandom? rng = null, double tremoloHz = 0, double tremoloDepth = 0, double maxSeconds = 6)
    {
        var start = SynthBuffer.ToFrames(at);
        var longest = 0.0;
        foreach (var m in modes) longest = Math.Max(longest, m.Decay);
        // Until the longest mode is 50 dB down.
        var length = SynthBuffer.ToFrames(Math.Min(maxSeconds, longest * 5.75));
        if (length <= 0) return;
        var attackFrames = Math.Max(1, SynthBuffer.ToFrames(attack));
        var endFade = Math.Max(1, Math.Min(length / 4, SynthBuffer.ToFrames(0.02)));
        // Mode by mode into a scratch line, each only as long as it is heard: the upper modes die quickly.
        var sum = System.Buffers.ArrayPool<double>.Shared.Rent(length);
        Array.Clear(sum, 0, length);
        foreach (var mode in modes)
        {
            var f = frequency * mode.Ratio;
            if (f >= TopFrequency || mode.Amplitude <= 0) continue;
            var w = 2 * Math.PI * f / SynthBuffer.Rate;
            double re = 1, im = 0, amplitude = mode.Amplitude;
            var stepRe = Math.Cos(w);
            var stepIm = Math.Sin(w);
            var fall = Math.Exp(-1.0 / (mode.Decay * SynthBuffer.Rate));
            var heard = Math.Min(length, SynthBuffer.ToFrames(mode.Decay * 5.75));
            for (var n = 0; n < heard; n++)
            {
                sum[n] += amplitude * im;
                var r = re * stepRe - im * stepIm;
                im = re * stepIm + im * stepRe;
                re = r;
                amplitude *= fall;
            }
        }
        var (gl, gr) = SynthBuffer.Pan(pan);
        var tremoloStep = 2 * Math.PI * tremoloHz / SynthBuffer.Rate;
        for (var n = 0; n < length; n++)
        {
            var s = sum[n];
            if (n < attackFrames) s *= 0.5 - 0.5 * Math.Cos(Math.PI * n / attackFrames);
            if (n > length - endFade) s *= (length - n) / (double)endFade;
            if (tremoloDepth > 0) s *= 1 - tremoloDepth * (0.5 - 0.5 * Math.Cos(tremoloStep * n));
            var v = (float)(s * velocity);
            b.Add(start + n, v * gl, v * gr);
        }
        System.Buffers.ArrayPool<double>.Shared.Return(sum);
        if (mallet > 0 && rng != null) Knock(b, at, Math.Min(4000, 3 * frequency), (float)(mallet * velocity), pan, rng, 0.003);
    }

    /// <summary>A few milliseconds of low-passed noise: the felt of a mallet or a knuckle on wood.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Knock(SynthBuffer b, double at, double cutoff, float level, float pan, SynthRandom rng, double decay)
    {
        var start = SynthBuffer.ToFrames(at);
        var length = SynthBuffer.ToFrames(decay * 7);
        var (gl, gr) = SynthBuffer.Pan(pan);
        var filter = new StateVariableFilter();
        var onset = Math.Max(1, SynthBuffer.ToFrames(0.0008));
        for (var n = 0; n < length; n++)
        {
            var env = Math.Exp(-n / (decay * SynthBuffer.Rate));
            if (n < onset) env *= 0.5 - 0.5 * Math.Cos(Math.PI * n / onset);
            var x = filter.Next(rng.Noise(), cutoff, 0.7).Low * env * level;
            b.Add(start + n, (float)x * gl, (float)x * gr);
        }
    }

    /// <summary>
    /// Warm pad: two slightly detuned voices read from a band-limited table whose harmonics fall
    /// away above <paramref name="cutoff"/>, panned apart, with slow raised-cosine swells in and out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pad(SynthBuffer b, double at, double hold, double midi, float velocity, SynthRandom rng,
        double attack = 1.2, double release = 1.8, double cutoff = 1000, double detuneCents = 6, float width = 0.6f, float[]? table = null)
    {
        var f = Hz(midi);
        table ??= PadTable(midi, cutoff, rng);
        var tableSize = table.Length - 1;
        var start = SynthBuffer.ToFrames(at);
        var length = SynthBuffer.ToFrames(hold + release);
        var detune = Math.Pow(2, detuneCents / 1200);
        Span<double> phase = [rng.Next(), rng.Next()];
        Span<double> increment = [f / detune / SynthBuffer.Rate, f * detune / SynthBuffer.Rate];
        var (l0, r0) = SynthBuffer.Pan(-width);
        var (l1, r1) = SynthBuffer.Pan(width);
        var lfoPhase = rng.Next() * 2 * Math.PI;
        double lfoRe = Math.Cos(lfoPhase), lfoIm = Math.Sin(lfoPhase);
        var lfoStepRe = Math.Cos(2 * Math.PI * 0.21 / SynthBuffer.Rate);
        var lfoStepIm = Math.Sin(2 * Math.PI * 0.21 / SynthBuffer.Rate);
        var attackFrames = SynthBuffer.ToFrames(attack);
        var holdFrames = SynthBuffer.ToFrames(hold);
        var releaseFrames = Math.Max(1, length - holdFrames);
        for (var n = 0; n < length; n++)
        {
            var env = n < attackFrames ? 0.5 - 0.5 * Math.Cos(Math.PI * n / attackFrames)
                : n < holdFrames ? 1.0
                : 0.5 + 0.5 * Math.Cos(Math.PI * (n - holdFrames) / releaseFrames);
            env *= velocity * (1 + 0.07 * lfoIm);
            var lr = lfoRe * lfoStepRe - lfoIm * lfoStepIm;
            lfoIm = lfoRe * lfoStepIm + lfoIm * lfoStepRe;
            lfoRe = lr;
            double s0, s1;
            {
                var p = phase[0] * tableSize;
                var i = (int)p;
                s0 = table[i] + (table[i + 1] - table[i]) * (p - i);
                phase[0] += increment[0];
                if (phase[0] >= 1) phase[0] -= 1;
            }
            {
                var p = phase[1] * tableSize;
                var i = (int)p;
                s1 = table[i] + (table[i + 1] - table[i]) * (p - i);
                phase[1] += increment[1];
                if (phase[1] >= 1) phase[1] -= 1;
            }
            b.Add(start + n, (float)((s0 * l0 + s1 * l1) * env), (float)((s0 * r0 + s1 * r1) * env));
        }
    }

    /// <summary>One cycle of the pad's wave (its harmonics rolled off above <paramref name="cutoff"/>), for reuse by every note of that pitch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] PadTable(double midi, double cutoff, SynthRandom rng)
    {
        const int tableSize = 2048;
        var f = Hz(midi);
        var harmonics = Math.Max(1, Math.Min(40, (int)(6000 / f)));
        var values = new double[tableSize];
        for (var h = 1; h <= harmonics; h++)
        {
            var ratio = h * f / cutoff;
            var amplitude = 1.0 / h / (1 + ratio * ratio);
            var phase = rng.Next() * 2 * Math.PI;
            // Each harmonic as a rotating phasor across the table.
            double re = Math.Cos(phase), im = Math.Sin(phase);
            var stepRe = Math.Cos(2 * Math.PI * h / tableSize);
            var stepIm = Math.Sin(2 * Math.PI * h / tableSize);
            for (var i = 0; i < tableSize; i++)
            {
                values[i] += amplitude * im;
                var r = re * stepRe - im * stepIm;
                im = re * stepIm + im * stepRe;
                re = r;
            }
        }
        var peak = values.Max(Math.Abs);
        var table = new float[tableSize + 1];
        for (var i = 0; i < tableSize; i++) table[i] = (float)(values[i] / peak);
        table[tableSize] = table[0];
        return table;
    }

    /// <summary>
    /// A wave washing in and out: wide, low-passed noise whose brightness follows its swell, with
    /// the rumble below 60 Hz taken out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Wash(SynthBuffer b, double at, double duration, float level, SynthRandom rng,
        double lowCut = 180, double highCut = 1100, double rise = 0.4, float width = 0.8f)
    {
        var start = SynthBuffer.ToFrames(at);
        var length = SynthBuffer.ToFrames(duration);
        var left = new StateVariableFilter();
        var right = new StateVariableFilter();
        double slowL = 0, slowR = 0;
        var hp = 1 - Math.Exp(-2 * Math.PI * 60 / SynthBuffer.Rate);
        double env = 0, cutoff = lowCut;
        for (var n = 0; n < length; n++)
        {
            // The swell moves slowly: its shape is worked out every 16 samples.
            if ((n & 15) == 0)
            {
                var x = n / (double)length;
                env = x < rise ? Math.Pow(Math.Sin(Math.PI / 2 * x / rise), 2) : Math.Pow(Math.Cos(Math.PI / 2 * (x - rise) / (1 - rise)), 2);
                cutoff = lowCut + (highCut - lowCut) * env;
            }
            var common = rng.Noise();
            var nl = common * (1 - width * 0.5) + rng.Noise() * width;
            var nr = common * (1 - width * 0.5) + rng.Noise() * width;
            var l = left.Next(nl, cutoff, 0.6).Low;
            var r = right.Next(nr, cutoff, 0.6).Low;
            slowL += (l - slowL) * hp;
            slowR += (r - slowR) * hp;
            var g = env * level;
            b.Add(start + n, (float)((l - slowL) * g), (float)((r - slowR) * g));
        }
    }

    /// <summary>A rising sine that dies fast: the sound of an air bubble reaching the surface.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bubble(SynthBuffer b, double at, double frequency, float velocity, float pan, double rise = 0.7, double decay = 0.035)
    {
        var start = SynthBuffer.ToFrames(at);
        var length = SynthBuffer.ToFrames(decay * 8);
        var onset = Math.Max(1, SynthBuffer.ToFrames(0.001));
        var (gl, gr) = SynthBuffer.Pan(pan);
        double phase = 0;
        for (var n = 0; n < length; n++)
        {
            var t = n / (double)SynthBuffer.Rate;
            var f = frequency * (1 + rise * (1 - Math.Exp(-t / 0.025)));
            var env = Math.Exp(-t / decay);
            if (n < onset) env *= 0.5 - 0.5 * Math.Cos(Math.PI * n / onset);
            if (n > length - onset * 4) env *= (length - n) / (onset * 4.0);
            var v = (float)(Math.Sin(phase) * env * velocity);
            phase += 2 * Math.PI * f / SynthBuffer.Rate;
            b.Add(start + n, v * gl, v * gr);
        }
    }

    /// <summary>A soft low knock whose pitch sinks a little: a gentle "bonk".</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bonk(SynthBuffer b, double at, double fromHz, double toHz, float velocity, SynthRandom rng, double decay = 0.13)
    {
        var start = SynthBuffer.ToFrames(at);
        var length = SynthBuffer.ToFrames(decay * 7);
        var onset = Math.Max(1, SynthBuffer.ToFrames(0.004));
        double phase = 0, phase2 = 0;
        for (var n = 0; n < length; n++)
        {
            var t = n / (double)SynthBuffer.Rate;
            var f = toHz + (fromHz - toHz) * Math.Exp(-t / 0.04);
            var env = Math.Exp(-t / decay);
            if (n < onset) env *= 0.5 - 0.5 * Math.Cos(Math.PI * n / onset);
            if (n > length - onset * 4) env *= (length - n) / (onset * 4.0);
            var s = Math.Sin(phase) + 0.3 * Math.Sin(phase2) * Math.Exp(-t / 0.05);
            phase += 2 * Math.PI * f / SynthBuffer.Rate;
            phase2 += 2 * Math.PI * f * 2.4 / SynthBuffer.Rate;
            var v = (float)(s * env * velocity);
            b.Add(start + n, v, v);
        }
        Knock(b, at, 900, 0.12f * velocity, 0f, rng, 0.004);
    }

    /// <summary>A breath of band-passed noise sweeping from one pitch to another: a page turning, a lid opening.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Swish(SynthBuffer b, double at, double duration, double fromHz, double toHz, float level, float pan, SynthRandom rng, double q = 1.2)
    {
        var start = SynthBuffer.ToFrames(at);
        var length = SynthBuffer.ToFrames(duration);
        var (gl, gr) = SynthBuffer.Pan(pan);
        var filter = new StateVariableFilter();
        var soften = new StateVariableFilter();
        for (var n = 0; n < length; n++)
        {
            var x = n / (double)length;
            var env = Math.Pow(Math.Sin(Math.PI * Math.Pow(x, 0.7)), 2);
            var cutoff = fromHz * Math.Pow(toHz / fromHz, x);
            // A band-pass alone lets a thin hiss through far above its pitch; the low-pass after it takes that away.
            var band = filter.Next(rng.Noise(), cutoff, q).Band;
            var v = (float)(soften.Next(band, Math.Min(7000, cutoff * 1.6), 0.7).Low * env * level);
            b.Add(start + n, v * gl, v * gr);
        }
    }

    /// <summary>A light shake of sand in a shell: short, high, band-passed noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shaker(SynthBuffer b, double at, float velocity, float pan, SynthRandom rng)
    {
        var start = SynthBuffer.ToFrames(at);
        var length = SynthBuffer.ToFrames(0.14);
        var onset = SynthBuffer.ToFrames(0.006);
        var (gl, gr) = SynthBuffer.Pan(pan);
        var filter = new StateVariableFilter();
        var soften = new StateVariableFilter();
        for (var n = 0; n < length; n++)
        {
            var env = n < onset ? 0.5 - 0.5 * Math.Cos(Math.PI * n / onset) : Math.Exp(-(n - onset) / (0.03 * SynthBuffer.Rate));
            if (n > length - onset) env *= (length - n) / (double)onset;
            var v = (float)(soften.Next(filter.Next(rng.Noise(), 6500, 0.9).Band, 9000, 0.7).Low * env * velocity);
            b.Add(start + n, v * gl, v * gr);
        }
    }
}
