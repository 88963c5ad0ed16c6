using System.Runtime.Versioning;
using System.Text.Json;

namespace Game.Tests.Desktop;

/// <summary>The build's own step: the real program draws the pictures a start shows or may show into a folder, then exits.</summary>
[SupportedOSPlatform("linux")]
public sealed class PrepareArtTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "prepare-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task EveryItemsPictureIsDrawnIntoTheFolderOfThisPackageVersionAndOnlyPictureFoldersOfOtherVersionsAreRemoved()
    {
        var gameDir = Path.GetDirectoryName(RealGame.Executable)!;
        var svgs = Path.Combine(gameDir, "assets", "emoji");
        if (!Directory.Exists(svgs)) return; // a build without the art package has nothing to draw
        var stale = Path.Combine(root, "fluentui-emoji-0.0.1-r1");
        Directory.CreateDirectory(stale);
        File.WriteAllText(Path.Combine(stale, "anchor@128.png"), "old");
        // Not a folder of pictures: given a wrong folder, the step must not empty it.
        var other = Path.Combine(root, "notes");
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, "todo.txt"), "keep");

        var result = await RealGame.RunAsync(new[] { "--prepare-art", root });

        Assert.True(result.ExitCode == 0, result.All);
        Assert.False(Directory.Exists(stale));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(other, "todo.txt")));
        var folder = Assert.Single(Directory.GetDirectories(root), d => d != other);
        var sprites = Directory.GetFiles(Path.Combine(gameDir, "content", "Data", "Elements"), "*.json")
            .Select(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement)
            .Select(e => e.TryGetProperty("sprite", out var s) ? s.GetString() : null)
            .OfType<string>().Where(s => s.Length > 0 && File.Exists(Path.Combine(svgs, s + ".svg"))).Distinct().ToList();
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.True(File.Exists(Path.Combine(folder, s + "@128.png")), $"{s}@128.png missing"));
        // A panel's picture too: the close button of popups nobody has opened.
        var png = File.ReadAllBytes(Path.Combine(folder, "cross-mark@128.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Contains("drawn into", result.Output);
    }

    [Fact]
    public async Task WithoutAFolderItSaysWhatItNeeds()
    {
        var result = await RealGame.RunAsync(new[] { "--prepare-art" });

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--prepare-art needs a folder", result.Errors);
    }
}
