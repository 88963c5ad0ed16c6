using Engine.Services;
using Game.Board;
using Game.Core;
using Game.Core.Ports;

namespace Game.Hud;

/// <summary>
/// The interface around the board: the item info panel with selling, the chain info popup, the
/// settings, the menu and game stages, the desktop keys.
/// </summary>
public sealed class HudModule : GameModule
{
    public override System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver ContentTypes => HudContentJson.Default;

    public override void BindBoard(ModuleBinder b)
    {
        b.Bind<InfoPanelPopup>();
        b.Provide<IChainInfoPopup, InfoPanelPopup>();
        b.Bind<MainInfoPanel>();
        b.Provide<IItemInfoPanel, MainInfoPanel>();
        b.Bind<SettingsPopup>();
        b.Services.BindSingleWithRoles<WindowPlacement>();
        // The windowed rectangle is put back before full screen is, so leaving full screen returns to it.
        b.StartBefore<WindowPlacement, SettingsPopup>();
        b.Bind<BottomPanel>();
        // The store's badge is refreshed for a closed popup before the store reacts to it.
        b.StartBefore<BottomPanel, Store.Shop.StoreBehaviour>();
        b.StartBefore<BottomPanel, Store.Adverts.AdBetweenLevels>();
        b.Bind<DesktopKeys>();
        b.Services.BindSingleWithRoles<SaveTroubleNotice>();
        b.Bind<UIActivator>();
        b.Need<Characters.CharacterRewardManager>();
        b.Need<IVolumeSettings>();
        b.Need<IInterfaceSounds>();
        // What its services take from the other subsystems.
        b.Need<Missions.MissionPreviewInfoPanel>().Need<Missions.OrdersButton>();
        b.Need<Board.BoardItemPlacementManager>().Need<Board.BoardManager>().Need<Board.GridManager>();
        b.Need<Catalogue.BoardItemsDatabase>().Need<Catalogue.OpenedItems>();
        b.Need<Core.Ports.IPopupInput>();
        b.Need<Tutorial.Screen.TutorialScreen>();
        b.Need<Generators.ClockPanel>();
        b.Need<Inventory.InventoryIcon>().Need<Inventory.InventoryManager>().Need<Inventory.StorageBtn>();
        b.Need<Persistence.Files.DataHandler>();
        b.Need<Resources.BoardResourcesManager>().Need<Resources.ResourceIconConfig>();
        b.Need<Store.Shop.SalePrices>().Need<Store.Shop.StoreBehaviour>();
    }
}
