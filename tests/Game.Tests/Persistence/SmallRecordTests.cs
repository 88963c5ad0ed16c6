/*
 * Pins down the arithmetic, equality and text form of a few small record types by building each
 * one directly, with no game running behind it.
 */
using Game.Persistence.Records;

namespace Game.Tests.Persistence;

public class SmallRecordTests
{
    [Theory]
    [InlineData(60f, 60f, 0f)]
    [InlineData(60f, 15.5f, 44.5f)]
    [InlineData(60f, -2f, 62f)]
    [InlineData(0f, 5f, 5f)]
    public void PassedTimeIsTheDistanceFromTheFullLength(float initial, float remaining, float passed)
    {
        var time = new TimerTime(initial, remaining);

        // The passed time is an absolute difference and is not clamped: 60 with -2 left gives 62,
        // and 0 with 5 left gives 5, not -5.
        Assert.Equal(passed, time.GetPassedTime(), 3);

        time.RefreshTime();
        Assert.Equal(initial, time.timeRemaining);
        Assert.Equal(0f, time.GetPassedTime());
    }

    [Fact]
    public void ANewCountdownStartsFull()
    {
        var time = new TimerTime(120f);

        Assert.Equal(120f, time.initialTime);
        Assert.Equal(120f, time.timeRemaining);
    }

    [Theory]
    [InlineData(2, 3, 2, 3, true)]
    [InlineData(2, 3, 3, 2, false)]
    [InlineData(0, 0, 0, 1, false)]
    public void GridPositionsAreEqualByValue(int x1, int y1, int x2, int y2, bool equal)
    {
        var a = new GridPos(x1, y1);
        var b = new GridPos(x2, y2);

        Assert.Equal(equal, a == b);
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(!equal, a != b);
        // Hash codes are compared for equal pairs alone, since unequal positions may share one.
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Theory]
    [InlineData(2, 3, "(2, 3)")]
    [InlineData(-1, 10, "(-1, 10)")]
    public void AGridPositionReadsAsXAndY(int x, int y, string text)
    {
        Assert.Equal(text, new GridPos(x, y).ToString());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void AutocompleterItemsExistWhenBothListsArePresent(bool first, bool second, bool exist)
    {
        // Present means not null: the first list is empty in the row that expects true, so an
        // empty list still counts.
        var info = new AutocompleterItemsInfo(first ? new List<string>() : null!, second ? new List<string> { "a" } : null!);

        Assert.Equal(exist, info.IsItemsExist());
    }
}
