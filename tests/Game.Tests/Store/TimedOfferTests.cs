/*
 * Checks that the shop's timed offers are drawn once per countdown and that playing time, time
 * away and clock changes each count once. Tests buy one offer out, then move time in one of two
 * ways: Play runs frames and wall clock together, while Clock.AdvanceSeconds moves the wall clock
 * alone. A sold-out offer (Left == 0) marks the old draw, so finding none afterwards shows that a
 * new draw was made. Where a test restarts the game, it closes the shop first and reads the result
 * from the next run.
 */
using Game.Core;
using Game.Resources;
using Game.Store.Shop;
using static Game.Tests.Store.ShopGame;

namespace Game.Tests.Store;

public class TimedOfferTests
{
    public static TheoryData<ItemsType, int> TimedGroups => new()
    {
        { ItemsType.Daily, DailyCountdown },
        { ItemsType.Default, MarketCountdown },
    };

    /// <summary>
    /// The cast drops the fraction, so 3599.98 s reads as 3599. With the frames spent on opening
    /// the shop, this is why tests compare against ranges.
    /// </summary>
    private static int SecondsLeft(ShopGame game, ItemsType type) => (int)game.Game.Get<StoreRepository>().GetTimer(type)!.timerTime.timeRemaining;

    private static void BuyAny(ShopGame game, ItemsType type)
    {
        // Count 1 matters: a single purchase then takes the offer to Left == 0, the mark the tests
        // look for. The "or" belongs to the pattern, so the count is required for both resources.
        // First throws if the draw holds no such card.
        var card = game.Panel(type).buttons.First(b => b.buyableItemInfo!.count == 1 && b.buyableItemInfo.consumableResource is Resource.Coins or Resource.Default);
        Assert.True(game.Buy(card));
    }

    [Theory]
    [MemberData(nameof(TimedGroups))]
    public void ADrawIsKeptAcrossARestartAndRedrawnOnceItsTimeIsUp(ItemsType type, int countdown)
    {
        using var first = Start();
        first.OpenShop();
        BuyAny(first, type);
        var bought = first.Shown(type);
        // Guards the later checks: with no sold-out offer here, finding none after the redraw
        // would prove nothing.
        Assert.Contains(bought, o => o.Left == 0);
        first.CloseShop();

        using var second = first.Restart();
        second.OpenShop();
        // The same offers, the purchase still counted; the file holds the draw as its plain record.
        Assert.Equal(bought, second.Shown(type));
        var kept = second.PreferencesOnDisk().GetProperty(second.Panel(type).storeRepository.Get(type).itemsTypeInfo.itemsPrefsKey).GetString()!;
        Assert.StartsWith("{\"buyableItemInfos\":[{\"itemId\":", kept);
        Assert.DoesNotContain("IsUnlimited", kept);
        second.CloseShop();

        // The clock moves a whole countdown while the shop is closed, which with the seconds
        // already used puts the third run past the end.
        second.Game.Clock.AdvanceSeconds(countdown);
        using var third = second.Restart();
        third.OpenShop();
        // A fresh draw of the whole pool: every purchase count back at the pool's.
        Assert.DoesNotContain(third.Shown(type), o => o.Left == 0);
        Assert.InRange(SecondsLeft(third, type), countdown - 5, countdown);
    }

    [Theory]
    [MemberData(nameof(TimedGroups))]
    public void TheTimeAPanelStoodOpenAndTheTimeAwayAreEachCountedOnce(ItemsType type, int countdown)
    {
        using var first = Start();
        first.OpenShop();
        var start = SecondsLeft(first, type);
        first.Game.Play(100);
        first.CloseShop();
        first.Game.Play(200);

        first.Game.Clock.AdvanceSeconds(300);
        using var second = first.Restart();
        second.OpenShop();
        // 100 s open, 200 s more of play with the shop closed, 300 s away: 600 s in all, not the open time twice.
        Assert.True(countdown > 600);
        // The timer falls by the sum, about 600. Counting the 100 s of the open shop twice would
        // give 700 and miss the range.
        Assert.InRange(start - SecondsLeft(second, type), 599, 603);
        var label = ((StoreItemsPanelWithTimer)second.Panel(type)).timerText.Value;
        Assert.Equal("New offers in " + Game.Resources.Timer.FormatTime(SecondsLeft(second, type), includeHours: true), label);
    }

