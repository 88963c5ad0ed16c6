using BenchmarkDotNet.Attributes;
using Game.Board;
using Game.Catalogue;
using Game.Core;
using Game.Generators;
using Game.Persistence.Records;
using Game.Resources;

namespace Game.Bench;

/// <summary>
/// One generator tap on the real board: the draw, the nearest free cell, the new item with its
/// events, the energy spent. A fresh generator is placed for every tap so charges never run out;
/// <see cref="PlaceGeneratorAndClear"/> measures that framing alone, so the tap is the difference.
/// </summary>
[MemoryDiagnoser]
public class GeneratorTapBenchmark
{
    private HeadlessGame game = null!;
    private BoardItemPlacementManager placement = null!;
    private BoardItemCreatorHandler creators = null!;
    private BoardResourcesManager resources = null!;
    private HashSet<Tile> occupiedAtStart = null!;
    private string generatorId = "";
    private GridPos cell;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame();
        placement = game.Get<BoardItemPlacementManager>();
        creators = game.Get<BoardItemCreatorHandler>();
        resources = game.Get<BoardResourcesManager>();
        generatorId = game.Get<ChainDatabase>().generatorElementsChainsList
            .SelectMany(c => c.items).First(i => i.IsCreator() && i.creatorComponent!.itemsToExhaustion > 1).name;
        cell = placement.freeTiles.First().gridPos;
        occupiedAtStart = placement.tileGrid.Cast<Tile>().Where(t => t.boardItem != null).ToHashSet();
    }

    private void ClearNewItems()
    {
        foreach (var tile in placement.tileGrid)
        {
            if (tile.boardItem != null && !occupiedAtStart.Contains(tile)) placement.DeleteItem(tile, false);
        }
    }

    [Benchmark(Baseline = true)]
    public void PlaceGeneratorAndClear()
    {
        placement.PlaceNewItemAtPos(cell, generatorId);
        resources.ChangeResourceValue(Resource.Energy, 1);
        ClearNewItems();
    }

    [Benchmark]
    public void PlaceGeneratorTapAndClear()
    {
        var generator = placement.PlaceNewItemAtPos(cell, generatorId)!;
        resources.ChangeResourceValue(Resource.Energy, 1);
        creators.TryProcessCreation(generator);
        ClearNewItems();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
