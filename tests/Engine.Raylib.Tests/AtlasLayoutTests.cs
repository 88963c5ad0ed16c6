using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public class AtlasLayoutTests
{
    public static TheoryData<int> Slots => new() { 64, 128, 256 };

    // A page grows by copying the smaller page into the corner of the larger one: every slot it held must lie in
    // that corner, and the new slots must neither overlap them nor reach out of the larger page.
    [Theory]
    [MemberData(nameof(Slots))]
    public void EveryPageFromOneSlotToAFullPageHoldsItsSlotsApartAndInsideIt(int slot)
    {
        var full = (512 / slot) * (512 / slot);
        for (var capacity = 1; capacity <= full; capacity *= 2)
        {
            var (width, height) = AtlasLayout.PageSize(capacity, slot);
            Assert.Equal(capacity, width / slot * (height / slot));
            var taken = new HashSet<(int, int)>();
            for (var i = 0; i < capacity; i++)
            {
                var (x, y) = AtlasLayout.Position(i, slot);
                Assert.True(x % slot == 0 && y % slot == 0, $"slot {i} of {slot} px at {x},{y} is off the grid");
                Assert.True(x + slot <= width && y + slot <= height, $"slot {i} at {x},{y} is outside the {width}x{height} page of {capacity}");
                Assert.True(taken.Add((x, y)), $"slot {i} at {x},{y} is taken twice");
            }
        }
        Assert.Equal((512, 512), AtlasLayout.PageSize(full, slot));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-2)]
    public void APageOfAnyOtherNumberOfSlotsIsRefused(int capacity) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AtlasLayout.PageSize(capacity, 64));
}
