namespace Engine.RaylibBackend;

/// <summary>
/// Every mipmap level of a square premultiplied RGBA picture, one after another as the GPU upload
/// wants them. Made on the CPU with a 2×2 average: exact for premultiplied colours, and much
/// cheaper than a driver that generates mipmaps in software.
/// </summary>
public static class MipChain
{
    /// <summary>Levels from <paramref name="size"/> down to 1×1 (size must be a power of two).</summary>
    public static int Levels(int size)
    {
        if (size <= 0 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), "a power of two");
        var levels = 1;
        while (size > 1)
        {
            size /= 2;
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of all levels together.</summary>
    public static int Length(int size)
    {
        var total = 0;
        for (var s = size; s >= 1; s /= 2) total += s * s * 4;
        return total;
    }

    /// <summary>A chain whose first level is <paramref name="premultiplied"/>, the rest averaged from it.</summary>
    public static byte[] Build(ReadOnlySpan<byte> premultiplied, int size)
    {
        var chain = new byte[Length(size)];
        premultiplied[..(size * size * 4)].CopyTo(chain);
        Fill(chain, size);
        return chain;
    }

    /// <summary>
    /// The chain of <paramref name="slot"/> (the picture's own size or half of it) from a straight-alpha picture of
    /// <paramref name="size"/>: colours premultiplied, and when halved each texel the rounded average of four,
    /// so the half chain is byte for byte the full chain's levels from the second on.
    /// </summary>
    public static byte[] FromStraight(ReadOnlySpan<byte> straight, int size, int slot)
    {
        if (slot != size && slot * 2 != size) throw new ArgumentOutOfRangeException(nameof(slot), "the size or half of it");
        var chain = new byte[Length(slot)];
        if (slot == size)
        {
            for (var i = 0; i < size * size * 4; i += 4) Premultiply(straight, i, chain, i);
        }
        else
        {
            Span<byte> texel = stackalloc byte[4];
            var row = size * 4;
            for (var y = 0; y < slot; y++)
            {
                for (var x = 0; x < slot; x++)
                {
                    var a = y * 2 * row + x * 8;
                    var sum0 = 0;
                    var sum1 = 0;
                    var sum2 = 0;
                    var sum3 = 0;
                    foreach (var at in (ReadOnlySpan<int>)[a, a + 4, a + row, a + row + 4])
                    {
                        Premultiply(straight, at, texel, 0);
                        sum0 += texel[0];
                        sum1 += texel[1];
                        sum2 += texel[2];
                        sum3 += texel[3];
                    }
                    var o = (y * slot + x) * 4;
                    chain[o] = (byte)((sum0 + 2) >> 2);
                    chain[o + 1] = (byte)((sum1 + 2) >> 2);
                    chain[o + 2] = (byte)((sum2 + 2) >> 2);
                    chain[o + 3] = (byte)((sum3 + 2) >> 2);
                }
            }
        }
        Fill(chain, slot);
        return chain;
    }

    private static void Premultiply(ReadOnlySpan<byte> straight, int from, Span<byte> to, int at)
    {
        var a = straight[from + 3];
        to[at] = (byte)((straight[from] * a + 127) / 255);
        to[at + 1] = (byte)((straight[from + 1] * a + 127) / 255);
        to[at + 2] = (byte)((straight[from + 2] * a + 127) / 255);
        to[at + 3] = a;
    }

    /// <summary>Fills levels 1.. of a chain whose first level is already in place.</summary>
    public static void Fill(byte[] chain, int size)
    {
        var src = 0;
        for (var s = size; s > 1; s /= 2)
        {
            var dst = src + s * s * 4;
            var half = s / 2;
            var row = s * 4;
            for (var y = 0; y < half; y++)
            {
                var top = src + y * 2 * row;
                var bottom = top + row;
                var o = dst + y * half * 4;
                for (var x = 0; x < half; x++, o += 4)
                {
                    var a = top + x * 8;
                    var b = bottom + x * 8;
                    for (var c = 0; c < 4; c++)
                    {
                        chain[o + c] = (byte)((chain[a + c] + chain[a + 4 + c] + chain[b + c] + chain[b + 4 + c] + 2) >> 2);
                    }
                }
            }
            src = dst;
        }
    }

    /// <summary>Levels of a picture of any size, halving each side (rounded down, at least 1) until 1×1, as GL expects.</summary>
    public static int Levels(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of all levels of a picture of any size.</summary>
    public static int Length(int width, int height)
    {
        var total = width * height * 4;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            total += width * height * 4;
        }
        return total;
    }

    /// <summary>
    /// Fills levels 1.. of a chain of a picture of any size: each texel the average of the 2×2 below it, an odd
    /// last row or column left out (a side of 1 repeats its texel).
    /// </summary>
    public static void Fill(byte[] chain, int width, int height)
    {
        var src = 0;
        while (width > 1 || height > 1)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var dst = src + width * height * 4;
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(2 * y, height - 1);
                var y1 = Math.Min(2 * y + 1, height - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min(2 * x + 1, width - 1);
                    var o = dst + (y * w + x) * 4;
                    int a = src + (y0 * width + x0) * 4, b = src + (y0 * width + x1) * 4, c = src + (y1 * width + x0) * 4, d = src + (y1 * width + x1) * 4;
                    for (var k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            width = w;
            height = h;
        }
    }
}
