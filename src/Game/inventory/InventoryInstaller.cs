using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Scenes;
using Game.Board;
using Game.Generators;
using Game.Hud;
using Game.Resources;
using Game.Sound;
using Game.Startup;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Game.Inventory;

/// <summary>The bindings of the inventory and the storage, called from the board scene's composition root.</summary>
public static class InventoryInstaller
{
    public const string DropCellLayer = "InventoryDropCell";

    public static void InstallBindings(IServiceCollection services, SceneContext context, BoardSceneNodes nodes)
    {
        var log = context.Log;
        // An outer scene may already supply the prices (a test's stand-in).
        services.TryAddSingleton(_ => InventorySlotsPrices.Load(context.Content, log));
        services.AddSingleton(sp => new OutOfSpace(nodes, sp.GetRequiredService<Engine.Tweening.TweenManager>(), sp.GetRequiredService<Localization>(),
            sp.GetRequiredService<GridManager>().BoardToScreen));
        // One message for the whole board: the generators' full-board refusals show this one too.
        services.AddSingleton<IOutOfSpaceMessage>(sp => sp.GetRequiredService<OutOfSpace>());
        services.AddSingleton<InventoryItem.Factory>();
        services.AddSingleton<InventoryManager>();
        services.AddSingleton<IInventorySpace>(sp => sp.GetRequiredService<InventoryManager>());
        services.AddSingleton(_ => new InventoryIcon(nodes));
        services.AddSingleton(sp => CreateDropCell(sp, log));
        services.AddSingleton(sp => new InventoryBehaviour(nodes, sp.GetRequiredService<InventoryManager>(), sp.GetRequiredService<BoardResourcesManager>(),
            sp.GetRequiredService<InputManager>(), context.Pointer, context.Tweens, sp.GetRequiredService<Localization>(), sp.GetRequiredService<ResourceIconConfig>(),
            sp.GetRequiredService<Engine.Routines.RoutineHost>(), context.Time, sp.GetRequiredService<InventoryIcon>(), log));
        services.AddSingleton(_ => new StorageBtn(nodes, context.Tweens));
        services.AddSingleton<Storage>();
        // Level rewards go to the storage, unless an outer scene supplies its own taker.
        services.TryAddSingleton<ILevelRewardSink>(sp => sp.GetRequiredService<Storage>());
    }

    /// <summary>Builds the inventory and the storage before the game starts, so both have subscribed to its start.</summary>
    public static void Start(Scene scene)
    {
        var inventory = scene.Get<InventoryManager>();
        // Generators keep their state while they lie in a slot: the generator service learns which slot.
        if (scene.Services.GetService<BoardItemCreatorHandler>() is { } generators)
        {
            inventory.OnItemMovedToInventory += generators.RegisterItemMovedToInventory;
            inventory.OnItemRemovedFromInventory += generators.RemoveItemFromInventory;
        }
        var popup = scene.Get<InventoryBehaviour>();
        scene.Get<InventoryTile>();
        var storage = scene.Get<Storage>();
        if (scene.Services.GetService<SoundManager>() is { } sound)
        {
            popup.OnInventoryOpen += sound.OpenInventory;
            popup.OnInventoryClosed += sound.CloseInventory;
            storage.OnItemPlaced += _ => sound.OpenedStorage();
        }
        if (scene.Services.GetService<BoardItemConsumptionVFX>() is { } flights) flights.storageTarget = storage.GetBtnPosition();
    }

    // The drop cell shares the board's space (board units), so items dropped on it move in the board's coordinates.
    private static InventoryTile CreateDropCell(IServiceProvider sp, ILog log)
    {
        var grid = sp.GetRequiredService<GridManager>();
        var layer = grid.AddBoardLayer(DropCellLayer);
        var tile = layer.AddChild("InventoryTile").AddComponent(new InventoryTile());
        tile.InitDropCell(new Vector2(InventoryIcon.Size, InventoryIcon.Size) / layer.LocalScale);
        tile.Initialize(sp.GetRequiredService<BoardItemPlacementManager>(), sp.GetRequiredService<InventoryManager>(),
            sp.GetRequiredService<InventoryIcon>().Node, log, sp.GetService<IBoardSelection>);
        return tile;
    }
}
