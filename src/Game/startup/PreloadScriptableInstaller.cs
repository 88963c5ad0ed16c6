/*
 * Reads the item catalogue, the chains and three settings assets while the bindings are being
 * installed, and registers each as a singleton instance. Whatever resolves one later gets the
 * object loaded here, with no further reading.
 */
using Engine.Content;
using Engine.Core;
using Game.Catalogue;
using Game.Sound;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Startup;

/// <summary>The preload scene's configuration assets, read from content and bound as ready instances.</summary>
public static class PreloadScriptableInstaller
{
    public const string LaunchOptionsFile = "Data/Config/LaunchOptionsConfig.json";
    public const string FiguresStateSpritesFile = "Data/Config/FiguresStateSprites.json";

    public static void InstallBindings(IServiceCollection services, ContentLibrary content, ILog log, IRandomSource random)
    {
        // The item catalogue first: the chains resolve their items by id.
        var items = BoardItemsDatabase.Load(content, log);
        var chains = new ChainDatabase();
        // Filled before it is registered, so no service can be handed a chain database without its
        // items.
        chains.Initialize(content, items, log);
        services.AddSingleton(items);
        services.AddSingleton(chains);
        var stateSprites = Utility.LoadSettings<FiguresStateSprites>(content, FiguresStateSpritesFile, log);
        // The sprites need the random source as well as their file, so this second step comes
        // before binding.
        stateSprites.Initialize(random);
        services.AddSingleton(stateSprites);
        services.AddSingleton(Utility.LoadSettings<LaunchOptionsConfig>(content, LaunchOptionsFile, log));
        services.AddSingleton(Utility.LoadSettings<SoundDatabase>(content, SoundDatabase.SettingsFile, log));
    }
}
