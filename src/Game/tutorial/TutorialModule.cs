/*
 * Registers the tutorial's services for the board scene and lists services it needs from
 * elsewhere. The factories form a chain: HintVisualisationManager asks for TutorialScript, whose
 * factory reads the authored file with the help of TriggerReader and HintVisualisationReader.
 * HintVisualTriggerManager and TutorialHintWatch are registered a second time as ITickable, which
 * is how they get their Tick.
 */
using Engine.Services;
using Game.Board;
using Game.Board.Interaction;
using Game.Core;
using Game.Generators;
using Game.Inventory;
using Game.Missions;
using Game.Resources;
using Game.Tutorial.Hints;
using Game.Tutorial.Obligations;
using Game.Tutorial.Triggers;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tutorial;

/// <summary>The first-time player's tutorial: the script of triggers, the obligations its hints hold, the skip control.</summary>
public sealed class TutorialModule : GameModule
{
    public override void BindBoard(ModuleBinder b)
    {
        var content = b.Content;
        var log = b.Log;
        b.Bind<TutorialSceneLookup>();
        b.Bind<TutorialSkipper>();
        // Built by hand because its last two arguments are not looked up by type: FindButton is a
        // member of the scene lookup, and the log comes from the binder.
        b.Bind(sp => new TriggerReader(sp.GetRequiredService<MissionManager>(), sp.GetRequiredService<BoardItemCreatorHandler>(),
            sp.GetRequiredService<BoardItemMergeHandler>(), sp.GetRequiredService<BoardItemPlacementManager>(), sp.GetRequiredService<InventoryBehaviour>(),
            sp.GetRequiredService<BoardResourcesManager>(), sp.GetRequiredService<Core.Popups.UIInteractivity>(), sp.GetRequiredService<Engine.Routines.RoutineHost>(),
            sp.GetRequiredService<TutorialSceneLookup>().FindButton, log));
        // The obligation reader is handed the provider itself, so a service is looked up only when
        // an authored profile lists an obligation that uses it.
        b.Bind(sp =>
        {
            var obligations = new TutorialObligationReader(sp, log);
            var profiles = sp.GetRequiredService<HintVisualisationReader>();
            return TutorialScript.Load(content, (entry, where) => profiles.Read(entry, obligations, where), sp.GetRequiredService<TriggerReader>(), log);
        });
        // The script's profiles are one group: prepared for the tutor hand, resumed where a restart left them.
        b.Bind(sp => new HintVisualisationManager(sp.GetRequiredService<TutorialScript>().Profiles, Array.Empty<IHintOverrideTrigger>(),
            new HintVisualisationManagerInjectionModule(sp.GetRequiredService<TutorHandActor>()), sp.GetRequiredService<Engine.Core.IPreferences>()));
        b.Bind<HintVisualTriggerManager>();
        // Forwards to the registration above; naming the class itself as the implementation here
        // would make the container build a separate instance for ticking.
        b.Services.AddSingleton<ITickable>(sp => sp.GetRequiredService<HintVisualTriggerManager>());
        b.Bind<TutorialHintWatch>();
        b.Services.AddSingleton<ITickable>(sp => sp.GetRequiredService<TutorialHintWatch>());
        // The first trigger waits for the first set of orders to begin, which the orders announce in their start.
        b.StartAfter<MissionManager, HintVisualTriggerManager>();

        // Several of these are fetched by type inside TutorialObligationReader.Read, where no
        // constructor shows the dependency: InventoryTile, for one, serves
        // DisableInventoryObligation.
        b.Need<MissionManager>().Need<BoardItemCreatorHandler>().Need<BoardItemMergeHandler>().Need<BoardItemPlacementManager>();
        b.Need<InventoryBehaviour>().Need<BoardResourcesManager>().Need<Storage>().Need<InventoryManager>().Need<InventoryTile>();
        b.Need<BoardActionsManager>().Need<BoardItemConsumptionHandler>().Need<LevelRewardPanel>();
        b.Need<Core.Ports.IAnalyticsService>().Need<Core.Ports.ISaveNow>().Need<Core.Popups.UIInteractivity>();
        b.Need<HintVisualisationReader>().Need<TutorHandActor>().Need<Screen.BlackScreenManager>().Need<Dialogs.DialogManager>();
    }
}
