using Engine.Scenes;
using Engine.Services;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Core;
using Game.Core.Ports;
using Game.Core.Widgets;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Board;

/// <summary>The board: its cells and items, placement, the interaction state machine and input, merges, activation and consumption.</summary>
public sealed class BoardModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => BoardContentJson.Default;

    public override void BindBoard(ModuleBinder b)
    {
        var content = b.Content;
        var log = b.Log;
        b.Bind<LevelManager>();
        b.Services.BindSingleWithRoles<ItemPicturesAhead>();
        b.Bind(sp => GridManager.Load(content, log, sp.GetRequiredService<BoardSceneNodes>().camera, sp.GetRequiredService<ScreenFrame>()));
        // An outer scene may already supply the layout (a test's stand-in).
        b.BindDefault(_ => OnLaunchPlaceFigure.Load(content, log));
        // The selection as the items, the drop cell and the panels hear and ask it.
        b.Bind<SelectionEvents>();
        b.Bind<BoardItemServices>();
        b.Bind(sp => new BoardItem.Pool(sp.GetRequiredService<BoardItemServices>(), sp.GetRequiredService<GridManager>()));
        b.Bind<BoardItem.Factory>();
        b.Bind<BoardManager>();
        b.Bind<OpenedItemsListener>();
        b.Bind<Tile.Factory>();
        b.Bind<BoardItemPlacementManager>();
        b.Bind<BoardSounds>();
        b.Bind<PotentialMergeManager>();
        b.Bind<PotentialMerges>();

        b.Bind<ConsumptionLedger>();
        b.Bind<BoardItemConsumptionVFX>();
        b.Bind<BoardItemActivationHandler>();
        b.Bind<BoardItemConsumptionHandler>();
        b.Bind<BoardItemMergeHandler>();
        b.Bind<BoardItemConnectionHandler>();

        b.Bind<InputManager>();
        b.Provide<IPopupInput, InputManager>();
        b.Bind<SelectedItemHandler>();
        b.Bind<BoardActionsManager>();
        b.Provide<IBoardSelection, BoardActionsManager>();
        b.Provide<IBoardActionEvents, BoardActionsManager>();
        b.Bind<ItemClickSound>();
        b.Provide<IItemClickSound, ItemClickSound>();
        b.Bind<BoardItemDragHandler>();
        b.Bind<BoxNotice>();
        // The opened-items record hears of a new item before activation does; a removed item leaves the
        // selection before activation forgets it.
        b.StartAfter<BoardItemActivationHandler, OpenedItemsListener>();
        b.StartAfter<BoardItemActivationHandler, BoardActionsManager>();
        // A tap or drag reaches the board before the interface's buttons hear it.
        b.StartBefore<InputManager, InterfaceButtons>();

        b.Need<IResourceSink>();
        b.Need<IResourceBar>();
        b.Need<IResourceIcons>();
        b.Need<IBoardItemCreator>();
        b.Need<IBubbleCreator>();
        b.Need<IMissionItemFilter>();
        b.Need<IInventorySpace>();
        b.Need<InventoryTile>();
        b.Need<IItemInfoPanel>();
        b.Need<IWebPanel>();
        b.Need<IBubblePanel>();
        b.Need<IGeneratorSelection>();
        // What its services take from the other subsystems.
        b.Need<Catalogue.BoardItemsDatabase>().Need<Catalogue.ChainItemSpriteHandler>().Need<Catalogue.OpenedItems>();
        b.Need<Core.Ports.ISaveNow>();
        b.Need<Persistence.DataSaveManager>().Need<Persistence.PlayerData>();
        b.Need<Sound.SoundManager>();
    }
}
