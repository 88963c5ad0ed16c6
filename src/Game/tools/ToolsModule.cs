using Engine.Services;
using Game.Core;

namespace Game.Tools;

/// <summary>The developer tools of the board scene: the developer panel with its spawn buttons and log viewer.</summary>
public sealed class ToolsModule : GameModule
{
    public override void BindBoard(ModuleBinder b)
    {
        b.Bind<DevPanelElement.Factory>();
        b.Services.BindSingleWithRoles<DevPanel>();
        // What its services take from the other subsystems.
        b.Need<Board.BoardItemPlacementManager>().Need<Board.GridManager>();
        b.Need<Bubbles.BubbleOpeningHandler>();
        b.Need<Catalogue.BoardItemsDatabase>();
        b.Need<Inventory.Storage>();
        b.Need<Missions.MissionManager>();
        b.Need<Resources.BoardResourcesManager>().Need<Resources.CharacterResourceManager>();
    }
}
