/*
 * Taps a generator in the booted game with the energy emptied and checks that the energy popup is
 * the answer, with no item produced and no notice drawn, then shows the full-board message
 * directly to see that its text is intact.
 */
using Game.Board;
using Game.Core;
using Game.Generators;
using Game.Inventory;
using Game.Resources;
using Game.Tests.Support;

namespace Game.Tests.Interaction;

public class BoardNoticesTests
{
    [Fact]
    public void ATapOnAGeneratorWithoutEnergyOpensTheEnergyPopupWithNoNoticeOverIt()
    {
        using var game = new GameHarness();
        game.Boot();
        var creators = game.Get<BoardItemCreatorHandler>();
        var generator = game.Get<BoardItemPlacementManager>().tileGrid.Cast<Tile>()
            .First(t => t.boardItem != null && creators.HasItem(t.boardItem));
        var accounts = game.Get<BoardResourcesManager>();
        // The amount is a change, not a new value, so passing minus the current balance (-100 on a
        // balance of 100) leaves zero.
        accounts.ChangeResourceValue(Resource.Energy, -accounts.GetResourceValue(Resource.Energy));
        var notice = game.Get<OutOfSpace>();
        var hand = game.Hand;
        var before = game.Get<BoardManager>().currentPlacedItems.Count;

        // The first tap selects the generator and the second activates it; activation is raised on
        // a later frame, so the checks wait for Frames.
        hand.TapCell(generator.x, generator.y);
        hand.TapCell(generator.x, generator.y);
        game.Frames(2);

        Assert.Equal(before, game.Get<BoardManager>().currentPlacedItems.Count);
        // The popup says why nothing came and offers energy; a notice would be drawn over it.
        Assert.True(game.Get<Game.Store.Shop.FirstTimeEnergyPopup>().IsOpen);
        Assert.False(notice.IsShowing);

        // The full-board message keeps its own text afterwards.
        notice.InitText(System.Numerics.Vector2.Zero, false);
        Assert.Equal(game.Get<Engine.Content.Localization>().Get("out_of_space"), notice.text.Value);
    }
}
