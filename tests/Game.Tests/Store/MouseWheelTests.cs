/*
 * Turns the mouse wheel over an open list through the engine's pointer, runs one frame so that the
 * turn is handled, and compares the list's offset with its wheel step.
 */
using Game.Inventory;
using Game.Tests.Support;

namespace Game.Tests.Store;

public class MouseWheelTests
{
    // The shop is longer than its window; two notches towards the player go down two steps, one away goes back one.
    [Fact]
    public void TheMouseWheelScrollsTheShopThroughThePointer()
    {
        using var game = ShopGame.Start();
        game.OpenShop();
        var view = game.Shop.scrollView;
        // With less room the offset would stop at the list's end and two full steps could not be
        // seen.
        Assert.True(view.MaxOffset > 2 * view.WheelStep);

        Turn(game.Game, view.Node.WorldPosition, -2);
        Assert.Equal(2 * view.WheelStep, view.Offset, 1);
        Turn(game.Game, view.Node.WorldPosition, 1);
        Assert.Equal(view.WheelStep, view.Offset, 1);
    }

    [Fact]
    public void TheWheelScrollsTheBackpackButNotTheBoardBehindIt()
    {
        using var game = new GameHarness().Boot();
        var backpack = game.Get<InventoryBehaviour>();
        backpack.Open();
        game.Play(0.5);
        var view = backpack.scrollView;
        Assert.True(view.MaxOffset > 0, $"the backpack's list is {view.ContentHeight} high in a {view.Size.Y} window");
        Turn(game, view.Node.WorldPosition, -1);
        // A list with less than one step to scroll stops at its end, hence the smaller of the two.
        Assert.Equal(Math.Min(view.WheelStep, view.MaxOffset), view.Offset, 1);
        Assert.Null(game.Get<Game.Board.Interaction.SelectedItemHandler>().currentSelectedItem);
    }

    private static void Turn(GameHarness game, System.Numerics.Vector2 at, float notches)
    {
        game.Engine.Pointer.Wheel(at, notches);
        game.Frame();
    }
}
