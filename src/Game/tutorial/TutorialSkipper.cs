using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Game.Board;
using Game.Core;
using Game.Core.Widgets;
using Game.Generators;
using Game.Inventory;
using Game.Missions;
using Game.Resources;
using Game.Tutorial.Dialogs;

namespace Game.Tutorial;

/// <summary>
/// The skip control: a small button under the board for as long as the tutorial runs. Skipping fast-forwards
/// the game to where the tutorial would have left it: the first set of orders done with its rewards, the first
/// level reached, the board laid out as after the tutorial and every generator filled.
/// </summary>
public sealed class TutorialSkipper
{
    public const string ButtonName = "TutorialSkip";
    public const int SkipDrawOrder = 385;
    public static readonly Vector2 ButtonSize = new(150, 44);

    private readonly BoardResourcesManager boardResourcesManager;
    private readonly MissionManager missionManager;
    private readonly BoardItemPlacementManager placementManager;
    private readonly UIInfoGamePanelsInteractivity uiInfoGamePanelsInteractivity;
    private readonly BoardItemCreatorHandler creatorHandler;
    private readonly Storage storage;
    private readonly DialogManager dialogManager;
    private readonly ILog log;

    public TutorialSkipper(BoardResourcesManager boardResourcesManager, MissionManager missionManager, BoardItemPlacementManager placementManager,
        UIInfoGamePanelsInteractivity uiInfoGamePanelsInteractivity, BoardItemCreatorHandler creatorHandler, Storage storage, BoardSceneNodes nodes,
        Localization texts, ScreenFrame screenFrame, DialogManager dialogManager, ILog log)
    {
        this.dialogManager = dialogManager;
        this.boardResourcesManager = boardResourcesManager;
        this.missionManager = missionManager;
        this.placementManager = placementManager;
        this.uiInfoGamePanelsInteractivity = uiInfoGamePanelsInteractivity;
        this.creatorHandler = creatorHandler;
        this.storage = storage;
        this.log = log;
        Button = UiFactory.TextButton(nodes.canvas, ButtonName, texts.Get("tutorial_skip"), Vector2.Zero, ButtonSize, UiFactory.Sea);
        // In the frame's lower right corner, under the board's panels, in either frame.
        screenFrame.Anchor(Button.Node, f => new Vector2(f.Width - ButtonSize.X / 2f - 20f, f.Height - ButtonSize.Y / 2f - 2f));
        // Above the darkened screen, which catches every touch outside its window: a skip is open at every step.
        Button.Node.DrawOrder = SkipDrawOrder;
        Button.OnClick.Subscribe(Button.Node.Subscriptions, SkipTutorial);
        Button.Node.SetActive(false);
    }

    public Button Button { get; }

    public bool IsShown => Button.Node.ActiveSelf;

    /// <summary>Set once a skip has begun in this run: the hints it stops do not finish the tutorial a second way.</summary>
    public bool Skipped { get; private set; }

    /// <summary>After the skip has laid the board out, before the tutorial's own bookkeeping.</summary>
    public Signal OnTutorialSkipped = new();

    public void Enable() => Button.Node.SetActive(true);

    public void Disable() => Button.Node.SetActive(false);

    public void SkipTutorial()
    {
        if (!IsShown) return;
        log.Info("The tutorial is skipped");
        Skipped = true;
        // Only what the first set still owes is paid: orders handed in during the tutorial were paid then.
        missionManager.SkipLevel(0);
        // The first level-up is part of the tutorial; one reached already is not given again.
        if (boardResourcesManager.GetLevelTab().CurrentLevel <= FirstLevel)
        {
            boardResourcesManager.ToNextLevel();
            boardResourcesManager.ChangeResourceValue(Resource.LevelProgress, 5);
        }
        placementManager.PlaceFiguresForTutorialSkip();
        uiInfoGamePanelsInteractivity.TurnOnDefaultPanel(true);
        // The story goes on where the skipped tutorial leaves the player: the first set is done.
        dialogManager.HandleDialogStart(1);
        creatorHandler.FillTabs();
        Disable();
        OnTutorialSkipped.Invoke();
    }

    /// <summary>The level a new player starts at.</summary>
    public const int FirstLevel = 0;
}
