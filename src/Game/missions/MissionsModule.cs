using Engine.Services;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Missions;

/// <summary>The orders of the harbour's visitors: the sets, the manager, random sets, the autocompleter and the order views.</summary>
public sealed class MissionsModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => MissionsContentJson.Default;

    public override void BindBoard(ModuleBinder b)
    {
        var content = b.Content;
        var log = b.Log;
        // An outer scene may already supply the sets or the random visitor (a test's stand-in).
        b.BindDefault(sp => MissionDatabase.Load(content, sp.GetRequiredService<BoardItemsDatabase>(), log));
        b.BindDefault(_ => Utility.LoadSettings<RandomMissionSetInfo>(content, RandomMissionSetInfo.SettingsFile, log));
        b.Bind<RandomMissionSetManager>();
        b.Bind<MissionManager>();
        b.Provide<IMissionItemFilter, MissionManager>();
        b.Provide<IOrderNeeds, MissionManager>();
        // The finished set's reward can be doubled once for an advert.
        b.Provide<IRepeatableReward, MissionManager>();
        b.Bind<CompletedMissionPanel>();
        b.Bind<MissionBarItem.Factory>();
        b.Bind<MissionsBar.Factory>();
        b.Bind<MissionsPanel>();
        b.Services.BindSingleWithRoles<MissionPreviewInfoPanel>();
        b.Bind<OrdersButton>();
        b.Bind<Autocompleter>();
        b.Need<IResourceSink>();
        b.Need<IResourceIcons>();
        b.Need<IVisitorPortraits>();
        b.Need<IAnalyticsService>();
        // What its services take from the other subsystems.
        b.Need<Board.Interaction.BoardItemConsumptionVFX>().Need<Board.BoardItemPlacementManager>().Need<Board.Items.BoardItemServices>().Need<Board.BoardManager>();
        b.Need<Board.LevelManager>().Need<Board.Interaction.SelectedItemHandler>();
        b.Need<Catalogue.BoardItemsDatabase>().Need<Catalogue.ChainDatabase>();
        b.Need<Inventory.Storage>();
        b.Need<Persistence.DataSaveManager>().Need<Persistence.PlayerData>();
        b.Need<Resources.CharacterResourceManager>().Need<Resources.LevelRewardPanel>();
        b.Need<Sound.SoundManager>();
    }
}
