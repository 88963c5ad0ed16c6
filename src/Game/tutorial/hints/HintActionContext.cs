using Engine.Core;
using Engine.Routines;
using Engine.Scenes;
using Game.Board;
using Game.Core;
using Game.Inventory;
using Game.Missions;
using Game.Tutorial.Screen;

namespace Game.Tutorial.Hints;

/// <summary>What the actions of the board scene's profiles point at and run on; handed to each action as it is read.</summary>
public sealed class HintActionContext
{
    public HintActionContext(RoutineHost routines, GameTime time, ILog log, WorldToScreenPositionUtility screen, BoardItemPlacementManager placement,
        BoardManager board, InventoryManager inventory, MissionsPanel missions, BoardSceneNodes nodes)
    {
        Routines = routines;
        Time = time;
        Log = log;
        Screen = screen;
        Placement = placement;
        Board = board;
        Inventory = inventory;
        Missions = missions;
        Nodes = nodes;
    }

    public RoutineHost Routines { get; }
    public GameTime Time { get; }
    public ILog Log { get; }
    public WorldToScreenPositionUtility Screen { get; }
    public BoardItemPlacementManager Placement { get; }
    public BoardManager Board { get; }
    public InventoryManager Inventory { get; }
    public MissionsPanel Missions { get; }
    public BoardSceneNodes Nodes { get; }

    /// <summary>A node of the scene by name, or by a path below a name (see <see cref="WorldToScreenPositionUtility.Find"/>).</summary>
    public Node? Find(string path) => Screen.Find(path);
}
