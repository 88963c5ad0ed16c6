using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Game.Hud;
using Game.Persistence;
using Game.Resources;
using Game.Sound;
using Game.Store;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Startup;

/// <summary>
/// Composition root of the preload scene: reads every save record, builds the services that live
/// for the whole run, starts the advertising service and, once it has reported (or five seconds
/// of real time have passed), loads the board scene behind a loading screen.
/// </summary>
public sealed class PreloadMonoInstaller : SceneInstaller
{
    public const string SettingsFile = "Data/Config/PreloadSettings.json";
    public const int sceneToLoadOnCompletion = GameApp.BoardScene;
    public const float secondsToWaitForLoading = 5f;

    /// <summary>How long a clean exit waits for queued saves to reach the disk.</summary>
    public static readonly TimeSpan ExitDrainTimeout = TimeSpan.FromSeconds(5);

    private readonly Action<IServiceCollection>? overrides;
    private PreloadSettings settings = new();
    private Slider? progress;
    private Node? loadingView;

    public PreloadMonoInstaller(Action<IServiceCollection>? overrides = null)
    {
        this.overrides = overrides;
    }

    public override bool IsPersistent => true;

    public int systemsToInitialize { get; private set; }

    public override void InstallBindings(IServiceCollection services, Scene scene)
    {
        var context = scene.Context;
        var log = context.Log;
        settings = Utility.LoadSettings<PreloadSettings>(context.Content, SettingsFile, log);
        log.Enabled = settings.debugLogState == DebugLogState.Default;

        services.BindSingle<GameManager>();
        services.BindSingle<SoundManager>();
        services.BindSingle<PlayerActionsExecutor>();
        services.BindSingleAs<IAnalyticsService, FileAnalyticsService>();
        services.BindSingleAs<IAdsService, DesktopAdsService>();
        services.BindSingle<OnPauseMessenger>();

        var store = new DataHandler(DataHandlerCustomClass.GetDataHandlerInfo(), context.DataDirectory, context.Content, log);
        store.Init();
        var playerData = new PlayerData(
            store.GetDataSync<BoardInfo>()!,
            store.GetDataSync<ResourceInfoCollection>()!,
            store.GetDataSync<GameWalkthroughInfo>()!,
            store.GetDataSync<InventoryInfoCollection>()!,
            store.GetDataSync<CreatorInfoCollection>()!,
            store.GetDataSync<CharacterDataCollection>()!,
            store.GetDataSync<BubblesInfo>()!,
            store.GetDataSync<OpenedItemsInfo>()!,
            store.GetDataSync<RandomMissionsInfoCollection>()!,
            store.GetDataSync<AutocompleterItemsInfoCollection>()!);
        playerData.Initialize();
        services.BindInstance(store);
        services.BindInstance(new Engine.Content.Localization(context.Content, log));
        services.BindInstance(playerData);
        services.BindSingleWithRoles<DataSaveManager>();
        // A clean exit writes what is still queued after the exit save has run.
        context.Application.OnQuit += () => store.Drain(ExitDrainTimeout);

        services.BindInstance(new RoutineHost(context.Routines, log, "persistent"));
        services.BindSingle<TimeDifferenceUtility>();

        PreloadScriptableInstaller.InstallBindings(services, context.Content, log, context.Random);
        ResourcesInstaller.InstallPreloadBindings(services, context.Content, log);
        overrides?.Invoke(services);
    }

    public override void Start(Scene scene)
    {
        BuildLoadingView(scene.Root);
        scene.Get<GameManager>();
        scene.Get<DataSaveManager>();
        scene.Get<CharacterResourceManager>();
        var ads = scene.Get<IAdsService>();
        systemsToInitialize++;
        ads.Initialize(() => systemsToInitialize--, settings.adsSDKKey);
        var actions = scene.Get<PlayerActionsExecutor>();
        // Whatever the player just did reaches the disk within seconds, not at the next 30 s save.
        var saves = scene.Get<DataSaveManager>();
        actions.OnActionsRun += saves.SaveSoon;
        scene.Get<RoutineHost>().StartRoutine(WaitAndLoadBoard(scene.Context));
    }

    /// <summary>Frames of loading after which the loading view shows: a quick start goes straight to the board.</summary>
    public const int framesBeforeLoadingView = 2;

    private IEnumerator WaitAndLoadBoard(SceneContext context)
    {
        while (systemsToInitialize > 0 && context.Time.RealTimeSinceStartup < secondsToWaitForLoading)
        {
            if (progress != null) progress.Value = 0.5f * (float)(context.Time.RealTimeSinceStartup / secondsToWaitForLoading);
            yield return null;
            ShowLoadingViewWhenSlow();
        }
        var operation = context.Scenes.LoadSceneAsync(sceneToLoadOnCompletion, LoadSceneMode.Single);
        var start = progress?.Value ?? 0f;
        while (!operation.IsDone)
        {
            if (progress != null) progress.Value = start + (1f - start) * Math.Min(1f, operation.Progress / 0.9f);
            yield return null;
            ShowLoadingViewWhenSlow();
        }
    }

    private int framesLoading;

    private void ShowLoadingViewWhenSlow()
    {
        // Once the board has replaced it, the view is gone and stays gone.
        if (++framesLoading >= framesBeforeLoadingView && loadingView is { IsDestroyed: false }) loadingView.SetActive(true);
    }

    private void BuildLoadingView(Node root)
    {
        var view = root.AddChild("LoadingView");
        view.Layer = Layers.UI;
        // Hidden until loading has taken a frame or two: on a quick start the board is the first thing seen.
        view.SetActive(false);
        loadingView = view;
        var centre = new Vector2(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f);
        UiFactory.Panel(view, "Background", centre, new Vector2(VirtualScreen.Width, VirtualScreen.Height), UiFactory.Sea, 0f);
        UiFactory.Label(view, "Title", "Harbour Merge", new Vector2(centre.X, 380), 52, UiFactory.Paper);
        UiFactory.Label(view, "Subtitle", "Loading…", new Vector2(centre.X, 450), 26, UiFactory.SeaLight);
        progress = UiFactory.ProgressBar(view, "Progress", new Vector2(centre.X, 520), new Vector2(360, 26));
    }
}
