using Engine.Content;
using Engine.Core;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Startup;

/// <summary>The preload scene's configuration assets, read from content and bound as ready instances.</summary>
public static class PreloadScriptableInstaller
{
    public const string LaunchOptionsFile = "Data/Config/LaunchOptionsConfig.json";

    public static void InstallBindings(IServiceCollection services, ContentLibrary content, ILog log)
    {
        services.AddSingleton(Utility.LoadSettings<LaunchOptionsConfig>(content, LaunchOptionsFile, log));
    }
}
