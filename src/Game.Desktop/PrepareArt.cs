using Engine.Content;
using Engine.Core;
using Engine.Loop;
using Engine.RaylibBackend;
using Game.Startup;

namespace Game.Desktop;

/// <summary>
/// The build's own step (<c>--prepare-art DIR</c>): boots the game without a window on a throw-away data
/// folder, takes the pictures the board names as shown or to be shown (every item's, its panels'), and
/// draws them from SVG into DIR at the size the default window draws them. A first start then loads
/// small PNGs instead of the SVG library, as every later start does.
/// </summary>
internal static class PrepareArt
{
    // Frames allowed for the board to come up and name its pictures; it needs well under a hundred.
    private const int MaxFrames = 1200;

    public static int Run(string output)
    {
        var baseDir = AppContext.BaseDirectory;
        var svgFolder = Path.Combine(baseDir, "assets", "emoji");
        if (!Directory.Exists(svgFolder))
        {
            Console.WriteLine("HarbourMerge --prepare-art: no art package beside the program; nothing to prepare");
            return Program.ExitOk;
        }
        var log = new Log();
        var names = NamedPictures(baseDir, log);
        if (names == null)
        {
            Console.Error.WriteLine($"HarbourMerge --prepare-art: the board did not name its pictures within {MaxFrames} frames");
            return Program.ExitCrash;
        }
        var made = ArtCache.Prepare(svgFolder, output, names, ArtCache.Buckets[0], out var failed);
        Console.WriteLine($"HarbourMerge --prepare-art: {names.Count} picture(s) named, {made} drawn into {output}" +
            (failed.Count > 0 ? $", {failed.Count} could not be drawn ({string.Join(", ", failed.Take(5))})" : ""));
        return failed.Count == 0 ? Program.ExitOk : Program.ExitCrash;
    }

    private static IReadOnlyList<string>? NamedPictures(string baseDir, Log log)
    {
        var data = Directory.CreateTempSubdirectory("harbourmerge-prepare-art-").FullName;
        try
        {
            // A player who answered the advert question: the board comes up without waiting for anyone.
            File.WriteAllText(Path.Combine(data, "preferences.json"), "{\n  \"AdsConsent\": 1\n}\n");
            var engine = new GameEngine(new EngineOptions
            {
                DataDirectory = data,
                Seed = 1,
                Log = log,
                Content = new ContentLibrary(Path.Combine(baseDir, "content")),
            });
            var window = new NameTaker();
            engine.Window.Attach(window);
            GameApp.Register(engine);
            GameApp.Start(engine);
            new HeadlessHost().Run(engine, MaxFrames, () => window.Names != null);
            engine.Shutdown();
            return window.Names;
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
                // A temporary folder left behind costs a few kB.
            }
        }
    }

    /// <summary>Stands in for the window: only takes the names the game gives it.</summary>
    private sealed class NameTaker : IWindow
    {
        public IReadOnlyList<string>? Names { get; private set; }
        public bool IsFullScreen => false;

        public void SetFullScreen(bool fullScreen)
        {
        }

        public void ExpectPictures(IReadOnlyList<string> textures) => Names = textures;
    }
}
