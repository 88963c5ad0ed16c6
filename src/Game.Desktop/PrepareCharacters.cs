using Engine.RaylibBackend;
using Game.Characters.Rig;

namespace Game.Desktop;

/// <summary>
/// The build's own step (<c>--prepare-characters DIR</c>): paints every colouring of the visitors' art
/// (assets/character-art/*.svg beside the program) that the rig's manifest names and draws each in the rig's two
/// sizes into DIR/SIZE/KEY.png, which the rig names as "characters/SIZE/KEY". The game itself never loads the SVG
/// library for them, and loads a picture only when a visitor is first drawn.
/// </summary>
internal static class PrepareCharacters
{
    public static int Run(string output)
    {
        var sources = Path.Combine(AppContext.BaseDirectory, "assets", "character-art");
        var manifest = new CharacterManifest();
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var made = 0;
        var drawn = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var (sprite, fill, skin, hair) in manifest.Pictures())
            {
                if (!texts.TryGetValue(sprite.Art, out var svg))
                    texts[sprite.Art] = svg = File.ReadAllText(Path.Combine(sources, sprite.Art + ".svg"));
                var painted = RigArt.Paint(svg, fill, skin, hair);
                var key = RigArt.Key(sprite, fill, skin, hair);
                var box = RigBox.Of(sprite.Slot);
                foreach (var size in new[] { RigArt.Large, RigArt.Small })
                {
                    var scale = RigArt.PixelsPerUnit(size);
                    var file = Path.Combine(output, size, key + ".png");
                    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                    File.WriteAllBytes(file, SvgRasterizer.RasterizePng(painted, (int)MathF.Ceiling(box.Width * scale), (int)MathF.Ceiling(box.Height * scale)));
                    drawn.Add(file);
                    made++;
                }
            }
            // Pictures of colourings the manifest no longer names would ship with the player's folder.
            foreach (var size in new[] { RigArt.Large, RigArt.Small })
            {
                foreach (var stale in Directory.GetFiles(Path.Combine(output, size), "*.png").Where(f => !drawn.Contains(f))) File.Delete(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"HarbourMerge --prepare-characters: the visitors could not be drawn into {output}: {e.Message}");
            return Program.ExitCrash;
        }
        Console.WriteLine($"HarbourMerge --prepare-characters: {made} pictures of {texts.Count} arts drawn into {output}");
        return Program.ExitOk;
    }
}
