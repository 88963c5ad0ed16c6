/*
 * Feeds the loaders values that make no sense and checks both the fallback and the single log line
 * for each. Grid settings go through real files: ContentWith copies the shipped content into a
 * temporary folder, replaces one file and opens a library on it, and Dispose removes the folder
 * afterwards. The other tests pass objects or phrases in directly. OneLine fails unless the log
 * has exactly one entry of the level asked for.
 */
using Engine.Content;
using Engine.Core;
using Engine.Scenes;
using Game.Board;
using Game.Catalogue;
using Game.Resources;

using Game.Tests.Support;

namespace Game.Tests.Catalogue;

/// <summary>Content that cannot be meant gives one clear line naming the file and the field, and the game goes on with a sound value.</summary>
public sealed class BadContentTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "bad-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that don't call ContentWith have no folder to delete; the
        // DirectoryNotFoundException this raises is an IOException and is swallowed.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The shipped content with one file replaced.</summary>
    private ContentLibrary ContentWith(string file, string text)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var source in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(shipped, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy doesn't overwrite, so a test may call this method just once, and the
            // replacement has to be written after the copies.
            File.Copy(source, target);
        }
        File.WriteAllText(Path.Combine(root, file), text);
        return TestContent.Library(root);
    }

    private static LogEntry OneLine(Log log, LogLevel level) => Assert.Single(log.Entries(), e => e.Level == level);

    [Theory]
    [InlineData(100000, 100000)]
    [InlineData(65, 8)]
    [InlineData(8, 1000)]
    public void AHugeGridIsRefusedForTheDefaultBoard(int width, int height)
    {
        var log = new Log();
        var content = ContentWith(GridManager.SettingsFile, $$"""{"width":{{width}},"height":{{height}}}""");

        var grid = GridManager.Load(content, log, new Node());

        // One side out of range, as in 65 by 8, puts both sides back to the default.
        Assert.Equal((GridManager.DefaultWidth, GridManager.DefaultHeight), (grid.tileGrid.GetLength(0), grid.tileGrid.GetLength(1)));
        var line = OneLine(log, LogLevel.Error).Message;
        Assert.Contains(GridManager.SettingsFile, line);
        Assert.Contains("width and height must be at most", line);
    }

    [Fact]
    public void AChainWithoutItemsIsNamed()
    {
        var log = new Log();
        var catalogue = new AuthoredCatalogue();
        var chains = new ChainDatabase();
        var empty = new Chain { itemIds = new List<string>() };
        empty.name = "empty_chain";

        chains.Initialize(new[] { empty }, catalogue.Items, log);

        Assert.Equal("Data/Chains/empty_chain.json: items is empty; the chain has no item to merge into", OneLine(log, LogLevel.Error).Message);
    }

    /// <summary>
    /// NaN has a case of its own because each ordered comparison with it is false, so a plain "less
    /// than zero" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 100, "energyRestoredPerMinute")]
    [InlineData(float.NaN, 100, "energyRestoredPerMinute")]
    [InlineData(0.5f, 0, "maxEnergy")]
    [InlineData(0.5f, -20, "maxEnergy")]
    public void ARefillThatCannotBeMeantIsNamedAndTheDefaultUsed(float rate, int max, string field)
    {
        var log = new Log();
        var config = new ResourceReplenishConfig { energyRestoredPerMinute = rate, maxEnergy = max }.Validated(log);

        var defaults = new ResourceReplenishConfig();
        // Just the field at fault is replaced: -0.5 and 100 give the default rate and 100, while
        // 0.5 and 0 give 0.5 and the default maximum.
        Assert.Equal((field == "maxEnergy" ? rate : defaults.energyRestoredPerMinute, field == "maxEnergy" ? defaults.maxEnergy : max),
            (config.energyRestoredPerMinute, config.maxEnergy));
        var line = OneLine(log, LogLevel.Error).Message;
        Assert.StartsWith(ResourceReplenishConfig.SettingsFile + ": " + field, line);
    }

    [Fact]
    public void AMissingTextNamesItsTableOnce()
    {
        var log = new Log();
        var texts = new Localization(new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content")), log);

        Assert.Equal("no_such_phrase", texts.Get("no_such_phrase"));
        // The second request must add no line, or OneLine below fails.
        texts.Get("no_such_phrase");

        Assert.Equal("Missing text for phrase \"no_such_phrase\" in Texts/en.json; the phrase name is shown instead", OneLine(log, LogLevel.Warning).Message);
    }
}
