namespace Game.Sound;

/// <summary>
/// A state-variable filter in its trapezoidal form: stays stable and smooth while its cutoff
/// moves every sample, which the noise washes need. Gives low-, band- and high-pass at once.
/// </summary>
internal struct StateVariableFilter
{
    private double ic1, ic2;
    private double lastCutoff, g;

    public (double Low, double Band, double High) Next(double x, double cutoff, double q)
    {
        // The tangent only when the cutoff has moved enough to hear; sweeps move it a little every sample.
        if (Math.Abs(cutoff - lastCutoff) > 0.002 * lastCutoff || g == 0)
        {
            lastCutoff = cutoff;
            g = Math.Tan(Math.PI * Math.Min(cutoff, 0.45 * SynthBuffer.Rate) / SynthBuffer.Rate);
        }
        var k = 1.0 / q;
        var a1 = 1.0 / (1.0 + g * (g + k));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return (v2, v1, x - k * v1 - v2);
    }
}
