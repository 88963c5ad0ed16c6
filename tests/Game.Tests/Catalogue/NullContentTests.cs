/*
 * Writes a small content tree holding explicit JSON nulls to a temporary folder, loads it through
 * the content library into both databases, and checks the error lines and what survives. Dispose
 * removes the tree after the test.
 */
using Engine.Core;
using Game.Catalogue;

using Game.Tests.Support;

namespace Game.Tests.Catalogue;

public sealed class NullContentTests : IDisposable
{
    /// <summary>
    /// The Guid gives each instance its own folder, so runs can't read each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "null-content-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public void Dispose()
    {
        // A missing folder also raises an IOException, so cleanup never fails a test that wrote
        // nothing.
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void ExplicitNullsLoadWithOneLineEachNamingTheRealFile()
    {
        Write("Data/Elements/tools/grinder.json", "{\"sprite\":\"gear\",\"creatorComponent\":{\"createdItems\":null}}");
        Write("Data/Elements/tools/kettle.json", "{\"sprite\":null,\"creatorComponent\":{\"createdItems\":[null,{\"name\":\"bean\"}]}}");
        Write("Data/Elements/bean.json", "{\"sprite\":\"bean\"}");
        Write("Data/Chains/drinks/empty.json", "{\"items\":null,\"nextChain\":null}");
        var content = TestContent.Library(root);

        var items = new BoardItemsDatabase();
        items.Initialize(content, log);
        var chains = new ChainDatabase();
        chains.Initialize(content, items, log);

        var errors = log.Entries().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // Only nulls in place of a list or a list entry are reported. The null sprite becomes an
        // empty string and the null nextChain passes silently. Kettle is still a creator, because
        // bean remains after the null entry.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, m => m.StartsWith("Data/Elements/tools/grinder.json: creatorComponent.createdItems is null", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.StartsWith("Data/Elements/tools/kettle.json: creatorComponent.createdItems[0] is null", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.StartsWith("Data/Chains/drinks/empty.json: items is null", StringComparison.Ordinal));
        Assert.False(items.GetChainItem("grinder").IsCreator());
        Assert.True(items.GetChainItem("kettle").IsCreator());
        Assert.Equal("", items.GetChainItem("kettle").sprite);
        Assert.Empty(chains.GetChain("empty")!.items);
    }
}
