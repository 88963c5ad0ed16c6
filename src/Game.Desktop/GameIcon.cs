using Engine.RaylibBackend;

namespace Game.Desktop;

/// <summary>
/// The game's icon: our own harbour scene (assets/icon/*.svg) with pictures of the art package in it, drawn by
/// the build (<c>--prepare-icons</c>) in the sizes desktops ask for, laid out as an icon theme's folders.
/// </summary>
internal static class GameIcon
{
    /// <summary>The icon's name in the desktop entry and in the icon theme.</summary>
    public const string Name = "harbourmerge";

    /// <summary>Where the build puts the sizes, beside the program.</summary>
    public static readonly string ThemeFolder = Path.Combine("icons", "hicolor");

    // A new array each time, not an immutable one kept: the window asks for these at every start, and the
    // immutable collections' assembly (close to 1 MiB resident) is then never loaded.
    public static int[] Sizes => [16, 24, 32, 48, 64, 128, 256];

    // Below this the sun and the lighthouse are a few muddy pixels: the small scene is the boat alone, larger.
    private const int FullSceneFrom = 32;

    /// <summary>One size's file below an icon theme's folder: "48x48/apps/harbourmerge.png".</summary>
    public static string FileIn(string themeFolder, int size) => Path.Combine(themeFolder, $"{size}x{size}", "apps", Name + ".png");

    /// <summary>The sizes a window hands to the window manager (the largest only costs memory there).</summary>
    public static IReadOnlyList<string> WindowIconFiles(string programFolder) =>
        Sizes.Where(s => s <= 128).Select(s => FileIn(Path.Combine(programFolder, ThemeFolder), s)).ToArray();

    public static int Prepare(string output)
    {
        var sources = Path.Combine(AppContext.BaseDirectory, "assets", "icon");
        try
        {
            foreach (var size in Sizes)
            {
                var svg = Path.Combine(sources, size >= FullSceneFrom ? "harbourmerge.svg" : "harbourmerge-small.svg");
                var file = FileIn(output, size);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, PngMark.Add(SvgRasterizer.RasterizePng(svg, size)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"HarbourMerge --prepare-icons: the icon could not be drawn into {output}: {e.Message}");
            return Program.ExitCrash;
        }
        Console.WriteLine($"HarbourMerge --prepare-icons: {Sizes.Length} sizes drawn into {output}");
        return Program.ExitOk;
    }
}
