/*
 * Checks MipChain, which lays a picture and its smaller levels one after another in a single RGBA
 * byte array, largest first, down to 1x1. The tests cover the sizes of a chain, the averaging that
 * makes each level from the one before, and FromStraight, which premultiplies the colours by alpha
 * before it averages. Several tests slice the array at fixed offsets, so they rely on that order
 * and on four bytes a pixel.
 */
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public class MipChainTests
{
    /// <summary>
    /// The bytes are four times the pixels of the levels together: size 4 gives (16 + 4 + 1) * 4 =
    /// 84.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4)]
    [InlineData(2, 2, 20)]
    [InlineData(4, 3, 84)]
    [InlineData(256, 9, 349524)]
    public void AChainHoldsEveryLevelDownToOnePixel(int size, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(size));
        Assert.Equal(bytes, MipChain.Length(size));
    }

    /// <summary>
    /// 96 is here because it halves evenly several times, to 3, and must still be refused.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-4)]
    [InlineData(96)]
    public void ASizeThatIsNotAPowerOfTwoIsRefused(int size) => Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.Levels(size));

    private static byte[] Pixels(params (byte R, byte G, byte B, byte A)[] pixels) => pixels.SelectMany(p => new[] { p.R, p.G, p.B, p.A }).ToArray();

    /// <summary>
    /// In the third case each colour is lit in one pixel of four, giving 64, while alpha is lit in
    /// three: 765 / 4 = 191.25, so 191. In the white case the sum is 1020, more than a byte holds.
    /// </summary>
    public static TheoryData<string, byte[], byte[]> TwoByTwo => new()
    {
        { "equal pixels stay", Pixels((10, 20, 30, 40), (10, 20, 30, 40), (10, 20, 30, 40), (10, 20, 30, 40)), new byte[] { 10, 20, 30, 40 } },
        // Rounded to nearest: 255 / 4 is 63.75.
        { "one lit pixel", Pixels((0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0), (255, 255, 255, 255)), new byte[] { 64, 64, 64, 64 } },
        { "each channel apart", Pixels((255, 0, 0, 255), (0, 255, 0, 255), (0, 0, 255, 255), (0, 0, 0, 0)), new byte[] { 64, 64, 64, 191 } },
        { "no overflow at white", Pixels((255, 255, 255, 255), (255, 255, 255, 255), (255, 255, 255, 255), (255, 255, 255, 255)), new byte[] { 255, 255, 255, 255 } },
    };

    [Theory]
    [MemberData(nameof(TwoByTwo))]
    public void EachSmallerLevelIsTheRoundedAverageOfFourPixels(string name, byte[] level0, byte[] level1)
    {
        var chain = MipChain.Build(level0, 2);
        // The 2x2 level fills the first 16 bytes unchanged; the 1x1 level is the four bytes after
        // it.
        Assert.True(level0.AsSpan().SequenceEqual(chain.AsSpan(0, 16)), name);
        Assert.Equal(level1, chain[16..]);
    }

    [Fact]
    public void ALevelAveragesItsOwnSquareOnlyAndTheNextLevelAveragesThat()
    {
        // 4x4: left half black, right half white; every level below keeps the halves apart until 1x1.
        var level0 = new byte[4 * 4 * 4];
        for (var y = 0; y < 4; y++)
        {
            for (var x = 2; x < 4; x++) Array.Fill(level0, (byte)255, (y * 4 + x) * 4, 4);
        }
        var chain = MipChain.Build(level0, 4);
        // The 4x4 level takes 64 bytes and the 2x2 level 16, so the last pixel starts at 80. It
        // averages two black and two white pixels: 127.5, rounded up to 128.
        var level1 = chain.AsSpan(64, 16).ToArray();
        Assert.Equal(new byte[] { 0, 0, 0, 0, 255, 255, 255, 255, 0, 0, 0, 0, 255, 255, 255, 255 }, level1);
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, chain[80..]);
    }

    [Fact]
    public void OnlyTheFirstLevelIsTakenFromALongerPicture()
    {
        // The input is 24 bytes, 8 more than a 2x2 picture; those must not reach the 20-byte
        // chain.
        var longer = Enumerable.Repeat((byte)100, 2 * 2 * 4 + 8).ToArray();
        var chain = MipChain.Build(longer, 2);
        Assert.Equal(MipChain.Length(2), chain.Length);
        Assert.All(chain, b => Assert.Equal(100, b));
    }

    // Straight-alpha pixels of every kind: clear, half and fully covered, with colour under a clear texel too.
    private static byte[] StraightPicture(int size)
    {
        // The fixed seed gives the same picture on every run, so a failure can be repeated.
        var random = new Random(7);
        var pixels = new byte[size * size * 4];
        random.NextBytes(pixels);
        // Byte 3 is the first pixel's alpha and 16 bytes are four pixels, so one pixel in four is
        // clear and the one after it opaque; the other two keep random alpha.
        for (var i = 3; i < pixels.Length; i += 16) pixels[i] = 0;
        for (var i = 7; i < pixels.Length; i += 16) pixels[i] = 255;
        return pixels;
    }

    [Fact]
    public void AFullChainIsThePicturePremultipliedWithItsLevels()
    {
        var straight = Pixels((200, 100, 50, 128), (255, 255, 255, 0), (10, 20, 30, 255), (255, 0, 0, 1));
        var chain = MipChain.FromStraight(straight, 2, 2);
        // Each colour is multiplied by alpha / 255 and rounded: 200 * 128 / 255 is 100.4, so 100.
        // A clear pixel loses its colour, and 255 at alpha 1 becomes 1.
        var premultiplied = Pixels((100, 50, 25, 128), (0, 0, 0, 0), (10, 20, 30, 255), (1, 0, 0, 1));
        Assert.Equal(MipChain.Build(premultiplied, 2), chain);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(128)]
    public void AHalfChainIsTheFullChainWithoutItsFirstLevel(int size)
    {
        // Pictures drawn small are kept at half size: they look the same only if these are the very texels the GPU sampled before.
        var straight = StraightPicture(size);
        var full = MipChain.FromStraight(straight, size, size);
        var half = MipChain.FromStraight(straight, size, size / 2);
        Assert.Equal(full[(size * size * 4)..], half);
    }

    /// <summary>
    /// For a picture of 8 only the slots 8 and 4 are allowed; a quarter and a double are tried
    /// here.
    /// </summary>
    [Theory]
    [InlineData(8, 2)]
    [InlineData(8, 16)]
    public void OnlyTheSizeOrHalfOfItIsMade(int size, int slot) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MipChain.FromStraight(StraightPicture(size), size, slot));

    /// <summary>
    /// The longer side decides the number of levels, and a side that has reached 1 stays there:
    /// 5x3, 2x1, 1x1. A byte count of -1 means the length is not checked.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(5, 3, 3, 5 * 3 * 4 + 2 * 1 * 4 + 4)]
    [InlineData(432, 207, 9, -1)]
    [InlineData(1, 8, 4, (8 + 4 + 2 + 1) * 4)]
    public void ARectangularChainHalvesEachSideRoundedDownUntilOnePixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        if (bytes >= 0) Assert.Equal(bytes, MipChain.Length(width, height));
    }

    [Fact]
    public void ARectangularLevelAveragesItsSquaresLeavingAnOddColumnOutAndRepeatsASideOfOne()
    {
        // 3x2: two lit pixels in the first column, a lit odd third column that the 1x1 level leaves out.
        var level0 = Pixels((255, 255, 255, 255), (0, 0, 0, 0), (255, 255, 255, 255), (255, 255, 255, 255), (0, 0, 0, 0), (255, 255, 255, 255));
        // Fill works in place: the caller sizes the array for the whole chain and puts the first
        // level at its start.
        var chain = new byte[MipChain.Length(3, 2)];
        level0.CopyTo(chain, 0);
        MipChain.Fill(chain, 3, 2);
        // Only the first two columns count: 2 * 255 / 4 = 127.5, so 128. With the third column it
        // would be 170.
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, chain[24..]);
        // A column of two: the 1x1 below averages the pair, each counted twice.
        var column = new byte[MipChain.Length(1, 2)];
        Pixels((200, 0, 0, 200), (0, 0, 0, 0)).CopyTo(column, 0);
        MipChain.Fill(column, 1, 2);
        Assert.Equal(new byte[] { 100, 0, 0, 100 }, column[8..]);
    }
}