    [Theory]
    // periods past the end of the countdown, seconds the new period still has
    [InlineData(0.25, 2700)]
    [InlineData(2.5, 1800)]
    public void TimeAwayPastTheEndGivesOneDrawAndTheRestOfTheCurrentPeriod(double periods, int left)
    {
        using var first = Start();
        first.OpenShop();
        BuyAny(first, ItemsType.Daily);
        var before = SecondsLeft(first, ItemsType.Daily);
        first.CloseShop();
        // The first part uses up the running period, the second goes beyond it. The expected
        // values fit a DailyCountdown of 3600 s: 0.25 periods over leaves 0.75 × 3600 = 2700, and
        // 2.5 over leaves half of the third one, 1800.
        first.Game.Clock.AdvanceSeconds(before + periods * DailyCountdown);

        using var second = first.Restart();
        second.OpenShop();
        Assert.DoesNotContain(second.Shown(ItemsType.Daily), o => o.Left == 0);
        // The periods that passed unseen count as passed: the next draw comes when the current one ends.
        Assert.InRange(SecondsLeft(second, ItemsType.Daily), left - 5, left + 1);
    }

    [Fact]
    public void AClockMovedBackNeverRefreshesEarlyOrGivesASecondDraw()
    {
        using var first = Start();
        first.OpenShop();
        BuyAny(first, ItemsType.Daily);
        var before = SecondsLeft(first, ItemsType.Daily);
        first.CloseShop();

        // A day back: nothing is credited and the draw stays.
        first.Game.Clock.AdvanceSeconds(-86400);
        using var second = first.Restart();
        second.OpenShop();
        Assert.Contains(second.Shown(ItemsType.Daily), o => o.Left == 0);
        Assert.InRange(SecondsLeft(second, ItemsType.Daily), before - 3, before);
        second.CloseShop();

        // Forward past the refresh: one new draw, a full period from now.
        second.Game.Clock.AdvanceSeconds(86400 + DailyCountdown);
        // The step forward first cancels the day taken back, then adds a full period, so the old
        // countdown has run out by now.
        using var third = second.Restart();
        third.OpenShop();
        Assert.DoesNotContain(third.Shown(ItemsType.Daily), o => o.Left == 0);
        BuyAny(third, ItemsType.Daily);
        third.CloseShop();

        // Back again, then forward to less than a period after that draw: still the same draw.
        third.Game.Clock.AdvanceSeconds(-DailyCountdown);
        using var fourth = third.Restart();
        fourth.OpenShop();
        fourth.CloseShop();
        // One period back and one and a half forward leave half a period since the draw of the
        // third run. Had the fourth run moved the starting moment back, 1.5 periods would have
        // passed and the offers would be redrawn.
        fourth.Game.Clock.AdvanceSeconds(DailyCountdown + DailyCountdown / 2);
        using var fifth = fourth.Restart();
        fifth.OpenShop();
        // Kept on purpose: the moment a countdown counts from never moves back with the clock.
        Assert.Contains(fifth.Shown(ItemsType.Daily), o => o.Left == 0);
        Assert.InRange(SecondsLeft(fifth, ItemsType.Daily), DailyCountdown / 2 - 40, DailyCountdown / 2 + 5);
    }

    [Fact]
    public void ACountdownThatRunsOutWhileTheShopIsOpenRedrawsAtOnce()
    {
        const int countdown = 20;
        // A countdown of 20 s lets plain play reach its end: after 15 s the offer is still sold
        // out, and 8 more make 23, about 3 s into the next period.
        using var game = Start(goods: Goods(dailyCountdown: countdown));
        game.OpenShop();
        BuyAny(game, ItemsType.Daily);
        game.Game.Play(countdown - 5);
        Assert.Contains(game.Shown(ItemsType.Daily), o => o.Left == 0);
        game.Game.Play(8);
        Assert.DoesNotContain(game.Shown(ItemsType.Daily), o => o.Left == 0);
        Assert.InRange(SecondsLeft(game, ItemsType.Daily), countdown - 4, countdown);
        // The new draw is the kept one at once.
        Assert.DoesNotContain("\"count\":0", game.Game.Get<Engine.Core.IPreferences>().GetString("DailyStoreItems"));
    }

