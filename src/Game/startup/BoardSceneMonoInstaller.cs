using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Game.Board;
using Game.Bubbles;
using Game.Catalogue;
using Game.Core;
using Game.Generators;
using Game.Hud;
using Game.Inventory;
using Game.Missions;
using Game.Resources;
using Game.Store;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Startup;

/// <summary>
/// Composition root of the board scene: the list of the subsystems that take part in it, the order
/// in which their services start, and the start of the game once all of them have.
/// </summary>
public sealed class BoardSceneMonoInstaller : SceneInstaller
{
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
        new HudModule(),
    };

    // Where two services listen to the same event, the earlier one hears it first: the board is filled
    // before the generators restore their tabs, the storage hears the start before the generators, the
    // opened-items record hears of a new item before activation does.
    private static readonly Type[] startOrder =
    {
        typeof(LevelManager),
        typeof(OpenedItems),
        typeof(OpenedItemsListener),
        typeof(BoardItemPlacementManager),
        typeof(ChainItemSpriteHandler),
        typeof(InputManager),
        typeof(PotentialMerges),
        typeof(Storage),
        typeof(BoardResourcesManager),
        typeof(InventoryManager),
        typeof(BoardActionsManager),
        typeof(BoardItemCreatorHandler),
        typeof(BoardItemActivationHandler),
        typeof(BoardItemMergeHandler),
        typeof(BoardItemConsumptionHandler),
        typeof(BoardItemDragHandler),
        typeof(BoardItemConnectionHandler),
        typeof(BoardManager),
        typeof(InventoryGeneratorsLink),
        typeof(InventoryBehaviour),
        typeof(AdditiveSceneManager),
        typeof(SelectedItemHandler),
        typeof(PotentialMergeManager),
        typeof(UIInteractivity),
        typeof(MainInfoPanel),
        typeof(BottomPanel),
    };

    public override IReadOnlyList<Type> StartOrder => startOrder;

    public override void InstallBindings(IServiceCollection services, Scene scene)
    {
        ModuleList.InstallBoard(services, scene, Modules());
        BuildBackdrop(scene.Root);
        services.AddSingleton(sp => new LoadingScreen(scene.Context.Scenes, sp.GetRequiredService<RoutineHost>(), sp.GetRequiredService<BoardSceneNodes>().canvas));
        services.BindSingle<AdditiveSceneManager>();
    }

    public override void Start(Scene scene)
    {
        // The sky stays behind the board only; a scene laid over it brings its own background.
        scene.Root.Find("Backdrop")?.GetComponent<DisableOnSceneChange>()?.Init(scene.Get<GameManager>());
        scene.Get<LevelManager>().StartGame();
    }

    public override void Dispose(Scene scene) => scene.Get<RoutineHost>().Dispose();

    private static void BuildBackdrop(Node root)
    {
        var backdrop = root.AddChild("Backdrop");
        backdrop.DrawOrder = -100;
        backdrop.AddComponent(new DisableOnSceneChange(GameApp.CharacterScene));
        UiFactory.Panel(backdrop, "Sky", new Vector2(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f),
            new Vector2(VirtualScreen.Width, VirtualScreen.Height), UiFactory.SeaLight, 0f);
    }
}
