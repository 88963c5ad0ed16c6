/*
 * Runs the built game with --prepare-characters and compares the folder it fills with the list
 * CharacterManifest gives in the test process. For both sizes, the number of files, their names
 * and their pixel sizes must agree with what RigArt and RigBox work out. A second test runs the
 * option without its folder and expects a usage error.
 */
using System.Buffers.Binary;
using System.Runtime.Versioning;
using Game.Characters.Rig;

namespace Game.Tests.Desktop;

/// <summary>The build's step for the visitors: the real program paints and draws every picture the rig can name.</summary>
[SupportedOSPlatform("linux")]
public sealed class PrepareCharactersTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "prepare-characters-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task EveryPictureTheRigCanNameIsDrawnInBothSizesAtItsSlotsShapeAndNoOtherIsLeft()
    {
        // A picture of a colouring no longer named, left by an earlier build.
        Directory.CreateDirectory(Path.Combine(root, RigArt.Large));
        File.WriteAllText(Path.Combine(root, RigArt.Large, "hair_bun-000000.png"), "old");

        var result = await RealGame.RunAsync(new[] { "--prepare-characters", root });

        Assert.True(result.ExitCode == 0, result.All);
        var manifest = new CharacterManifest();
        var pictures = manifest.Pictures().ToList();
        foreach (var size in new[] { RigArt.Large, RigArt.Small })
        {
            // Together with the check of each name below, an equal count shows that nothing else
            // is left; the old hair_bun picture would make it one too many.
            Assert.Equal(pictures.Count, Directory.GetFiles(Path.Combine(root, size), "*.png").Length);
            foreach (var (sprite, fill, skin, hair) in pictures)
            {
                // The texture name the rig draws is the file's place below the assets folder.
                var name = RigArt.TextureName(size, RigArt.Key(sprite, fill, skin, hair));
                // Cuts the assets folder's name and the slash after it from the texture name,
                // leaving the size folder and the key.
                var file = Path.Combine(root, name[(RigArt.Folder.Length + 1)..] + ".png");
                Assert.True(File.Exists(file), name);
                var png = File.ReadAllBytes(file);
                var box = RigBox.Of(sprite.Slot);
                var scale = RigArt.PixelsPerUnit(size);
                // A PNG begins with 8 signature bytes, then the header chunk's length and type at
                // 4 bytes each, so the width is at byte 16 and the height at 20, both big-endian.
                // Sizes are rounded up: 40.5 pixels must give 41.
                Assert.Equal((int)MathF.Ceiling(box.Width * scale), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
                Assert.Equal((int)MathF.Ceiling(box.Height * scale), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
            }
        }
        Assert.Contains("drawn into", result.Output);
    }

    [Fact]
    public async Task WithoutAFolderItSaysWhatItNeeds()
    {
        var result = await RealGame.RunAsync(new[] { "--prepare-characters" });

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--prepare-characters needs a folder", result.Errors);
    }
}
