using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Game.Board;
using Game.Bubbles;
using Game.Catalogue;
using Game.Characters;
using Game.Core;
using Game.Core.Widgets;
using Game.Generators;
using Game.Hud;
using Game.Inventory;
using Game.Missions;
using Game.Resources;
using Game.Store;
using Game.Tools;
using Game.Tutorial;
using Game.Tutorial.Dialogs;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Startup;

/// <summary>
/// Composition root of the board scene: the list of the subsystems that take part in it (each states
/// the order its services need), and the start of the game once all of them have started.
/// </summary>
public sealed class BoardSceneMonoInstaller : SceneInstaller
{
    private readonly GameModule[] added;

    /// <param name="added">Modules laid over the board's own, after them (a test's or a tool's).</param>
    public BoardSceneMonoInstaller(params GameModule[] added)
    {
        this.added = added;
    }

    /// <summary>The board scene's modules, in binding order.</summary>
    public static IReadOnlyList<GameModule> Modules() => new GameModule[]
    {
        new CoreModule(),
        new ResourcesModule(),
        new StoreModule(),
        new InventoryModule(),
        new CatalogueModule(),
        new GeneratorsModule(),
        new BubblesModule(),
        new BoardModule(),
        new MissionsModule(),
        new CharactersModule(),
        new Tutorial.Hints.HintsModule(),
        new TutorialModule(),
        new DialogsModule(),
        new Tools.Reminders.RemindersModule(),
        new ToolsModule(),
        new HudModule(),
    };

    public override void InstallBindings(IServiceCollection services, Scene scene)
    {
        ModuleList.InstallBoard(services, scene, Modules().Concat(added));
        BuildBackdrop(scene.Root, scene.Context.Frame);
        services.AddSingleton(sp => new LoadingScreen(scene.Context.Scenes, sp.GetRequiredService<RoutineHost>(), sp.GetRequiredService<BoardSceneNodes>().canvas, scene.Context.Frame));
        services.BindSingle<AdditiveSceneManager>();
    }

    public override void Start(Scene scene)
    {
        // The sky stays behind the board only; a scene laid over it brings its own background.
        scene.Root.Find("Backdrop")?.GetComponent<DisableOnSceneChange>()?.Init(scene.Get<GameManager>());
        scene.Get<LevelManager>().StartGame();
    }

    public override void Dispose(Scene scene) => scene.Get<RoutineHost>().Dispose();

    private static void BuildBackdrop(Node root, ScreenFrame frame)
    {
        var backdrop = root.AddChild("Backdrop");
        backdrop.DrawOrder = -100;
        backdrop.AddComponent(new DisableOnSceneChange(GameApp.CharacterScene));
        var sky = UiFactory.Panel(backdrop, "Sky", new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f),
            new Vector2(ScreenFrame.PortraitWidth, ScreenFrame.PortraitHeight), UiFactory.SeaLight, 0f);
        UiFactory.CentreOnFrame(backdrop, frame, sky.GetComponent<Image>());
    }
}
