using System.Text.Json;
using Game.Core;
using Game.Generators;
using Game.Store.Adverts;
using Game.Tests.Generators;
using Game.Tests.Resources;
using Game.Tests.Support;

namespace Game.Tests.Store;

/// <summary>One line of the analytics file: the event's name and its parameters.</summary>
public sealed record AnalyticsLine(string Event, IReadOnlyDictionary<string, string> Parameters, string Local, string Utc);

/// <summary>What the store's tests do to the booted game: accounts, adverts watched through the overlay, the analytics file.</summary>
public static class StoreGame
{
    public static int Crystals(this GameHarness game) => game.Accounts().GetResourceValue(Resource.Crystals);

    public static void SetCrystals(this GameHarness game, int value) =>
        game.Accounts().ChangeResourceValue(Resource.Crystals, value - game.Crystals());

    public static DesktopAdsService Ads(this GameHarness game) => game.Get<DesktopAdsService>();

    public static AdsConfig AdsConfig(this GameHarness game) => game.Get<AdsConfig>();

    /// <summary>The free first recharge and first chest have been used up in an earlier game.</summary>
    public static void UseUpFreeRecharges(this GameHarness game)
    {
        var flags = game.Get<FirstTimeRechargeData>();
        flags.OnCreatorRecharged();
        flags.OnChestRecharged();
    }

    /// <summary>Plays until the advert on the screen has run its time.</summary>
    public static void WatchAdvertToTheEnd(this GameHarness game) => game.Play(game.AdsConfig().rewardedSeconds + 0.5);

    /// <summary>Presses the advert's close button as the player would.</summary>
    public static bool CloseAdvert(this GameHarness game) => game.Hand.PressButton(AdvertOverlay.CloseButtonName);

    /// <summary>Says yes in the spending question (a price above nothing asks first).</summary>
    public static bool ConfirmSpending(this GameHarness game) => game.Hand.PressButton("YesButton");

    public static IReadOnlyList<AnalyticsLine> AnalyticsLines(this GameHarness game)
    {
        var path = Path.Combine(game.DataDirectory, FileAnalyticsService.FileName);
        if (!File.Exists(path)) return Array.Empty<AnalyticsLine>();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(Parse).ToList();
    }

    public static AnalyticsLine Parse(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var parameters = root.GetProperty("parameters").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? "");
        return new AnalyticsLine(root.GetProperty("event").GetString()!, parameters, root.GetProperty("local").GetString()!, root.GetProperty("utc").GetString()!);
    }

    /// <summary>Selects the generator and taps it until its charge is used up and it rests, through the real pointer path.</summary>
    public static void TapUntilResting(this GeneratorGame game, int x, int y)
    {
        var tab = game.TabAt(x, y);
        game.Hand.TapCell(x, y);
        for (var i = 0; i < 50 && !game.Timing.IsTabSleeping(tab); i++)
        {
            game.Hand.TapCell(x, y);
            game.Game.Frame();
        }
        game.Game.Frames(2);
        Assert.True(game.Timing.IsTabSleeping(tab), $"the generator at ({x}, {y}) does not rest");
    }
}
