using BenchmarkDotNet.Attributes;
using Game.Board;
using Game.Board.Interaction;
using Game.Catalogue;
using Game.Persistence.Records;

namespace Game.Bench;

/// <summary>
/// One merge on the real board with every subscriber of its events (opened items, merge hint,
/// box opening, selection). Placing the two items and clearing the result are measured apart in
/// <see cref="PlaceTwoAndClear"/>, so the merge alone is the difference.
/// </summary>
[MemoryDiagnoser]
public class MergeBenchmark
{
    private HeadlessGame game = null!;
    private BoardItemPlacementManager placement = null!;
    private BoardItemMergeHandler merge = null!;
    private string id = "";
    private GridPos a;
    private GridPos b;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame();
        placement = game.Get<BoardItemPlacementManager>();
        merge = game.Get<BoardItemMergeHandler>();
        var chains = game.Get<ChainDatabase>();
        id = chains.defaultElementsChainsList[0].items[0].name;
        var free = placement.freeTiles.ToList();
        a = free[0].gridPos;
        b = free[1].gridPos;
    }

    [Benchmark(Baseline = true)]
    public void PlaceTwoAndClear()
    {
        placement.PlaceNewItemAtPos(a, id);
        placement.PlaceNewItemAtPos(b, id);
        placement.DeleteItem(a);
        placement.DeleteItem(b);
    }

    [Benchmark]
    public void PlaceTwoMergeAndClear()
    {
        var first = placement.PlaceNewItemAtPos(a, id)!;
        var second = placement.PlaceNewItemAtPos(b, id)!;
        merge.TryMerge(first, second);
        placement.DeleteItem(b);
        // An experience item may have landed on a free cell: take it away so every run starts alike.
        foreach (var tile in placement.tileGrid)
        {
            if (tile.boardItem?.id == game.Get<BoardItemsDatabase>().ExperienceId) placement.DeleteItem(tile, false);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
