using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Game.Catalogue;
using Game.Characters;
using Game.Core;
using Game.Core.Widgets;
using Game.Persistence;
using Game.Resources;
using Game.Sound;
using Game.Store;
using Game.Store.Adverts;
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

    private readonly Action<IServiceCollection>? overrides;
    private readonly DeveloperOptions? developer;
    private PreloadSettings settings = new();
    private Slider? progress;
    private Node? loadingView;

    public PreloadMonoInstaller(Action<IServiceCollection>? overrides = null, DeveloperOptions? developer = null)
    {
        this.overrides = overrides;
        this.developer = developer;
    }

    public override bool IsPersistent => true;

    public int systemsToInitialize { get; private set; }

    /// <summary>The preload scene's modules, in binding order: their services live for the whole run.</summary>
    public static IReadOnlyList<GameModule> Modules() => new GameModule[]
    {
        new CoreModule(),
        new SoundModule(),
        new StoreModule(),
        new PersistenceModule(),
        new CatalogueModule(),
        new ResourcesModule(),
        new CharactersModule(),
        new Tools.Reminders.RemindersModule(),
    };

    public override void InstallBindings(IServiceCollection services, Scene scene)
    {
        var context = scene.Context;
        var log = context.Log;
        settings = Utility.LoadSettings<PreloadSettings>(context.Content, SettingsFile, log);
        log.Enabled = settings.debugLogState == DebugLogState.Default;
        if (developer != null) services.AddSingleton(developer);
        ModuleList.InstallPersistent(services, scene, Modules());
        overrides?.Invoke(services);
    }

    public override void Start(Scene scene)
    {
        BuildLoadingView(scene.Root, scene.Context.Frame);
        var ads = scene.Get<IAdsService>();
        systemsToInitialize++;
        ads.Initialize(() => systemsToInitialize--, settings.adsSDKKey);
        scene.Get<RoutineHost>().StartRoutine(WaitAndLoadBoard(scene.Context, ads));
    }

    /// <summary>Frames of waiting (for the advertising service) after which the loading view shows.</summary>
    public const int framesBeforeLoadingView = 2;

    private IEnumerator WaitAndLoadBoard(SceneContext context, IAdsService ads)
    {
        while (systemsToInitialize > 0 && context.Time.RealTimeSinceStartup < secondsToWaitForLoading)
        {
            // Waiting for the player's answer is no loading: the bar holds still, and so does the screen, drawn no more
            // until something on it changes.
            if (progress != null && !ads.WaitsForPlayer) progress.Value = 0.5f * (float)(context.Time.RealTimeSinceStartup / secondsToWaitForLoading);
            yield return null;
            ShowLoadingViewWhenSlow();
        }
        var operation = context.Scenes.LoadSceneAsync(sceneToLoadOnCompletion, LoadSceneMode.Single);
        // The board is built on the next frame, and that one frame lasts as long as many (its services, saves
        // and pictures): this frame shows the loading view, so a new window is not left black meanwhile.
        if (loadingView is { IsDestroyed: false }) loadingView.SetActive(true);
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

    private void BuildLoadingView(Node root, ScreenFrame frame)
    {
        var view = root.AddChild("LoadingView");
        view.Layer = Layers.UI;
        // Hidden until the wait has taken a frame or two, or until the board is about to be built.
        view.SetActive(false);
        loadingView = view;
        var centre = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f);
        var background = UiFactory.Panel(view, "Background", centre, new Vector2(ScreenFrame.PortraitWidth, ScreenFrame.PortraitHeight), UiFactory.Sea, 0f);
        UiFactory.CentreOnFrame(view, frame, background.GetComponent<Image>());
        UiFactory.Label(view, "Title", "Harbour Merge", new Vector2(centre.X, 380), 52, UiFactory.Paper);
        UiFactory.Label(view, "Subtitle", "Loading…", new Vector2(centre.X, 450), 26, UiFactory.SeaLight);
        progress = UiFactory.ProgressBar(view, "Progress", new Vector2(centre.X, 520), new Vector2(360, 26));
    }
}
