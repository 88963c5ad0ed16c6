using Engine.Content;
using Engine.Core;
using Game.Catalogue;
using Game.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Game.Startup;

/// <summary>The board scene's configuration assets, read from content and bound as ready instances.</summary>
public static class BoardSceneScriptableInstaller
{
    public const string DeterminateItemsFile = "Data/Config/DeterminateItemsScriptable.json";
    public const string BubbleConfigFile = "Data/Config/BubbleConfig.json";

    public static void InstallBindings(IServiceCollection services, ContentLibrary content, ILog log)
    {
        // An outer scene may already supply the sequences (a test's stand-in).
        services.TryAddSingleton(Utility.LoadSettings<DeterminateItemsScriptable>(content, DeterminateItemsFile, log));
        services.AddSingleton(Utility.LoadSettings<BubbleConfig>(content, BubbleConfigFile, log));
    }
}
