/*
 * Builds a small catalogue on disk, damages one part of it and checks what loading reports and
 * what it keeps. The constructor writes a sound set of files into a temporary folder, and a test
 * then adds or overwrites files with Write before it calls Load. Load reports into the log field
 * and Problems picks the warnings and errors out of it, so Problems has to be read after Load.
 * Dispose removes the folder.
 */
using Engine.Core;
using Game.Catalogue;

using Game.Tests.Support;

namespace Game.Tests.Catalogue;

/// <summary>Loading the catalogue from a content folder: duplicates and broken references are reported once and left out.</summary>
public sealed class CatalogueLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so the random name gives each its own folder and
    /// no damage carries over.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "catalogue-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public CatalogueLoadingTests()
    {
        // A small, sound catalogue: a beach chain, a net that finds pebbles, and the experience star.
        Write("Data/Config/BoardItemsDatabase.json", """{"ExperienceId": "star"}""");
        Write("Data/Elements/pebble.json", """{"sprite": "rock", "header": "item_pebble_title"}""");
        Write("Data/Elements/shell.json", """{"sprite": "spiral-shell"}""");
        Write("Data/Elements/star.json", """{"sprite": "glowing-star", "consumableComponent": {"resourceToAdd": "LevelProgress", "quantity": 1}}""");
        Write("Data/Elements/net.json", """
            {
              "sprite": "goal-net", // comments and trailing commas are allowed
              "creatorComponent": {"itemsToExhaustion": 6, "restOnExhaustion": 60,
                "createdItems": [{"name": "pebble", "state": "Default", "weight": 3}, {"name": "shell", "state": "InBox", "weight": 1}]},
            }
            """);
        Write("Data/Chains/beach.json", """{"chainHeader": "chain_beach_title", "items": ["pebble", "shell"]}""");
        // Level 0 is the chain's first item, so the net itself gives experience on merging.
        Write("Data/Chains/nets.json", """{"items": ["net"], "isChainGivingExperience": true, "levelToGiveExperience": 0}""");
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // An existing file is overwritten, which is how a test replaces one of the constructor's
        // files.
        File.WriteAllText(path, text);
    }

    private (BoardItemsDatabase items, ChainDatabase chains) Load()
    {
        var content = TestContent.Library(root);
        // Items come first because the chains are linked against them; both steps report into the
        // same log.
        var items = BoardItemsDatabase.Load(content, log);
        var chains = new ChainDatabase();
        chains.Initialize(content, items, log);
        return (items, chains);
    }

    private List<LogEntry> Problems() => log.Entries().Where(e => e.Level is LogLevel.Warning or LogLevel.Error).ToList();

    [Fact]
    public void ASoundFolderLoadsEveryAssetByFileNameAndLinksIt()
    {
        var (items, chains) = Load();

        Assert.Empty(Problems());
        Assert.Equal(new[] { "net", "pebble", "shell", "star" }, items.GetEntries().Order());
        Assert.Equal("star", items.ExperienceId);
        // The order in the chain's list makes the link: beach lists pebble, then shell, so pebble
        // merges into shell.
        Assert.Same(items.GetChainItem("shell"), items.GetChainItem("pebble").Next);
        Assert.Equal("item_pebble_title", items.GetChainItem("pebble").header);
        var net = items.GetChainItem("net");
        Assert.Equal(Game.Board.Items.BoardItem.State.InBox, net.creatorComponent!.createdItems[1].state);
        Assert.Equal(new[] { 3, 1 }, net.creatorComponent.createdItems.Select(c => c.Weight));
        Assert.True(net.IsNeedToGiveExpOnMerge());
        Assert.Equal(new[] { "nets" }, chains.generatorElementsChainsList.Select(c => c.name));
        Assert.Equal(new[] { "beach" }, chains.defaultElementsChainsList.Select(c => c.name));
        Assert.Empty(chains.consumableElementsChainsList);
        // The net counts as a generator for shell although it lists it boxed and with the lower
        // weight.
        Assert.Equal(new[] { net }, items.GetGeneratorsForItem(items.GetChainItem("shell")));
    }

    [Fact]
    public void TwoItemFilesWithOneNameGiveOneErrorLineAndTheFirstInPathOrderStays()
    {
        // The subfolder isn't part of the item's name, so both files claim "rope". Path order puts
        // a before b, and the knot stays.
        Write("Data/Elements/a/rope.json", """{"sprite": "knot"}""");
        Write("Data/Elements/b/rope.json", """{"sprite": "thread"}""");

        var (items, _) = Load();

        var line = Assert.Single(Problems());
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Database contains items with duplicate names ", line.Message);
        Assert.EndsWith("rope", line.Message);
        Assert.Equal("knot", items.GetChainItem("rope").sprite);
    }

    /// <summary>
    /// Each case replaces one file that the constructor wrote, so the rest of the catalogue is
    /// sound and the one line must come from that file. The last two values are texts the line has
    /// to contain.
    /// </summary>
    [Theory]
    [InlineData("Data/Chains/beach.json", """{"items": ["pebble", "ghost", "shell"]}""", "items[1]", "ghost")]
    [InlineData("Data/Chains/beach.json", """{"items": ["pebble", "shell"], "nextChain": "pearls"}""", "nextChain", "pearls")]
    [InlineData("Data/Chains/beach.json", """{"items": ["pebble", "shell"], "nextChain": "beach"}""", "nextChain", "itself")]
    [InlineData("Data/Chains/beach.json", """{"items": ["pebble", "shell", "pebble"]}""", "items[2]", "pebble")]
    [InlineData("Data/Elements/net.json", """{"creatorComponent": {"itemsToExhaustion": 6, "createdItems": [{"name": "pebble"}, {"name": "ghost"}]}}""", "createdItems[1]", "ghost")]
    [InlineData("Data/Elements/net.json", """{"creatorComponent": {"itemsToExhaustion": 6, "createdItems": [{"name": "pebble"}, {"name": "shell", "weight": -2}]}}""", "createdItems[1].weight", "-2")]
    [InlineData("Data/Elements/star.json", """{"consumableComponent": {"resourceToAdd": "LevelProgress", "quantity": -4}}""", "consumableComponent.quantity", "-4")]
    [InlineData("Data/Config/BoardItemsDatabase.json", """{"ExperienceId": "ghost"}""", "ExperienceId", "ghost")]
    public void ABrokenReferenceGivesOneLineNamingFileAndFieldAndTheRestStillLoads(string file, string json, string field, string detail)
    {
        Write(file, json);

        var (items, chains) = Load();

        var line = Assert.Single(Problems());
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(file, line.Message);
        Assert.Contains(field, line.Message);
        Assert.Contains(detail, line.Message);
        // The catalogue is still whole and playable.
        Assert.Equal(new[] { "net", "pebble", "shell", "star" }, items.GetEntries().Order());
        // With "ghost" dropped from the middle the list closes up, so pebble still leads to shell.
        Assert.Same(items.GetChainItem("shell"), items.GetChainItem("pebble").Next);
        // This would fail if a chain could continue into itself or list pebble again at the end,
        // since shell would then lead back to pebble.
        Assert.Null(items.GetChainItem("shell").Next);
        Assert.Equal(new[] { "pebble", "shell" }, chains.GetChain("beach")!.items.Select(i => i.name));
        var net = items.GetChainItem("net");
        Assert.True(net.IsCreator());
        // A bad created item may be dropped or kept with a corrected weight; the check accepts
        // either.
        Assert.All(net.creatorComponent!.createdItems, c => Assert.True(items.IsChainItemExist(c.name) && c.weight >= 0));
        Assert.All(items.items, i => Assert.True(i.consumableComponent == null || i.consumableComponent.quantity >= 0));
    }

    [Fact]
    public void AnUnreadableItemIsLeftOutWithALineNamingItsFieldAndALineForEachReferenceToIt()
    {
        // "Seashells" is no Resource name, so the whole file is refused, not just the field.
        Write("Data/Elements/shell.json", """{"sprite": "spiral-shell", "consumableComponent": {"resourceToAdd": "Seashells"}}""");

        var (items, chains) = Load();

        var lines = Problems().Select(e => e.Message).ToList();
        // One line for the file and one for each place that names shell. The net's line comes
        // before the chain's because the items are loaded before the chains are linked.
        Assert.Equal(3, lines.Count);
        Assert.Contains("Data/Elements/shell.json", lines[0]);
        Assert.Contains("$.consumableComponent.resourceToAdd", lines[0]);
        Assert.Contains("Data/Elements/net.json: creatorComponent.createdItems[1]", lines[1]);
        Assert.Contains("Data/Chains/beach.json: items[1]", lines[2]);
        Assert.All(lines.Skip(1), l => Assert.Contains("\"shell\"", l));
        Assert.False(items.IsChainItemExist("shell"));
        Assert.Equal(new[] { "pebble" }, chains.GetChain("beach")!.items.Select(i => i.name));
        // With shell gone, pebble is the last item of its chain and has nothing to merge into.
        Assert.Null(items.GetChainItem("pebble").Next);
        Assert.Equal(new[] { "pebble" }, items.GetChainItem("net").creatorComponent!.createdItems.Select(c => c.name));
    }
}
