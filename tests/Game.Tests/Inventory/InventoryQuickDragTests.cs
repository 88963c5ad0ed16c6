using System.Numerics;
using Game.Persistence.Records;
using static Game.Board.OnLaunchPlaceFigure;
using static Game.Tests.Inventory.InventoryGame;

namespace Game.Tests.Inventory;

/// <summary>
/// A quick mouse drag as the desktop reads it once a frame: the press arrives in the same poll as the
/// first big jump, a few more jumps of 50 px follow, and the button comes up on the backpack.
/// </summary>
public class InventoryQuickDragTests
{
    // The shell is pressed at (5, 3); the first jump ends over the cell above it.
    public static TheoryData<string, string?> Above => new()
    {
        { "an empty cell above", null },
        { "another item above, which stays put", "star_1" },
    };

    [Theory]
    [MemberData(nameof(Above))]
    public void TheItemPressedGoesIntoTheBackpackWhenThePressIsReadWithTheFirstJump(string name, string? above)
    {
        var layout = new List<LaunchFiguresInfo> { At(5, 3, "shell_2") };
        if (above != null) layout.Add(At(5, 2, above));
        using var game = Start(layout.ToArray(), new InventorySetup(new InventoryInfo(4, 20, new List<string> { "", "", "", "" })));
        var pointer = game.Game.Engine.Pointer;
        var start = game.Hand.CellPoint(5, 3);
        var end = game.DropPoint;
        var jumps = (int)MathF.Ceiling(Vector2.Distance(start, end) / 50f);
        var first = Vector2.Lerp(start, end, 1f / jumps);
        Assert.Same(game.Hand.Cell(5, 2), game.Input.TileAt(first));

        pointer.PointerDown(start, first);
        game.Game.Frames(2);
        for (var i = 2; i <= jumps; i++)
        {
            pointer.PointerMove(Vector2.Lerp(start, end, i / (float)jumps));
            game.Game.Frames(2);
        }
        pointer.PointerUp(end);
        game.Game.Frame();
        game.Hand.Settle();

        Assert.True(game.Slots[0] == "shell_2", name);
        Assert.Equal("-", game.Describe(5, 3));
        Assert.Equal(above == null ? "-" : above + "/Default", game.Describe(5, 2));
        Assert.Equal("1/4", game.Icon.FillText);
    }
}
