/*
 * Puts impossible values into the preferences file of a game that has exited, restarts on it and
 * opens the shop. Each case gives a key, the text stored under it and a part of the one line the
 * log must hold. Whichever key was spoilt, the daily offers, their countdown and the wheel's wait
 * are then all checked against their limits, so a repair of one value cannot leave another out of
 * range unnoticed.
 */
using System.Text.Json.Nodes;
using Engine.Core;
using Game.Persistence;
using Game.Store.Shop;
using Game.Store.Wheel;
using static Game.Tests.Store.ShopGame;

namespace Game.Tests.Store;

/// <summary>
/// The shop's state in the preferences (a draw, a countdown, a saved moment, the wheel's next free spin)
/// holding what no draw or countdown can: set right with one line naming the key, and never a price below
/// zero, more offers than a draw makes or more time than a period.
/// </summary>
public sealed class OutOfRangeShopStateTests
{
    private static readonly string FarAhead = SavedDate.Format(new DateTime(2099, 1, 1, 12, 0, 0, DateTimeKind.Local));

    /// <summary>
    /// Three dollar signs make a hole three braces wide, so the single brace after the count closes
    /// the JSON object.
    /// </summary>
    private static string Offer(string item, int resource, int price, int count) =>
        $$$"""{"itemId":"{{{item}}}","consumableResource":{{{resource}}},"price":{{{price}}},"count":{{{count}}}}""";

    private static string Draw(params string[] offers) => "{\"buyableItemInfos\":[" + string.Join(",", offers) + "]}";

    /// <summary>
    /// Resource 3 is named Coins in the expected lines. The draw of 100 offers alternates pebble
    /// and seashell: 2 are distinct and 98 repeat, so the line names one repeat and counts 97 more.
    /// In the draw of 4 the pebble repeats as well, yet the line has to be about the number of
    /// offers.
    /// </summary>
    public static TheoryData<string, string, string> States => new()
    {
        // key, text kept there, the line
        { "DailyStoreTimer", """{"initialTime":3600,"timeRemaining":-5}""", "\"DailyStoreTimer\" has -5 s left of a period of 3600 s; 0 s is used" },
        { "DailyStoreTimer", """{"initialTime":3600,"timeRemaining":3E+38}""", "\"DailyStoreTimer\" has 3E+38 s left of a period of 3600 s; 3600 s is used" },
        { "DailyStoreTimer", "null", "\"DailyStoreTimer\" holds no countdown" },
        { "DailyStoreTimerSavedAt", FarAhead, "DailyStoreTimerSavedAt: the date \"" + FarAhead + "\" lies more than 50 years ahead" },
        { "DailyStoreItems", Draw(Offer("seashell", 3, -5, 1)), "\"DailyStoreItems\" prices seashell at -5 Coins; the group's 30 Coins is used" },
        { "DailyStoreItems", Draw(Offer("seashell", 3, 30, int.MaxValue)), "\"DailyStoreItems\" has 2147483647 of seashell left of the group's 1; 1 is used" },
        { "DailyStoreItems", Draw(Enumerable.Range(0, 100).Select(i => Offer(i % 2 == 0 ? "pebble" : "seashell", i % 2 == 0 ? 0 : 3, i % 2 == 0 ? 0 : 30, 1)).ToArray()),
            "\"DailyStoreItems\" offers pebble twice; the offer is skipped (97 more set right)" },
        { "DailyStoreItems", Draw(Offer("pebble", 0, 0, 1), Offer("seashell", 3, 30, 1), Offer("coin_purse", 5, 0, 1), Offer("pebble", 0, 0, 1)),
            "\"DailyStoreItems\" holds 4 offers where a draw makes 3" },
        { "DailyStoreItems", Draw(Offer("anchor", 3, 80, 1)), "\"DailyStoreItems\" offers anchor which the group does not sell" },
        { RouletteManager.rouletteNextTimeKey, "01/01/2099 12:00", "RouletteNextFreeSpin: the date \"01/01/2099 12:00\" lies more than a period ahead" },
        { "starter_packTimer", """{"initialTime":172800,"timeRemaining":-5}""", "\"starter_packTimer\" has -5 s left of an offer of 172800 s; 0 s is used" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void WhatNoDrawOrCountdownCanHoldIsSetRightWithOneLine(string key, string text, string line)
    {
        using var first = Start(keepStarterPack: true);
        first.OpenShop();
        first.CloseShop();
        first.Game.Exit();
        var path = Path.Combine(first.Game.DataDirectory, "preferences.json");
        var preferences = JsonNode.Parse(File.ReadAllText(path))!;
        // The value is stored as a JSON string, so a countdown or a draw is text inside the file's
        // JSON, and the case "null" is a four-letter text, not a JSON null.
        preferences[key] = text;
        File.WriteAllText(path, preferences.ToJsonString());

        using var second = first.Restart();
        second.OpenShopBehind();

        // DailyStoreTimer is also the start of DailyStoreTimerSavedAt, so for the shorter key a
        // warning about either counts, and Single allows one in total.
        var lines = second.Log.Entries().Where(e => e.Level >= LogLevel.Warning && e.Message.Contains(key, StringComparison.Ordinal)).ToList();
        Assert.Contains(line, Assert.Single(lines).Message);
        var daily = second.Panel(ItemsType.Daily).buttons.Select(b => b.buyableItemInfo!).ToList();
        // At least one offer must be left, even where the only stored one, anchor, is not sold by
        // the group.
        Assert.InRange(daily.Count, 1, 3);
        Assert.All(daily, o => Assert.True(o.price >= 0 && o.count <= 1, o.ToString()));
        var left = second.Game.Get<StoreRepository>().GetTimer(ItemsType.Daily)!.timerTime.timeRemaining;
        Assert.InRange(left, 0f, DailyCountdown);
        Assert.InRange(second.Game.Get<RouletteManager>().UntilFreeSpin().TotalHours, 0, 24);
    }
}
