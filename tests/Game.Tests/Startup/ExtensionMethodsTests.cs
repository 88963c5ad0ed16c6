/*
 * Checks the helpers that resize a list and test grid bounds. The plain SetCount is compared slot
 * by slot, while the factory overload is watched through a parent node, whose child count shows
 * that items were really made and destroyed.
 */
using Engine.Scenes;
using Game.Core;

namespace Game.Tests.Startup;

public class ExtensionMethodsTests
{
    [Theory]
    [InlineData(3, 5)]
    [InlineData(3, 1)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    [InlineData(2, -1)]
    public void SetCountPadsWithEmptyEntriesOrCutsFromTheEnd(int start, int size)
    {
        var list = Enumerable.Range(1, start).Select(i => (string?)i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        list.SetCount(size);
        Assert.Equal(Math.Max(0, size), list.Count);
        // From three items to five, slots 0 to 2 keep "1" to "3" and slots 3 and 4 are null; a
        // size of -1 empties the list.
        for (var i = 0; i < list.Count; i++) Assert.Equal(i < start ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : null, list[i]);
    }

    [Fact]
    public void SetCountWithFactoryMakesNewItemsAndDestroysRemovedOnes()
    {
        var parent = new Node("Slots");
        var list = new List<Node>();
        list.SetCount(4, () => parent.AddChild("Slot"));
        Assert.Equal(4, parent.Children.Count);
        var removed = list[3];
        list.SetCount(2, () => parent.AddChild("Slot"));
        Assert.True(removed.IsDestroyed);
        Assert.Equal(2, parent.Children.Count);
        Assert.Equal(2, list.Count);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(7, 5, true)]
    [InlineData(8, 0, false)]
    [InlineData(0, 6, false)]
    [InlineData(-1, 2, false)]
    [InlineData(3, -1, false)]
    public void HasGridPositionIsInsideWidthAndHeight(int x, int y, bool inside)
    {
        // The first dimension bounds x and the second y, so (7, 5) is the last cell inside.
        var grid = new int[8, 6];
        Assert.Equal(inside, grid.HasGridPosition(x, y));
    }
}
