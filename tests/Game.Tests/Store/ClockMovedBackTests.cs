using Engine.Events;
using Game.Store.Purchases;
using Game.Store.Shop;
using Game.Store.Wheel;
using static Game.Tests.Store.ShopGame;

namespace Game.Tests.Store;

/// <summary>
/// A clock set ten years back and returned never grants twice: the wheel's next free spin stays a full
/// period after the real moment of the last one, and the starter pack and the daily treats count only the
/// real time that passed, neither running out early nor starting again.
/// </summary>
public sealed class ClockMovedBackTests
{
    private const float Pack = 172800f;
    private static readonly TimeSpan TenYears = TimeSpan.FromDays(3652);

    private static RouletteManager Wheel(ShopGame game) => game.Game.Get<RouletteManager>();

    /// <summary>What is left of the starter pack as its popup shows it at the start; the popup is closed then.</summary>
    private static float PackLeft(ShopGame game)
    {
        Assert.True(game.Game.Get<StarterPackPopup>().IsOpen, "the starter pack is offered at the start");
        var left = game.Game.Get<StarterPackOffer>().timer!.timerTime.timeRemaining;
        Assert.True(game.Game.Hand.PressButton("StarterPackCloseButton"));
        game.Settle();
        return left;
    }

    private static int SpinFree(ShopGame game)
    {
        var paid = -1;
        void Paid(int index) => paid = index;
        game.OpenShop();
        Assert.True(game.Press(game.Shop.wheelButton));
        game.Settle();
        var listening = new Subscriptions();
        Wheel(game).OnSpinPaid.Subscribe(listening, Paid);
        Assert.True(game.Game.Hand.PressButton("RouletteFreeSpinButton"), "a free spin is offered");
        game.Game.Play(game.Game.Get<RoulettePanel>().roulette.spinTime + 0.5);
        listening.Dispose();
        return paid;
    }

    /// <summary>The daily treats shown in the shop (by item, with what is left of each), and the seconds until they are drawn again.</summary>
    private static (List<(string Item, int Left)> Shown, float Left) Treats(ShopGame game)
    {
        game.OpenShopBehind();
        var shown = game.Shown(ItemsType.Daily);
        var left = game.Game.Get<StoreRepository>().GetTimer(ItemsType.Daily)!.timerTime.timeRemaining;
        game.CloseShop();
        return (shown, left);
    }

    [Fact]
    public void AFreeSpinTakenTenYearsBackWaitsAFullPeriodFromTheRealMoment()
    {
        using var first = Start(keepStarterPack: true);
        var real = first.Game.Clock.UtcNow;
        first.Game.Play(10);
        // The player's real time runs on from here; the computer's clock goes back ten years. The starter
        // pack is offered, and the daily treats drawn, for the first time in that run.
        first.Game.Clock.Advance(-TenYears);
        using var second = first.Restart();
        Assert.InRange(PackLeft(second), Pack - 2, Pack);
        var (treats, dailyBefore) = Treats(second);
        Assert.NotEqual(-1, SpinFree(second));
        var spunAt = real.AddSeconds(10);
        second.Game.Play(10);

        // Back at the real time: no free spin, and the offers have run for the real seconds only.
        second.Game.Clock.Advance(TenYears);
        using var third = second.Restart();
        Assert.NotEqual(RouletteState.Free, Wheel(third).GetRouletteState());
        Assert.InRange(Wheel(third).UntilFreeSpin().TotalHours, 23.9, 24.01);
        Assert.False(third.Game.Get<StarterPackOffer>().IsExpired);
        Assert.InRange(PackLeft(third), Pack - 40, Pack - 10);
        var (treatsAfter, dailyAfter) = Treats(third);
        Assert.Equal(treats, treatsAfter);
        Assert.InRange(dailyAfter, dailyBefore - 40, dailyBefore - 10);

        // Each later start set back a little less gives no spin either, and no time back.
        for (var days = 3000; days > 0; days -= 1000)
        {
            third.Game.Clock.Advance(-TimeSpan.FromDays(days));
            using var back = third.Restart();
            Assert.NotEqual(RouletteState.Free, Wheel(back).GetRouletteState());
            Assert.InRange(Wheel(back).UntilFreeSpin().TotalHours, 23.5, 24.01);
            Assert.InRange(PackLeft(back), Pack - 80, Pack - 10);
            back.Game.Clock.Advance(TimeSpan.FromDays(days));
        }

        // A full period after the real spin, and not before: free again.
        third.Game.Clock.SetUtc(spunAt.AddHours(24).AddMinutes(-3));
        using var early = third.Restart();
        Assert.NotEqual(RouletteState.Free, Wheel(early).GetRouletteState());
        early.Game.Clock.SetUtc(spunAt.AddHours(24).AddMinutes(3));
        using var due = early.Restart();
        Assert.Equal(RouletteState.Free, Wheel(due).GetRouletteState());
    }
}
