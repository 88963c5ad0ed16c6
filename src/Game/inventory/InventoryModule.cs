using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;
using Game.Board;
using Game.Board.Interaction;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Core.Widgets;
using Game.Resources;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Inventory;

/// <summary>The inventory's bought slots with their popup and drop cell, and the storage queue of reward items.</summary>
public sealed class InventoryModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => InventoryContentJson.Default;

    public const string DropCellLayer = "InventoryDropCell";

    public override void BindBoard(ModuleBinder b)
    {
        var log = b.Log;
        // An outer scene may already supply the prices (a test's stand-in).
        b.BindDefault(_ => InventorySlotsPrices.Load(b.Content, log));
        b.Bind(sp => new OutOfSpace(sp.GetRequiredService<BoardSceneNodes>(), sp.GetRequiredService<TweenManager>(), sp.GetRequiredService<Localization>(),
            sp.GetRequiredService<ScreenFrame>(), sp.GetRequiredService<GridManager>().BoardToScreen));
        // One message for the whole board: the generators' full-board refusals show this one too.
        b.Provide<IOutOfSpaceMessage, OutOfSpace>();
        b.Bind<InventoryItem.Factory>();
        b.Bind<InventoryManager>();
        b.Provide<IInventorySpace, InventoryManager>();
        b.Bind(sp => new InventoryIcon(sp.GetRequiredService<BoardSceneNodes>()));
        b.Bind(CreateDropCell);
        b.Bind(sp => new InventoryBehaviour(sp.GetRequiredService<BoardSceneNodes>(), sp.GetRequiredService<InventoryManager>(),
            sp.GetRequiredService<BoardResourcesManager>(), sp.GetRequiredService<UIInteractivity>(), sp.GetRequiredService<SpendConfirmation>(),
            sp.GetRequiredService<ScrollWells>(), sp.GetRequiredService<Localization>(), sp.GetRequiredService<ResourceIconConfig>(),
            sp.GetRequiredService<InventoryIcon>(), log));
        b.Bind<InventoryGeneratorsLink>();
        b.Bind<StorageFlightTarget>();
        b.Bind<InventorySounds>();
        b.Bind(sp => new StorageBtn(sp.GetRequiredService<BoardSceneNodes>(), sp.GetRequiredService<TweenManager>()));
        // The orders are looked up when first asked: they pay their rewards into this storage.
        b.Bind(sp => new Storage(sp.GetRequiredService<Board.LevelManager>(), sp.GetRequiredService<Persistence.DataSaveManager>(),
            sp.GetRequiredService<StorageBtn>(), sp.GetRequiredService<Catalogue.BoardItemsDatabase>(), sp.GetRequiredService<IPreferences>(),
            sp.GetRequiredService<Engine.Core.ILog>(), sp.GetService<IOrderNeeds>));
        // The storage hears the game start before the generators; the generators learn of an item moved to
        // or from the inventory before its icon is refreshed.
        b.StartBefore<Storage, Generators.BoardItemCreatorHandler>();
        b.StartAfter<InventoryBehaviour, InventoryGeneratorsLink>();
        // Level rewards go to the storage, unless an outer scene supplies its own taker.
        b.ProvideDefault<ILevelRewardSink>(sp => sp.GetRequiredService<Storage>());
        // What its services take from the other subsystems.
        b.Need<Board.Interaction.BoardItemConsumptionVFX>().Need<Board.BoardItemPlacementManager>().Need<Board.LevelManager>();
        b.Need<Catalogue.BoardItemsDatabase>();
        b.Need<Generators.BoardItemCreatorHandler>();
        b.Need<Persistence.DataSaveManager>().Need<Persistence.PlayerData>();
        b.Need<Resources.BoardResourcesManager>().Need<Resources.ResourceIconConfig>();
        b.Need<Sound.SoundManager>();
    }

    // The drop cell shares the board's space (board units), so items dropped on it move in the board's coordinates.
    private static InventoryTile CreateDropCell(IServiceProvider sp)
    {
        var grid = sp.GetRequiredService<GridManager>();
        var layer = grid.AddBoardLayer(DropCellLayer);
        var tile = layer.AddChild("InventoryTile").AddComponent(new InventoryTile());
        tile.InitDropCell(new Vector2(InventoryIcon.Size, InventoryIcon.Size) / layer.LocalScale);
        tile.Initialize(sp.GetRequiredService<BoardItemPlacementManager>(), sp.GetRequiredService<InventoryManager>(),
            sp.GetRequiredService<InventoryIcon>().Node, sp.GetRequiredService<ILog>(), sp.GetRequiredService<SelectionEvents>());
        return tile;
    }
}
