/*
 * Covers what opens when the player wants energy: the one free refill, or the panel that sells
 * energy for an advert or crystals. Tapping the energy bar picks between them by the current
 * energy and by the saved flag of FirstTimeRechargeData; tapping a generator with no energy leads
 * to the same free refill. Tests set the energy, tap through the game's hand and let popups settle
 * before reading which one is open. An offer the player can't pay for ends in the shop, scrolled
 * to the crystals.
 */
using Game.Board;
using Game.Core;
using Game.Generators;
using Game.Store.Shop;
using static Game.Tests.Store.ShopGame;

namespace Game.Tests.Store;

public class EnergyPopupTests
{
    /// <summary>
    /// Taps the bar's place on the screen instead of calling its handler, so a popup lying over it
    /// would catch the tap.
    /// </summary>
    private static void TapEnergyBar(ShopGame game)
    {
        game.Game.Hand.Tap(game.Accounts.TopBar.energyButton.Node.WorldPosition);
        game.Settle();
    }

    [Fact]
    public void TheFreeRefillIsOfferedOnceThenTheEnergyOffers()
    {
        using var first = Start();
        var popup = first.Game.Get<FirstTimeEnergyPopup>();
        var panel = first.Game.Get<EnergyPanel>();
        first.Set(Resource.Energy, 7);

        TapEnergyBar(first);
        Assert.True(popup.IsOpen);
        Assert.False(panel.IsOpen);
        Assert.True(first.Game.Hand.PressButton("FirstTimeEnergyButton"));
        first.Settle();

        // The refill adds 100 to what is there, 7 + 100 = 107, and does not fill up to a fixed
        // amount.
        Assert.Equal(107, first.Amount(Resource.Energy));
        Assert.False(popup.IsOpen);
        // Read from the disk, not from memory: the game is killed next, and a lost flag would
        // offer the refill again.
        Assert.Equal(1, first.PreferencesOnDisk().GetProperty(FirstTimeRechargeData.isEnergyRechargedKey).GetInt32());
        TapEnergyBar(first);
        Assert.True(panel.IsOpen);
        Assert.False(popup.IsOpen);

        // Killed right after: the refill and its flag were written together.
        using var second = first.Restart(kill: true);
        Assert.Equal(107, second.Amount(Resource.Energy));
        TapEnergyBar(second);
        Assert.True(second.Game.Get<EnergyPanel>().IsOpen);
        Assert.False(second.Game.Get<FirstTimeEnergyPopup>().IsOpen);
    }

    /// <summary>
    /// The limit lies between 20 and 19: at 20 the energy panel opens, at 19 the free refill does.
    /// </summary>
    [Theory]
    [InlineData(170, false)]
    [InlineData(100, false)]
    [InlineData(20, false)]
    [InlineData(19, true)]
    [InlineData(0, true)]
    public void TheFreeRefillAsksRunningLowOnlyWhenEnergyIsLow(int energy, bool offered)
    {
        using var game = Start();
        game.Set(Resource.Energy, energy);
        TapEnergyBar(game);
        Assert.Equal(offered, game.Game.Get<FirstTimeEnergyPopup>().IsOpen);
        // Exactly one of the two must open, never both or neither.
        Assert.Equal(!offered, game.Game.Get<EnergyPanel>().IsOpen);
        // Still there for when it is wanted.
        Assert.False(game.Game.Get<FirstTimeRechargeData>().isEnergyRecharged);
    }

    [Fact]
    public void AGeneratorTappedWithoutEnergyOpensTheEnergyPopup()
    {
        using var game = Start();
        var creators = game.Game.Get<BoardItemCreatorHandler>();
        // Takes whichever generator the starting board has, so the test does not depend on a fixed
        // cell.
        var generator = game.Game.Get<BoardItemPlacementManager>().tileGrid.Cast<Tile>().First(t => t.boardItem != null && creators.HasItem(t.boardItem));
        game.Set(Resource.Energy, 0);

        // The first tap selects the generator; the second asks it for an item, which needs energy.
        game.Game.Hand.TapCell(generator.x, generator.y);
        game.Game.Hand.TapCell(generator.x, generator.y);
        game.Settle();

        Assert.True(game.Game.Get<FirstTimeEnergyPopup>().IsOpen);
    }

    [Fact]
    public void TheEnergyOffersGrantForAnAdvertOrCrystals()
    {
        using var game = Start();
        // Marks the free refill as used, so that the bar leads to the offers even if energy is
        // low.
        game.Game.Get<FirstTimeRechargeData>().OnEnergyRecharged();
        var panel = game.Game.Get<EnergyPanel>();
        var offers = panel.offers.buttons.Cast<StoreResourceButton>().ToList();
        Assert.Equal(new[] { "+25", "+100" }, offers.Select(o => o.countText.Value));

        TapEnergyBar(game);
        game.Game.Hand.Tap(offers[0].buyButton.Node.WorldPosition);
        // The advert offer grants at once, 100 + 25 = 125, and closes the panel, which is why the
        // bar is tapped again for the second offer.
        Assert.Equal(125, game.Amount(Resource.Energy));
        Assert.Equal(new[] { "resource_Energy_25" }, game.Ads.Placements);
        Assert.False(panel.IsOpen);
        game.Settle();

        TapEnergyBar(game);
        Assert.True(panel.IsOpen);
        game.Game.Hand.Tap(offers[1].buyButton.Node.WorldPosition);
        game.Settle();
        Assert.True(game.Confirm.IsOpen);
        Assert.True(game.Game.Hand.PressButton("YesButton"));
        // The second offer adds 100 to the 125 and takes all the crystals held. That leaves 0,
        // which the next step relies on to be short.
        Assert.Equal((225, 0), (game.Amount(Resource.Energy), game.Amount(Resource.Crystals)));

        // Too few crystals: the shop opens where crystals are sold.
        game.Settle();
        TapEnergyBar(game);
        game.Game.Hand.Tap(offers[1].buyButton.Node.WorldPosition);
        game.Settle();
        // When the price can't be paid no question is asked, and the energy stays at 225.
        Assert.False(game.Confirm.IsOpen);
        Assert.Equal(225, game.Amount(Resource.Energy));
        Assert.True(game.Shop.IsOpen);
        // Capped at MaxOffset because the list can't scroll past its end.
        Assert.Equal(Math.Min(game.Shop.crystalsPanel.Node.LocalPosition.Y - 6f, game.Shop.scrollView.MaxOffset), game.Shop.scrollView.Offset, 1);
    }
}
