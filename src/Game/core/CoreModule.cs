using Engine.Routines;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Core;

/// <summary>What every subsystem shares: the launch options and flags, the pause relay, the action queue, the scene nodes, the popup and panel rules.</summary>
public sealed class CoreModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => CoreContentJson.Default;

    public const string LaunchOptionsFile = "Data/Config/LaunchOptionsConfig.json";

    public override void BindPersistent(ModuleBinder b)
    {
        PreferenceLimits.Switches(b.Context.Preferences, b.Log, GameManager.firstTimeKey, GameSettings.PREF_SHOW_DIALOGS,
            GameSettings.PREF_AUTOCOMPLETE, GameSettings.PREF_FULL_SCREEN, GameSettings.PREF_REMINDERS);
        PreferenceLimits.Count(b.Context.Preferences, b.Log, GameManager.gameLaunchesKey, 0);
        b.BindInstance(Utility.LoadSettings<LaunchOptionsConfig>(b.Content, LaunchOptionsFile, b.Log));
        b.Bind<GameManager>();
        b.Need<ISavedPlay>();
        b.Bind<PlayerActionsExecutor>();
        b.Bind<OnPauseMessenger>();
        b.Bind<GameSettings>();
        b.Bind<TutorialFocus>();
        // The program's launch option, when it gave one, is bound before the modules.
        b.BindDefault(_ => DeveloperOptions.Off);
        b.BindInstance(new Engine.Content.Localization(b.Content, b.Log));
        // Routines that must survive scene changes (the periodic save, the action queue) run here.
        b.BindInstance(new RoutineHost(b.Context.Routines, b.Log, "persistent"));
    }

    public override void BindBoard(ModuleBinder b)
    {
        b.BindInstance(new BoardSceneNodes(b.Scene.Root));
        b.BindInstance(new RoutineHost(b.Context.Routines, b.Log, "board"));
        // The popup and panel rules every subsystem's popups and panels go through.
        b.Bind<UIInteractivity>();
        b.Bind<UIInfoGamePanelsInteractivity>();
        b.Bind<ConfirmPopup>();
        b.BindDefault(_ => SpendConfirmationConfig.Load(b.Content, b.Log));
        b.Bind<SpendConfirmation>();
        b.Bind<ScrollWells>();
        b.Bind<InterfaceButtons>();
        b.Need<IPopupInput>();
        b.Need<IInterfaceSounds>();
        b.Need<IResourceIcons>();
        b.Need<IShop>();
    }
}
