using Game.Catalogue;
using Game.Generators;

namespace Game.Tests.Generators;

/// <summary>What cutting a wait short costs, as plain tables at the default rate of 0.1 crystals a minute; the mini store's tests pay these prices through its offers.</summary>
public class RestPricesTests
{
    private static readonly GeneratorRechargeConfig Rate = new();

    [Theory]
    // recharged before, wait to open (a chest), rest, part still ahead: crystals
    [InlineData(false, 0, 3600, 1f, 0)]
    [InlineData(true, 0, 3600, 1f, 6)]
    [InlineData(true, 0, 3600, 0.5f, 3)]
    [InlineData(true, 0, 3600, 0.01f, 1)]
    [InlineData(true, 0, 3600, 0f, 0)]
    // A chest's price runs on its wait to open, not on the rest it takes once emptied.
    [InlineData(true, 7200, 3600, 1f, 12)]
    [InlineData(false, 7200, 3600, 1f, 0)]
    [InlineData(true, 0, 3600, 1.5f, 6)]
    [InlineData(true, 0, 3600, -1f, 0)]
    public void RechargingNowCostsTheRestStillAheadAfterTheFirstRechargeEver(bool rechargedBefore, int waitToOpen, int rest, float ahead, int crystals)
    {
        var creator = new CreatorComponent { waitToOpen = waitToOpen, restOnExhaustion = rest };

        Assert.Equal(crystals, RestPrices.RechargeNow(Rate, rechargedBefore, creator, ahead));
    }

    [Theory]
    [InlineData(false, 7200, 0)]
    [InlineData(true, 7200, 12)]
    [InlineData(true, 90, 1)]
    [InlineData(true, 0, 0)]
    public void OpeningAChestAtOnceCostsItsWholeWaitOnceOneWasPaidFor(bool paidBefore, int waitToOpen, int crystals)
    {
        Assert.Equal(crystals, RestPrices.OpenNow(Rate, paidBefore, new CreatorComponent { waitToOpen = waitToOpen, restOnExhaustion = 60 }));
    }
}
