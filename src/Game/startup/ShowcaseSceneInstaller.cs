using Engine.Routines;
using Engine.Scenes;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Startup;

/// <summary>
/// Composition root of the showcase scene: board items of its own, with their own animation host and
/// selection, built from the catalogue the whole run shares; laid over the board by the developer panel.
/// </summary>
public sealed class ShowcaseSceneInstaller : SceneInstaller
{
    public override void InstallBindings(IServiceCollection services, Scene scene)
    {
        services.AddSingleton(new RoutineHost(scene.Context.Routines, scene.Context.Log, "showcase"));
        services.AddSingleton<SelectionEvents>();
        services.AddSingleton<ChainItemSpriteHandler>();
        services.AddSingleton<BoardItemServices>();
        services.AddSingleton(sp => new Tools.TestSceneSpawner(scene.Root, sp.GetRequiredService<BoardItemsDatabase>(),
            sp.GetRequiredService<BoardItemServices>(), sp.GetRequiredService<RoutineHost>(), sp.GetRequiredService<GameManager>(),
            sp.GetRequiredService<ScreenFrame>()));
    }

    public override void Dispose(Scene scene) => scene.Get<RoutineHost>().Dispose();
}
