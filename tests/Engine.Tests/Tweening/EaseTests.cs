/*
 * Checks the easing curves by shared properties and by hand-worked values. The data methods walk
 * the Ease enum, so a newly added member is tested for its ends and clamping without further work,
 * and for mirroring or symmetry if its name begins with In or InOut. Each theory then passes its
 * rows to Eases.Evaluate and compares with a tolerance where rounding matters.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    public static TheoryData<Ease, Ease, float> InOutPairs()
    {
        var data = new TheoryData<Ease, Ease, float>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            var name = ease.ToString();
            // InOut names also begin with In and have to be left out, since they have no Out
            // partner to mirror.
            if (!name.StartsWith("In", StringComparison.Ordinal) || name.StartsWith("InOut", StringComparison.Ordinal)) continue;
            // Swaps the prefix, so InQuad gives OutQuad. Parse throws if no such member exists, so
            // an In curve needs its Out curve.
            var outEase = Enum.Parse<Ease>("Out" + name[2..]);
            foreach (var t in new[] { 0.1f, 0.35f, 0.5f, 0.8f }) data.Add(ease, outEase, t);
        }
        return data;
    }

    public static TheoryData<Ease, float> SymmetricInOut()
    {
        var data = new TheoryData<Ease, float>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            if (!ease.ToString().StartsWith("InOut", StringComparison.Ordinal)) continue;
            // Values below one half are enough, because the test evaluates 1 - t as well.
            foreach (var t in new[] { 0.05f, 0.2f, 0.45f }) data.Add(ease, t);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void ProgressOutsideZeroToOneIsClamped(Ease ease)
    {
        Assert.Equal(Eases.Evaluate(ease, 0f), Eases.Evaluate(ease, -0.5f));
        Assert.Equal(Eases.Evaluate(ease, 1f), Eases.Evaluate(ease, 3f));
        // NaN compares false with every bound, so a plain range check would let it through; it has
        // to count as the start.
        Assert.Equal(Eases.Evaluate(ease, 0f), Eases.Evaluate(ease, float.NaN));
    }

    // An Out curve is its In curve turned half a turn: catches a sign or offset slip in either one.
    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void OutIsInMirrored(Ease inEase, Ease outEase, float t)
    {
        // For InQuad at t 0.1: 1 - 0.9 * 0.9 = 0.19, which is also OutQuad at 0.1.
        Assert.Equal(1f - Eases.Evaluate(inEase, 1f - t), Eases.Evaluate(outEase, t), 4);
    }

    [Theory]
    [MemberData(nameof(SymmetricInOut))]
    public void InOutIsSymmetricAboutTheMiddle(Ease ease, float t)
    {
        Assert.Equal(0.5f, Eases.Evaluate(ease, 0.5f), 4);
        Assert.Equal(1f, Eases.Evaluate(ease, t) + Eases.Evaluate(ease, 1f - t), 4);
    }

    /// <summary>
    /// Pins the actual shapes, which the symmetry tests cannot tell apart. InOutCubic at 0.25 is 4
    /// * 0.25^3 = 0.0625, and InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void KnownValues(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);
    }

    [Fact]
    public void InOutBackOvershootsBothEnds()
    {
        Assert.True(Eases.Evaluate(Ease.InOutBack, 0.1f) < 0f);
        Assert.True(Eases.Evaluate(Ease.InOutBack, 0.9f) > 1f);
    }

    [Fact]
    public void UnknownEaseThrows()
    {
        // The cast yields a value with no enum member, which must be refused and not treated as
        // some default curve.
        Assert.Throws<ArgumentOutOfRangeException>(() => Eases.Evaluate((Ease)999, 0.5f));
    }
}
