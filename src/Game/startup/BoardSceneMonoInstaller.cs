using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Game.Board;
using Game.Hud;
using Game.Resources;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Startup;

/// <summary>
/// Composition root of the board scene: binds the board's services, resolves them in a fixed
/// order so each has subscribed to what it needs, then starts the game.
/// </summary>
public sealed class BoardSceneMonoInstaller : SceneInstaller
{
    public override void InstallBindings(IServiceCollection services, Scene scene)
    {
        var context = scene.Context;
        var nodes = new BoardSceneNodes(scene.Root);
        BuildBackdrop(scene.Root);
        services.BindInstance(nodes);
        services.BindInstance(new BoardGridView(nodes.camera));
        var host = new RoutineHost(context.Routines, context.Log, "board");
        services.BindInstance(host);
        services.AddSingleton(sp => new LoadingScreen(context.Scenes, host, nodes.canvas));

        // General
        services.BindSingle<AdditiveSceneManager>();
        services.BindSingleWithRoles<TimersManager>();
        services.AddSingleton(sp => new TimerFactory(sp.GetRequiredService<TimersManager>(), scene.Root));

        // Board systems
        services.BindSingle<LevelManager>();

        BoardSceneScriptableInstaller.InstallBindings(services, context.Content, context.Log);
    }

    public override void Start(Scene scene)
    {
        var levelManager = scene.Get<LevelManager>();
        scene.Get<BoardGridView>();
        scene.Get<TimerFactory>();
        scene.Get<AdditiveSceneManager>();
        levelManager.StartGame();
    }

    public override void Dispose(Scene scene) => scene.Get<RoutineHost>().Dispose();

    private static void BuildBackdrop(Node root)
    {
        var backdrop = root.AddChild("Backdrop");
        backdrop.DrawOrder = -100;
        UiFactory.Panel(backdrop, "Sky", new Vector2(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f),
            new Vector2(VirtualScreen.Width, VirtualScreen.Height), UiFactory.SeaLight, 0f);
        UiFactory.Panel(backdrop, "TopBar", new Vector2(VirtualScreen.Width / 2f, 60), new Vector2(VirtualScreen.Width - 24, 96), UiFactory.Sea, 0.35f);
        UiFactory.Label(backdrop, "Title", "Harbour Merge", new Vector2(VirtualScreen.Width / 2f, 60), 38, UiFactory.Paper);
    }
}