    [Fact]
    public void TimeTheComputerSleptWithTheShopOpenCounts()
    {
        using var game = Start();
        game.OpenShop();
        BuyAny(game, ItemsType.Daily);
        var left = SecondsLeft(game, ItemsType.Daily);
        // The frames stood still while the wall clock went on.
        game.Game.Clock.AdvanceSeconds(left - 30);
        game.Game.Play(2);
        Assert.InRange(SecondsLeft(game, ItemsType.Daily), 26, 30);
        // Only about 28 s are left, so 60 go past the end; the frames played next let the open
        // shop notice it.
        game.Game.Clock.AdvanceSeconds(60);
        game.Game.Play(3);
        Assert.DoesNotContain(game.Shown(ItemsType.Daily), o => o.Left == 0);
        // Kept on purpose: a clock moved back while the shop is open gives no time back.
        var now = SecondsLeft(game, ItemsType.Daily);
        game.Game.Clock.AdvanceSeconds(-3 * DailyCountdown);
        game.Game.Play(2);
        Assert.InRange(SecondsLeft(game, ItemsType.Daily), now - 3, now);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRefreshAdvertRedrawsAndRestartsTheCountdownOnlyWhenWatched(bool watched)
    {
        using var game = Start();
        game.OpenShop();
        BuyAny(game, ItemsType.Default);
        // Two minutes of play take the countdown well below its full length, so a restarted one
        // cannot be mistaken for one that ran on.
        game.Game.Play(120);
        var left = SecondsLeft(game, ItemsType.Default);
        game.Ads.Watched = watched;

        Assert.True(game.Press(game.Shop.defaultPanel.updateButton!.button));

        Assert.Equal(new[] { RefreshStoreItems.AdPlacement }, game.Ads.Placements);
        if (watched)
        {
            Assert.DoesNotContain(game.Shown(ItemsType.Default), o => o.Left == 0);
            Assert.InRange(SecondsLeft(game, ItemsType.Default), MarketCountdown - 2, MarketCountdown);
        }
        else
        {
            Assert.Contains(game.Shown(ItemsType.Default), o => o.Left == 0);
            Assert.InRange(SecondsLeft(game, ItemsType.Default), left - 2, left);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGamesOwnAdvertRefreshesTheOffersWhenWatchedToTheEnd(bool watched)
    {
        // With realAdverts the outcome comes from playing the overlay through or closing it after
        // 1 s, not from a Watched flag set by the test.
        using var game = Start(realAdverts: true);
        game.OpenShop();
        BuyAny(game, ItemsType.Daily);
        Assert.True(game.Press(game.Shop.dailyPanel.updateButton!.button));
        if (watched) game.Game.WatchAdvertToTheEnd();
        else
        {
            game.Game.Play(1);
            Assert.True(game.Game.CloseAdvert());
        }
        game.Settle();
        Assert.Equal(watched, !game.Shown(ItemsType.Daily).Any(o => o.Left == 0));
        Assert.Equal(watched ? 1 : 0, game.Game.AnalyticsLines().Count(l => l.Event == "rv_finish" && l.Parameters["placement"] == RefreshStoreItems.AdPlacement));
    }

    [Fact]
    public void OpeningAndClosingTheShopGivesEveryTimerBack()
    {
        using var game = Start();
        var timers = game.Game.Get<TimersManager>();
        var baseline = timers.Timers.Count;
        // Repeating brings out a leak that one opening could hide: two timers kept per round would
        // add 24.
        for (var i = 0; i < 12; i++)
        {
            game.OpenShop();
            Assert.Equal(2, timers.Timers.Count(t => t.Node.Name.EndsWith("StoreTimer", StringComparison.Ordinal)));
            game.CloseShop();
            Assert.DoesNotContain(timers.Timers, t => t.Node.Name.EndsWith("StoreTimer", StringComparison.Ordinal));
        }
        Assert.Equal(baseline, timers.Timers.Count);
        // Checks reuse as well as release: nodes made anew for each opening could pass the count
        // above and still pile up here.
        Assert.True(game.Game.Get<TimerFactory>().Parent.Children.Count <= TimerFactory.InitialPoolSize + 2);
    }
}
