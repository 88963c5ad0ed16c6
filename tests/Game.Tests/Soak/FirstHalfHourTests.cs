/*
 * Lets a scripted player work through thirty minutes of game time and watches the board from
 * outside. Handlers on the advert service and the generator handler note the minute of each
 * interstitial and each refusal, while a callback given to the player samples the free cells as it
 * plays. The figures are written to the test output first, and only then are the limits on room
 * and level asserted, so a failing run still leaves its report.
 */
using Game.Board;
using Game.Resources;
using Game.Store.Adverts;
using Game.Tests.Missions;
using Game.Tests.Support;
using Xunit.Abstractions;

namespace Game.Tests.Soak;

/// <summary>
/// A new player's first half hour on the shipped game, adverts on, played through the real input path:
/// how full the board gets, when interstitials come, how far the levels go.
/// </summary>
public class FirstHalfHourTests
{
    /// <summary>
    /// Counted in seconds, while the limit below is in minutes.
    /// </summary>
    private const double HalfHour = 30 * 60;
    private const double RoomyMinutes = 20;

    // A quarter of the board: room for what a player keeps unmerged that this player merges at once.
    private const int RoomyCells = 16;

    private readonly ITestOutputHelper output;

    public FirstHalfHourTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(7, true)]
    [InlineData(2024, true)]
    public void AFreshGameLeavesRoomOnTheBoardForTwentyMinutes(int seed, bool tapsAround)
    {
        using var game = new GameHarness(seed: seed, adverts: true).Boot();
        var player = new OrderPlayer(game) { TapsAround = tapsAround };
        var start = game.Clock.UtcNow;
        // Minutes on the game's own clock since the start, not the time the test takes to run.
        double Minutes() => (game.Clock.UtcNow - start).TotalMinutes;
        var interstitials = new List<double>();
        game.Get<DesktopAdsService>().OnShowingChanged += showing =>
        {
            // The event carries a flag for showing or not, so only the start of an advert is
            // noted, and rewarded or other kinds are left out.
            if (showing && game.Get<DesktopAdsService>().ShowingKind == AdvertKind.Interstitial) interstitials.Add(Minutes());
        };
        // A generator refused for a full board: the moment a player is blocked.
        var refused = new List<double>();
        game.Get<Game.Generators.BoardItemCreatorHandler>().OnOutOfSpace += _ => refused.Add(Minutes());
        var placement = game.Get<BoardItemPlacementManager>();
        double? firstFull = null;
        var fewest = int.MaxValue;
        var nextSample = 0.0;
        var samples = new List<string>();
        player.PlayFor(HalfHour, () =>
        {
            var free = placement.freeTiles.Count;
            // The low mark is kept for the first twenty minutes only; the board may fill further
            // later on without failing the test.
            if (Minutes() <= RoomyMinutes) fewest = Math.Min(fewest, free);
            // Only the first full moment is recorded, with the items grouped by id and state,
            // largest group first, to show what clogged the board.
            if (free == 0 && firstFull == null)
            {
                firstFull = Minutes();
                output.WriteLine("full board: " + string.Join(" ", game.Get<BoardManager>().currentPlacedItems.GroupBy(i => $"{i.id}/{i.currentState}").OrderByDescending(g => g.Count()).Select(g => $"{g.Key}x{g.Count()}")));
            }
            if (Minutes() < nextSample) return;
            // Steps from the planned time and not from now, so late calls do not shift the
            // schedule: a sample taken at 2.3 minutes is followed by one due at 4.
            nextSample += 2;
            samples.Add($"{Minutes(),5:0.0} min: {free,2} free, level {game.Get<BoardResourcesManager>().GetLevelTab().CurrentLevel}, set {player.Missions.currentSet?.Index + 1}");
        });

        var level = game.Get<BoardResourcesManager>().GetLevelTab().CurrentLevel;
        output.WriteLine($"seed {seed}, taps around {tapsAround}: {player.Actions} actions, {player.WaitedSeconds / 60:0.0} minutes waited");
        foreach (var line in samples) output.WriteLine(line);
        output.WriteLine($"board first full: {(firstFull is { } f ? $"{f:0.0} min" : "never")}; fewest free cells in the first {RoomyMinutes} minutes: {fewest}");
        output.WriteLine($"generator taps refused for a full board: {refused.Count}{(refused.Count > 0 ? $", first at {refused[0]:0.0} min" : "")}");
        output.WriteLine($"interstitials: {interstitials.Count} at {string.Join(", ", interstitials.Select(m => $"{m:0.0}"))} min");
        output.WriteLine($"taps on the orders button that opened nothing: {player.TapsLost}");
        output.WriteLine($"level reached: {level}, set {player.Missions.currentSet?.Index + 1}");

        // A board that did not fill at all passes, and so does one that filled after the twentieth
        // minute.
        Assert.True(firstFull == null || firstFull > RoomyMinutes, $"the board was full after {firstFull:0.0} minutes");
        Assert.DoesNotContain(refused, m => m <= RoomyMinutes);
        Assert.True(fewest >= RoomyCells, $"only {fewest} free cells at the fullest in the first {RoomyMinutes} minutes");
        Assert.True(level >= 3, $"only level {level} in half an hour");
    }
}
