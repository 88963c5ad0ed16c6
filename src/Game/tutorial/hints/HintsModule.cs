using Engine.Core;
using Engine.Services;
using Engine.Tweening;
using Game.Core;
using Game.Tutorial.Screen;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tutorial.Hints;

/// <summary>The tutorial's hints in the board scene: the tutor hand, the darkened screen, and the reader of authored profiles.</summary>
public sealed class HintsModule : GameModule
{
    public override void BindBoard(ModuleBinder b)
    {
        b.Bind<WorldToScreenPositionUtility>();
        b.Bind<TutorialScreenWindow.Factory>();
        b.Services.BindSingleWithRoles<TutorialScreen>();
        b.Bind<BlackScreenManager>();
        b.Bind(sp => TutorHandActor.Create(sp.GetRequiredService<BoardSceneNodes>().canvas, sp.GetRequiredService<TweenManager>()));
        // Made with the scene, so the hand exists (and its picture is named ahead) before any hint shows it.
        b.Services.BindSingleWithRoles<HintHandFollower>();
        var time = b.Context.Time;
        b.Bind(sp => new HintActionContext(sp.GetRequiredService<Engine.Routines.RoutineHost>(), time, sp.GetRequiredService<ILog>(),
            sp.GetRequiredService<WorldToScreenPositionUtility>(), sp.GetRequiredService<Board.BoardItemPlacementManager>(), sp.GetRequiredService<Board.BoardManager>(),
            sp.GetRequiredService<Inventory.InventoryManager>(), sp.GetRequiredService<Missions.MissionsPanel>(), sp.GetRequiredService<BoardSceneNodes>()));
        b.Bind<HintVisualisationReader>();
        b.Need<Board.GridManager>().Need<Board.BoardItemPlacementManager>().Need<Board.BoardManager>();
        b.Need<Inventory.InventoryManager>().Need<Missions.MissionsPanel>();
        b.Need<Dialogs.DialogManager>();
    }
}
