using Game.Missions;

namespace Game.Tests.Missions;

/// <summary>
/// The orders' progress as plain tables over a set and the counts of free items, without a scene; the
/// flow tests beside them play the same rules through the board and the orders popup.
/// </summary>
public class OrderProgressTests
{
    /// <summary>An order per text: "shell_1×2 star_1" asks for two shells and a star.</summary>
    private static MissionSet Set(params string[] orders) => new()
    {
        missions = orders.Select((order, index) => new Mission
        {
            Index = index,
            requiredItems = order.Split(' ').Select(Need).ToArray(),
        }).ToArray(),
    };

    private static Mission.ItemInfo Need(string text)
    {
        var parts = text.Split('×');
        return new Mission.ItemInfo(parts[0], parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1);
    }

    /// <summary>Free items on the board: "shell_1×3 star_1".</summary>
    private static Func<string, int> Board(string items)
    {
        var counts = items.Length == 0 ? new Dictionary<string, int>() : items.Split(' ').Select(Need).ToDictionary(n => n.id, n => n.quantity);
        return id => counts.GetValueOrDefault(id);
    }

    [Fact]
    public void OnlyTheOrdersNotHandedInAreOpenInTheSetsOrder()
    {
        var set = Set("shell_1", "star_1", "rope_1");

        Assert.Equal(new[] { 0, 2 }, OrderProgress.Open(set, new List<int> { 1 }).Select(m => m.Index));
        Assert.Empty(OrderProgress.Open(set, new List<int> { 2, 0, 1 }));
        Assert.False(OrderProgress.IsDone(set, 2));
        Assert.True(OrderProgress.IsDone(set, 3));
    }

    [Theory]
    [InlineData("shell_1", true)]
    [InlineData("star_1", false)]
    [InlineData("rope_1", false)]
    public void AnItemIsAskedForOnlyByAnOpenOrder(string id, bool asked)
    {
        // The star's order is handed in already.
        var set = Set("shell_1×2 knot_1", "star_1");

        Assert.Equal(asked, OrderProgress.IsAskedFor(set, new List<int> { 1 }, id));
    }

    [Theory]
    [InlineData("", 0, false, 0, false, false)]
    [InlineData("shell_1", 1, false, 0, false, false)]
    [InlineData("shell_1×2", 2, true, 0, false, false)]
    // What the board has is shown as it is, not capped at what the order asks.
    [InlineData("shell_1×5 star_1", 5, true, 1, true, true)]
    [InlineData("shell_1×2 star_1×4", 2, true, 4, true, true)]
    public void AnOrderIsMeasuredAgainstTheFreeItemsOnTheBoard(string board, int shells, bool shellsEnough, int stars, bool starsEnough, bool handIn)
    {
        var order = Set("shell_1×2 star_1").missions[0];

        OrderProgress.Measure(order, Board(board));

        Assert.Equal((shells, shellsEnough), (order.requiredItems[0].Possessed, order.requiredItems[0].Achieveable));
        Assert.Equal((stars, starsEnough), (order.requiredItems[1].Possessed, order.requiredItems[1].Achieveable));
        Assert.Equal(handIn, order.IsComplete());
        Assert.Equal(handIn, OrderProgress.CanHandIn(order, Board(board)));
    }

    [Fact]
    public void TheItemsOfWhichTheBoardHasAtLeastOneShowACheckMark()
    {
        var open = Set("shell_1×2 star_1", "rope_1×3", "knot_1").missions;
        foreach (var order in open) OrderProgress.Measure(order, Board("shell_1 rope_1×3"));
        var ids = new HashSet<string> { "stale" };

        OrderProgress.CheckMarks(open, ids);

        Assert.Equal(new[] { "rope_1", "shell_1" }, ids.Order(StringComparer.Ordinal));
    }

    [Theory]
    // Two ready orders asking for the same two shells count once while the board has three, twice with four.
    [InlineData("shell_1×3 star_1", 1)]
    [InlineData("shell_1×4 star_1", 2)]
    [InlineData("shell_1×2", 1)]
    [InlineData("shell_1", 0)]
    public void TheOrdersReadyTogetherShareTheBoardsItems(string board, int ready)
    {
        var open = Set("shell_1×2", "shell_1×2 star_1").missions;
        foreach (var order in open) OrderProgress.Measure(order, Board(board));

        Assert.Equal(ready, new OpenMissions(open, null, 1).ReadyTogether());
    }
}
