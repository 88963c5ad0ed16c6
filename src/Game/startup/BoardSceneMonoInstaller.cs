using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Board;
using Game.Catalogue;
using Game.Core;
using Game.Generators;
using Game.Hud;
using Game.Inventory;
using Game.Resources;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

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
        var host = new RoutineHost(context.Routines, context.Log, "board");
        services.BindInstance(host);
        services.AddSingleton(sp => new LoadingScreen(context.Scenes, host, nodes.canvas));

        // General
        services.BindSingle<OpenedItems>();
        services.BindSingle<AdditiveSceneManager>();
        services.BindSingle<PotentialMergeManager>();
        services.BindSingleWithRoles<TimersManager>();
        services.AddSingleton(sp => new TimerFactory(sp.GetRequiredService<TimersManager>(), scene.Root));

        // Board systems
        services.BindSingle<LevelManager>();
        services.BindSingle<BoardManager>();
        services.BindSingle<BoardItemPlacementManager>();

        // Board handlers
        services.BindSingle<BoardItemActivationHandler>();
        services.BindSingle<BoardItemConsumptionHandler>();
        services.BindSingle<BoardItemMergeHandler>();
        services.BindSingle<ChainItemSpriteHandler>();
        services.BindSingle<BoardItemConnectionHandler>();
        BindBoardObjects(services, context, nodes);
        GeneratorsInstaller.InstallBoardBindings(services, context, nodes);

        // Interaction
        services.BindSingle<InputManager>();
        services.BindSingle<SelectedItemHandler>();
        services.BindSingle<ItemInfoStrip>();
        services.AddSingleton<IItemInfoPanel>(sp => sp.GetRequiredService<ItemInfoStrip>());
        services.BindSingle<BoardActionsManager>();
        services.AddSingleton<IBoardSelection>(sp => sp.GetRequiredService<BoardActionsManager>());
        services.AddSingleton<IBoardActionEvents>(sp => sp.GetRequiredService<BoardActionsManager>());
        services.AddSingleton<IItemClickSound, ItemClickSound>();
        services.BindSingle<BoardItemDragHandler>();

        ResourcesInstaller.InstallBoardBindings(services, context, nodes);
        InventoryInstaller.InstallBindings(services, context, nodes);
        services.BindSingle<BoardNotices>();

        BoardSceneScriptableInstaller.InstallBindings(services, context.Content, context.Log);
    }

    public override void Start(Scene scene)
    {
        var levelManager = scene.Get<LevelManager>();
        scene.Get<BoardItemPlacementManager>();
        scene.Get<BoardActionsManager>();
        scene.Get<ItemInfoStrip>();
        scene.Get<BoardItemDragHandler>();
        scene.Get<ChainItemSpriteHandler>();
        scene.Get<BoardItemActivationHandler>();
        scene.Get<BoardItemMergeHandler>();
        scene.Get<BoardItemConsumptionHandler>();
        scene.Get<BoardItemConnectionHandler>();
        GeneratorsInstaller.Start(scene);
        scene.Get<BoardManager>();
        scene.Get<PotentialMergeManager>();
        scene.Get<PotentialMerges>();
        scene.Get<TimerFactory>();
        ResourcesInstaller.Start(scene);
        InventoryInstaller.Start(scene);
        scene.Get<BoardNotices>();
        scene.Get<AdditiveSceneManager>();
        levelManager.StartGame();
    }

    public override void Dispose(Scene scene) => scene.Get<RoutineHost>().Dispose();

    // The grid, the item pool and the looks. The hint runner and the interaction state machine are
    // looked up by the items when first needed: both are built from services that own the pool.
    private static void BindBoardObjects(IServiceCollection services, SceneContext context, BoardSceneNodes nodes)
    {
        services.AddSingleton(_ => GridManager.Load(context.Content, context.Log, nodes.camera));
        // An outer scene may already supply the layout (a test's stand-in).
        services.TryAddSingleton(_ => OnLaunchPlaceFigure.Load(context.Content, context.Log));
        services.AddSingleton(sp => new BoardItemServices(sp.GetRequiredService<TweenManager>(), sp.GetRequiredService<RoutineHost>(),
            sp.GetRequiredService<ChainItemSpriteHandler>(), sp.GetService<PotentialMerges>, sp.GetService<IBoardSelection>));
        services.AddSingleton(sp => new BoardItem.Pool(sp.GetRequiredService<BoardItemServices>(), sp.GetRequiredService<GridManager>()));
        services.BindSingle<BoardItem.Factory>();
        services.BindSingle<PotentialMerges>();
        services.BindSingle<BoardSounds>();
        services.BindSingle<ConsumptionLedger>();
        services.BindSingle<BoardItemConsumptionVFX>();
    }

    private static void BuildBackdrop(Node root)
    {
        var backdrop = root.AddChild("Backdrop");
        backdrop.DrawOrder = -100;
        UiFactory.Panel(backdrop, "Sky", new Vector2(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f),
            new Vector2(VirtualScreen.Width, VirtualScreen.Height), UiFactory.SeaLight, 0f);
    }
}
