/*
 * Registers the bubble services for the board: the handler answers merges as IBubbleCreator, and
 * the panel shows a selected bubble as IBubblePanel. The handler draws through the countdowns and
 * the panel reads its bubbles from the handler; the Need calls declare what they take from
 * elsewhere.
 */
using Engine.Content;
using Engine.Services;
using Game.Board;
using Game.Board.Interaction;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Resources;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Bubbles;

/// <summary>Bubbled item offers after merges.</summary>
public sealed class BubblesModule : GameModule
{
    public override void BindBoard(ModuleBinder b)
    {
        b.Bind<BubbleCountdowns>();
        b.Bind<BubbleOpeningHandler>();
        b.Provide<IBubbleCreator, BubbleOpeningHandler>();
        b.Bind(sp => new BubblePanel(sp.GetRequiredService<UIInfoGamePanelsInteractivity>(), sp.GetRequiredService<BubbleOpeningHandler>(),
            sp.GetRequiredService<BoardResourcesManager>(), sp.GetRequiredService<SelectionEvents>(), sp.GetRequiredService<IItemInfoPanel>(),
            sp.GetRequiredService<SpendConfirmation>(), sp.GetRequiredService<BoardItemsDatabase>(), sp.GetRequiredService<IResourceIcons>(),
            sp.GetRequiredService<Localization>()));
        // Tick closes the panel once something else is selected and keeps its button in step with
        // the crystals, so the panel must be among the tickables. The factory asks the container
        // for BubblePanel instead of constructing another here.
        b.Services.AddSingleton<ITickable>(sp => sp.GetRequiredService<BubblePanel>());
        b.Provide<IBubblePanel, BubblePanel>();
        b.Need<IResourceIcons>();
        b.Need<IItemInfoPanel>();
        // What its services take from the other subsystems.
        b.Need<Board.BoardItemPlacementManager>().Need<Board.BoardManager>().Need<Board.GridManager>().Need<Board.LevelManager>();
        b.Need<Board.Interaction.SelectionEvents>();
        b.Need<Catalogue.BoardItemsDatabase>().Need<Catalogue.BubbleConfig>();
        b.Need<Persistence.DataSaveManager>().Need<Persistence.PlayerData>();
        b.Need<Resources.BoardResourcesManager>().Need<Resources.TimeDifferenceUtility>().Need<Resources.TimerFactory>();
        b.Need<Sound.SoundManager>();
    }
}
