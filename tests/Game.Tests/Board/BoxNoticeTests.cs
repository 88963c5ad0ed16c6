/*
 * Boots the game on its first board, taps a closed box and checks that the notice describes it,
 * nothing gets selected and the notice goes away by itself.
 */
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Catalogue;
using Game.Tests.Support;

namespace Game.Tests.Board;

public class BoxNoticeTests
{
    // The shipped first board holds both kinds of closed box.
    [Theory]
    [InlineData("package", "A closed box")]
    [InlineData("wrapped-gift", "A gift box")]
    public void ATapOnAClosedBoxSaysWhatItIsAndHowItOpensAndSelectsNothing(string picture, string opening)
    {
        using var game = new GameHarness().Boot();
        var sprites = game.Get<ChainItemSpriteHandler>();
        // The picture is looked up by id and cell, so the test searches for a box showing the
        // wanted one instead of naming a cell.
        var box = game.Get<BoardManager>().currentPlacedItems
            .First(i => i.currentState == BoardItem.State.InBox && sprites.GetBoxSprite(i.id, i.gridPos.x, i.gridPos.y) == picture);

        game.Hand.TapCell(box.gridPos.x, box.gridPos.y);
        game.Frame();

        var notice = game.Get<BoxNotice>().Notice;
        Assert.True(notice.IsShowing);
        Assert.StartsWith(opening, notice.Text);
        Assert.Contains("merge two items next to it", notice.Text);
        Assert.Null(game.Get<SelectedItemHandler>().currentSelectedItem);
        // Waits for the hold, two fades and 0.2 s to spare.
        game.Play(BoxNotice.HoldSeconds + 2 * Game.Core.Widgets.FloatingNotice.FadeSeconds + 0.2);
        Assert.False(notice.IsShowing);
    }
}
