namespace Engine.RaylibBackend;

/// <summary>
/// Where the slots of an atlas page lie: in Z order (the index's even bits across, its odd bits down), so a page of
/// any power-of-two number of slots is the top-left corner of a page of twice as many. A page can then start as
/// small as its first picture and grow by a copy that leaves every slot where it was.
/// </summary>
public static class AtlasLayout
{
    /// <summary>The top-left texel of slot <paramref name="index"/>.</summary>
    public static (int X, int Y) Position(int index, int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        int x = 0, y = 0;
        for (var bit = 0; index >> (2 * bit) != 0; bit++)
        {
            x |= (index >> (2 * bit) & 1) << bit;
            y |= (index >> (2 * bit + 1) & 1) << bit;
        }
        return (x * slot, y * slot);
    }

    /// <summary>The texels of a page of <paramref name="capacity"/> slots (a power of two): square, or twice as wide as high.</summary>
    public static (int Width, int Height) PageSize(int capacity, int slot)
    {
        if (capacity <= 0 || (capacity & (capacity - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(capacity), "a power of two");
        var doublings = System.Numerics.BitOperations.Log2((uint)capacity);
        return (slot << ((doublings + 1) / 2), slot << (doublings / 2));
    }
}
