using Engine.Services;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Persistence;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Resources;

/// <summary>The resource accounts with their bar, timers, experience and levels.</summary>
public sealed class ResourcesModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => ResourcesContentJson.Default;

    public static readonly Resource[] ResourcesWithIcons =
        { Resource.LevelProgress, Resource.Energy, Resource.Coins, Resource.Crystals, Resource.Metacoin };

    /// <summary>The icon table, the character screen's accounts and the time-away arithmetic live for the whole run.</summary>
    public override void BindPersistent(ModuleBinder b)
    {
        var icons = Utility.LoadSettings<ResourceIconConfig>(b.Content, ResourceIconConfig.SettingsFile, b.Log);
        icons.resourceIcons ??= new List<ResourceIconConfig.ResourceIcon>();
        icons.Validate(ResourcesWithIcons, b.Log);
        b.BindInstance(icons);
        b.Provide<IResourceIcons, ResourceIconConfig>();
        SavedDate.CheckReach(b.Context.Preferences, b.Context.Clock, b.Log, BoardResourcesManager.energyCreditedUntilKey);
        b.Bind<CharacterResourceManager>();
        b.Bind<TimeDifferenceUtility>();
        b.Need<IResourceSoundPlayer>();
        // What its services take from the other subsystems.
        b.Need<Persistence.DataSaveManager>().Need<Persistence.PlayerData>();
    }

    public override void BindBoard(ModuleBinder b)
    {
        var log = b.Log;
        b.Services.BindSingleWithRoles<TimersManager>();
        b.Bind(sp => new TimerFactory(sp.GetRequiredService<TimersManager>(), b.Scene.Root));
        // An outer scene may already supply either setting (a test's stand-in).
        b.BindDefault(_ => Utility.LoadSettings<ResourceReplenishConfig>(b.Content, ResourceReplenishConfig.SettingsFile, log).Validated(log));
        b.BindDefault(sp =>
        {
            var config = Utility.LoadSettings<LevelIncreaseConfig>(b.Content, LevelIncreaseConfig.SettingsFile, log);
            config.Initialize(b.Context.Random, log, sp.GetRequiredService<BoardItemsDatabase>());
            return config;
        });
        b.Bind<TopBar>();
        b.Bind<LevelRewardPanel>();
        b.Bind<BoardResourcesManager>();
        b.Bind<ExperienceRewardPreviewPanel>();
        // Consumed items (coins, energy, crystals, experience) are paid into the accounts.
        b.Provide<IResourceSink, BoardResourcesManager>();
        b.Provide<IResourceBar, BoardResourcesManager>();
        // The level-up reward can be doubled once for an advert.
        b.Provide<IRepeatableReward>(sp => sp.GetRequiredService<BoardResourcesManager>().GetLevelTab());
        b.Need<ILevelRewardSink>();
        // What its services take from the other subsystems.
        b.Need<Catalogue.BoardItemsDatabase>();
        b.Need<Core.Ports.IResourceSoundPlayer>();
        b.Need<Persistence.DataSaveManager>().Need<Persistence.PlayerData>();
    }
}
