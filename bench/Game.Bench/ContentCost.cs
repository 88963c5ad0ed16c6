using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Content;
using Engine.Core;
using Game.Catalogue;
using Game.Core;
using Game.Resources;
using Game.Sound;
using Game.Startup;

namespace Game.Bench;

/// <summary>
/// What reading the content (settings, catalogue, chains, icon table) costs on the start path: the first
/// pass in a fresh process (metadata made, generic readers compiled by the JIT; with --reflection also
/// built by reflection and emitted) against later passes over the same files (metadata cached).
/// Run as its own process so the first pass is really the first.
/// </summary>
public static class ContentCost
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 1 && args[0] == "--passes" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5;
        var content = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content"));
        // As the game reads it: the readers generated at build time, unless asked to measure reflection alone.
        var generated = !args.Contains("--reflection");
        // The game itself never reads by reflection; the comparison asks for it explicitly.
        content.JsonOptions = generated
            ? GameApp.ContentJsonOptions()
            : new JsonSerializerOptions(ContentJson.Options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        var log = new Log { Enabled = false };
        var times = new List<double>();
        var jitMethods = new List<long>();
        for (var pass = 0; pass < runs; pass++)
        {
            var jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
            var clock = Stopwatch.StartNew();
            Utility.LoadSettings<PreloadSettings>(content, PreloadMonoInstaller.SettingsFile, log);
            // What the preload scene's modules read, in their order.
            Utility.LoadSettings<LaunchOptionsConfig>(content, CoreModule.LaunchOptionsFile, log);
            Utility.LoadSettings<SoundDatabase>(content, SoundDatabase.SettingsFile, log);
            var items = BoardItemsDatabase.Load(content, log);
            new ChainDatabase().Initialize(content, items, log);
            Utility.LoadSettings<FiguresStateSprites>(content, CatalogueModule.FiguresStateSpritesFile, log).Initialize(new SeededRandom(1));
            Utility.LoadSettings<ResourceIconConfig>(content, ResourceIconConfig.SettingsFile, log);
            times.Add(clock.Elapsed.TotalMilliseconds);
            jitMethods.Add(System.Runtime.JitInfo.GetCompiledMethodCount() - jitBefore);
        }
        Console.WriteLine($"content read by the preload scene (settings, catalogue, chains, state sprites, launch options, icon table), {(generated ? "generated readers" : "reflection")}");
        for (var i = 0; i < times.Count; i++)
            Console.WriteLine($"pass {i + 1}: {times[i],7:F1} ms, {jitMethods[i],5} methods compiled by the JIT");
        var warm = times.Skip(1).Order().ToArray();
        if (warm.Length > 0)
            Console.WriteLine($"first pass minus the median later pass: {times[0] - warm[warm.Length / 2]:F1} ms (reflection metadata, emitted accessors, JIT)");
        return 0;
    }
}
