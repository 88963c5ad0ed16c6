using Game.Catalogue;
using Game.Tests.Board;

namespace Game.Tests.Bubbles;

/// <summary>A bubble's price by the level of its item, as a plain table; the bubble tests beside it buy bubbles at these prices.</summary>
public class BubblePriceTests
{
    private static readonly BoardItemsDatabase Items = BoardGame.Catalogue().Items;

    [Theory]
    [InlineData("shell_1", 1)]
    [InlineData("shell_3", 3)]
    // An authored negative price frees the item for nothing rather than paying the player.
    [InlineData("shell_4", 0)]
    // Past the end of the table no bubble is offered.
    [InlineData("shell_5", null)]
    [InlineData("star_2", 2)]
    public void ABubbleCostsTheCrystalsOfItsItemsLevel(string id, int? crystals)
    {
        var config = new BubbleConfig { crystalsForItemLvl = { 1, 2, 3, -4 } };

        Assert.Equal(crystals, config.PriceOf(Items.GetChainItem(id)));
    }
}
