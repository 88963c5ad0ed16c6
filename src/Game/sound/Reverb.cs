using System.Runtime.CompilerServices;

namespace Game.Sound;

/// <summary>
/// A small, soft room (parallel damped combs into two all-passes per channel, the right
/// channel's delays a little longer than the left's). The same room on every clip is much of
/// what makes them sound like one family.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombDelays = { 1116, 1188, 1277, 1356 };
    private static readonly int[] AllPassDelays = { 556, 441 };
    private const int StereoSpread = 23;

    private readonly Channel left;
    private readonly Channel right;

    public Reverb(double feedback = 0.8, double damping = 0.3)
    {
        left = new Channel(0, feedback, damping);
        right = new Channel(StereoSpread, feedback, damping);
    }

    /// <summary>
    /// Adds the room to the buffer. A periodic buffer's end is run through first and only then the
    /// whole loop, so the room's tail from the loop's end is already sounding at its start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(SynthBuffer buffer, float wet)
    {
        var dryL = (float[])buffer.Left.Clone();
        var dryR = (float[])buffer.Right.Clone();
        // For a loop the room is first filled with the loop's last seconds (its echo is gone long before more would count).
        var warmUp = buffer.Periodic ? Math.Min(buffer.Frames, SynthBuffer.ToFrames(4)) : 0;
        for (var turn = warmUp > 0 ? 0 : 1; turn < 2; turn++)
        {
            var keep = turn == 1;
            for (var i = keep ? 0 : buffer.Frames - warmUp; i < buffer.Frames; i++)
            {
                var input = 0.5 * (dryL[i] + dryR[i]);
                var l = left.Next(input);
                var r = right.Next(input);
                if (!keep) continue;
                buffer.Left[i] = dryL[i] + wet * (float)l;
                buffer.Right[i] = dryR[i] + wet * (float)r;
            }
        }
    }

    private sealed class Channel
    {
        private readonly double[][] combs;
        private readonly double[] combStore;
        private readonly int[] combAt;
        private readonly double[][] allPasses;
        private readonly int[] allPassAt;
        private readonly double feedback;
        private readonly double damping;

        public Channel(int spread, double feedback, double damping)
        {
            this.feedback = feedback;
            this.damping = damping;
            combs = CombDelays.Select(d => new double[d + spread]).ToArray();
            combStore = new double[combs.Length];
            combAt = new int[combs.Length];
            allPasses = AllPassDelays.Select(d => new double[d + spread]).ToArray();
            allPassAt = new int[allPasses.Length];
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public double Next(double input)
        {
            var output = 0.0;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var y = line[combAt[c]];
                combStore[c] = y * (1 - damping) + combStore[c] * damping;
                line[combAt[c]] = input * 0.25 + combStore[c] * feedback;
                if (++combAt[c] == line.Length) combAt[c] = 0;
                output += y;
            }
            for (var a = 0; a < allPasses.Length; a++)
            {
                var line = allPasses[a];
                var buffered = line[allPassAt[a]];
                line[allPassAt[a]] = output + buffered * 0.5;
                output = buffered - output;
                if (++allPassAt[a] == line.Length) allPassAt[a] = 0;
            }
            return output;
        }
    }
}
