/*
 * Times one Save call on each of the ten records held by a PlayerData, against a real folder under
 * the temp path. BenchmarkDotNet runs Setup once before the measured calls and Cleanup once after
 * them, so the iterations share one store, one set of records and one folder, with nothing reset
 * in between. Setup fills only the board; the other nine records stay as the store returned them.
 */
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Game.Persistence;
using Game.Persistence.Characters;
using Game.Persistence.Files;
using Game.Persistence.Records;

namespace Game.Bench;

/// <summary>The exit save's disk work: all ten records turned into text and written atomically at once.</summary>
[MemoryDiagnoser]
public class ExitSaveBenchmark
{
    private string folder = "";
    private DataHandler store = null!;
    private PlayerData data = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A fresh GUID gives each setup its own folder, so no save files from an earlier run are
        // picked up.
        folder = Path.Combine(Path.GetTempPath(), "exit-save-bench-" + Guid.NewGuid().ToString("N"));
        var log = new Log { Enabled = false };
        store = new DataHandler(DataHandlerCustomClass.GetDataHandlerInfo(), folder, new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content")), log);
        store.Init();
        data = new PlayerData(
            store.GetDataSync<BoardInfo>()!, store.GetDataSync<ResourceInfoCollection>()!, store.GetDataSync<GameWalkthroughInfo>()!,
            store.GetDataSync<InventoryInfoCollection>()!, store.GetDataSync<CreatorInfoCollection>()!, store.GetDataSync<CharacterDataCollection>()!,
            store.GetDataSync<BubblesInfo>()!, store.GetDataSync<OpenedItemsInfo>()!, store.GetDataSync<RandomMissionsInfoCollection>()!,
            store.GetDataSync<AutocompleterItemsInfoCollection>()!);
        // A full board: 64 entries, as after a long session.
        var board = new List<BoardElementInfo>();
        // Ids repeat along the diagonals, from shell_1 to shell_8: x = 3, y = 6 gives 9 % 8 + 1,
        // so shell_2.
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 8; y++) board.Add(new BoardElementInfo("shell_" + ((x + y) % 8 + 1), new GridPos(x, y), 0));
        data.boardInfo.Append(new BoardInfoAppend(board));
    }

    [Benchmark]
    public void SaveAllTenRecords()
    {
        data.boardInfo.Save();
        data.resourceInfoCollection.Save();
        data.gameWalktroughInfo.Save();
        data.inventoryInfoCollection.Save();
        data.creatorInfoCollection.Save();
        data.characterDataCollection.Save();
        data.bubblesInfo.Save();
        data.openedItemsInfo.Save();
        data.randomMissionsInfoCollection.Save();
        data.autocompleterItemsInfoCollection.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store works in this folder, so it is disposed before the delete.
        store.Dispose();
        // An IOException leaves the folder behind in temp without failing the run; other
        // exceptions still surface.
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
