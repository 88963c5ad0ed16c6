/*
 * Checks that PressPoint.Of takes the drag back off the mouse position to find where the button
 * went down.
 */
using System.Numerics;
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public class PressPointTests
{
    private static readonly Vector2 Window = new(540, 960);

    /// <summary>
    /// The vectors are mouse, drag as a fraction of the window, and expected point. In the second
    /// row 211 - 37 = 174 and 545 + 57 = 602; in the third 20 - 54 is negative, so the mouse
    /// position is kept.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2> Presses => new()
    {
        { "read alone: where the mouse is", new Vector2(112, 602), Vector2.Zero, new Vector2(112, 602) },
        // Figures of a real quick drag under X: the poll saw the press after a 37 x 57 px move.
        { "read with the move after it: where it went down", new Vector2(211, 545), new Vector2(37f / 540, -57f / 960), new Vector2(174, 602) },
        { "a drag that would start outside the window: as read", new Vector2(20, 30), new Vector2(0.1f, 0.1f), new Vector2(20, 30) },
        { "no number from the tracker: as read", new Vector2(20, 30), new Vector2(float.NaN, 0f), new Vector2(20, 30) },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APressIsPlacedWhereTheButtonWentDown(string name, Vector2 mouse, Vector2 drag, Vector2 expected)
    {
        var point = PressPoint.Of(mouse, drag, Window);
        Assert.True(Vector2.Distance(expected, point) < 0.01f, $"{name}: {point}");
    }
}
