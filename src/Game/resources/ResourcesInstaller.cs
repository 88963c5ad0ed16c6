using Engine.Content;
using Engine.Core;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Board;
using Game.Catalogue;
using Game.Hud;
using Game.Startup;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Game.Resources;

/// <summary>The bindings of the resource accounts, called from the two composition roots.</summary>
public static class ResourcesInstaller
{
    public static readonly Resource[] ResourcesWithIcons =
        { Resource.LevelProgress, Resource.Energy, Resource.Coins, Resource.Crystals, Resource.Metacoin };

    /// <summary>Preload (persistent) scene: the icon table and the character screen's accounts.</summary>
    public static void InstallPreloadBindings(IServiceCollection services, ContentLibrary content, ILog log)
    {
        var icons = Utility.LoadSettings<ResourceIconConfig>(content, ResourceIconConfig.SettingsFile, log);
        icons.resourceIcons ??= new List<ResourceIconConfig.ResourceIcon>();
        icons.Validate(ResourcesWithIcons, log);
        services.AddSingleton(icons);
        services.BindSingle<CharacterResourceManager>();
    }

    /// <summary>Board scene: the refill and level settings, the top bar, the level-up popup and the board's accounts.</summary>
    public static void InstallBoardBindings(IServiceCollection services, SceneContext context, BoardSceneNodes nodes)
    {
        var log = context.Log;
        // An outer scene may already supply either setting (a test's stand-in).
        services.TryAddSingleton(_ => Utility.LoadSettings<ResourceReplenishConfig>(context.Content, ResourceReplenishConfig.SettingsFile, log).Validated(log));
        services.TryAddSingleton(sp =>
        {
            var config = Utility.LoadSettings<LevelIncreaseConfig>(context.Content, LevelIncreaseConfig.SettingsFile, log);
            config.Initialize(context.Random, log, sp.GetService<BoardItemsDatabase>());
            return config;
        });
        services.BindSingle<TopBar>();
        services.AddSingleton(sp => new LevelRewardPanel(nodes, sp.GetRequiredService<TweenManager>(), sp.GetRequiredService<BoardItemsDatabase>(),
            log, sp.GetRequiredService<Localization>(), sp.GetService<InputManager>()));
        services.BindSingle<BoardResourcesManager>();
        // Consumed items (coins, energy, crystals, experience) are paid into the accounts.
        services.AddSingleton<IResourceSink>(sp => sp.GetRequiredService<BoardResourcesManager>());
    }

    /// <summary>Builds the board's accounts and points the flying resource pictures at their icons on the bar.</summary>
    public static void Start(Scene scene)
    {
        var manager = scene.Get<BoardResourcesManager>();
        if (scene.Services.GetService<BoardItemConsumptionVFX>() is not { } flights) return;
        foreach (var resource in flights.barDict.Keys.ToArray())
        {
            if (manager.TopBar.GetBar(resource) is { } bar) flights.barDict[resource] = bar.IconWorldPosition;
        }
    }
}
