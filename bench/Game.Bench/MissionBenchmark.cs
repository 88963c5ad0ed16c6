using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Loop;
using Game.Board;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Missions;
using Game.Persistence.Records;
using Game.Startup;

namespace Game.Bench;

/// <summary>
/// The orders on a full board of the shipped game (the first visitor's two orders open):
/// re-evaluating them after one new item, as every placement asks for, and one hand-in of two
/// seedlings, with its flying pictures, reward and the walkthrough written at once. Placing and
/// clearing the two seedlings is measured apart, so the hand-in alone is the difference; the
/// walkthrough's write on its own shows how much of it is the file.
/// </summary>
[MemoryDiagnoser]
public class MissionBenchmark
{
    private GameEngine engine = null!;
    private string folder = "";
    private BoardItemPlacementManager placement = null!;
    private MissionManager missions = null!;
    private Mission order = null!;
    private GridPos a;
    private GridPos b;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "bench-missions-" + Guid.NewGuid().ToString("N"));
        engine = new GameEngine(new EngineOptions
        {
            DataDirectory = folder,
            Seed = 1,
            Log = new Log { Enabled = false },
            Clock = new TestWallClock(),
            Content = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content")),
        });
        GameApp.Register(engine);
        GameApp.Start(engine);
        for (var i = 0; i < 600 && !engine.Scenes.IsLoaded(GameApp.BoardScene); i++) engine.Tick(1 / 60.0);
        engine.Log.Enabled = false;
        var board = engine.Scenes.GetLoaded(GameApp.BoardScene)!;
        placement = board.Get<BoardItemPlacementManager>();
        missions = board.Get<MissionManager>();
        // The board's own seedlings go, so the hand-in takes the two placed here.
        foreach (var tile in placement.tileGrid)
        {
            if (tile.boardItem?.id == "seedling") placement.DeleteItem(tile, true);
        }
        var free = placement.freeTiles.ToList();
        a = free[0].gridPos;
        b = free[1].gridPos;
        var fill = new[] { "pebble", "shrimp", "rope_knot", "wheat_sheaf", "coffee_beans", "herb_sprig" };
        for (var i = 2; i < free.Count; i++) placement.PlaceNewItemAtPos(free[i], fill[i % fill.Length], (int)BoardItem.State.Default);
        order = missions.currentSet!.missions[0];
    }

    [Benchmark]
    public void ReevaluateAfterNewItem() => missions.RedrawCall();

    [Benchmark(Baseline = true)]
    public void PlaceTwoSeedlingsAndClear()
    {
        placement.PlaceNewItemAtPos(a, "seedling");
        placement.PlaceNewItemAtPos(b, "seedling");
        placement.DeleteItem(a);
        placement.DeleteItem(b);
    }

    [Benchmark]
    public void PlaceTwoSeedlingsAndHandIn()
    {
        placement.PlaceNewItemAtPos(a, "seedling");
        placement.PlaceNewItemAtPos(b, "seedling");
        missions.TryAchieveMission(order);
        // The order is open again for the next run; its flying pictures are cleared.
        missions.currentState!.GetCompletedMissions().Clear();
        var board = engine.Scenes.GetLoaded(GameApp.BoardScene)!;
        var tweens = board.Get<Engine.Tweening.TweenManager>();
        foreach (var flight in board.Get<BoardItemConsumptionVFX>().flights.Children.ToList())
        {
            tweens.KillTweensOf(flight);
            flight.Destroy();
        }
    }

    /// <summary>The walkthrough record written at once, as every hand-in does: the file's share of a hand-in.</summary>
    [Benchmark]
    public void WriteWalkthroughAtOnce() => missions.gameWalkthroughInfo.Append(new GameWalkthroughInfoAppend(0, new List<int> { 0 }));

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Shutdown();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
