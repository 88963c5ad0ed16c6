/*
 * Turns one authored obligation entry into a live object: the kind picks a class, the entry's JSON
 * fields fill its settings, and the services it acts on come from the provider given at
 * construction. TutorialModule makes the reader and passes it along with each profile entry while
 * TutorialScript loads. The two ways of failing differ: an unknown kind is logged and gives null,
 * while a service the provider lacks throws.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Routines;
using Game.Board;
using Game.Board.Interaction;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Generators;
using Game.Inventory;
using Game.Resources;
using Game.Tutorial.Hints;
using Game.Tutorial.Obligations;
using Game.Tutorial.Screen;

namespace Game.Tutorial;

/// <summary>Makes the obligations an authored profile lists, each kind from its entry's fields and the board's services.</summary>
public sealed class TutorialObligationReader : IHintObligationReader
{
    /// <summary>
    /// Kept whole instead of as a list of constructor parameters, since which services are needed
    /// depends on the kinds the script names. Nothing is resolved until Read reaches a kind that
    /// uses it.
    /// </summary>
    private readonly IServiceProvider services;
    private readonly ILog log;

    public TutorialObligationReader(IServiceProvider services, ILog log)
    {
        this.services = services;
        this.log = log;
    }

    /// <summary>
    /// GetService gives null for an unregistered type, and this turns that into an exception naming
    /// the type, such as "The board scene has no Storage". It passes straight out of Read, and
    /// TutorialScript.Load catches only JsonException, so it is not treated like an unreadable
    /// file.
    /// </summary>
    private T Get<T>() where T : notnull => (T)(services.GetService(typeof(T)) ?? throw new InvalidOperationException($"The board scene has no {typeof(T).Name}"));

    /// <summary>
    /// Gives null for an unknown kind, so the caller has to check before using the result. The
    /// profile name does two jobs: it prefixes the log messages, and it becomes the key of
    /// GiveStorageItemsObligation, so renaming a profile changes that key too.
    /// </summary>
    public HintVisualisationObligation? Read(string kind, JsonElement entry, string profileName)
    {
        // Carries the place in the script into its messages: profile "Merge" with kind
        // "MoveToStorageObligation" gives "Merge: obligation MoveToStorageObligation".
        var f = new ScriptFields(log, $"{profileName}: obligation {kind}");
        // The kind must equal the class name exactly, case included, so renaming one of these
        // classes also changes the word the script file has to use. Only the chosen arm runs, and
        // with it only that arm's service lookups. The settings are assigned after the constructor
        // has finished, so a constructor cannot rely on them. Left-out fields have fallbacks where
        // one is given here: a black screen without "info" gets the window (0, 0, 1, 1), and the
        // tween and invert switches are passed false as their default. A new kind needs its own
        // arm, or it ends in the null case.
        HintVisualisationObligation? obligation = kind switch
        {
            nameof(BlackScreenObligation) => new BlackScreenObligation(Get<BlackScreenManager>())
            {
                info = entry.TryGetProperty("info", out var info) ? BlackScreenWindowInfo.Read(info, log, f.Where) : new BlackScreenWindowInfo(0f, 0f, 1f, 1f),
            },
            nameof(BlackScreenObligation_TEMP) => new BlackScreenObligation_TEMP(Get<BoardSceneNodes>(), Get<Engine.Tweening.TweenManager>(), Get<Engine.Scenes.ScreenFrame>())
            {
                enablingWithTween = f.Bool(entry, "enablingWithTween", false),
                disablingWithTween = f.Bool(entry, "disablingWithTween", false),
            },
            nameof(InvertActorObligation) => new InvertActorObligation(Get<TutorHandActor>())
            {
                invertX = f.Bool(entry, "invertX", false),
                invertY = f.Bool(entry, "invertY", false),
            },
            nameof(BubbleCreatingRestriction) => new BubbleCreatingRestriction(Get<BoardItemMergeHandler>()),
            nameof(CanvasObjectsOrderChangerObligation) => new CanvasObjectsOrderChangerObligation(Get<TutorialSceneLookup>())
            {
                overlayCanvasObjects = f.Strings(entry, "overlayCanvasObjects"),
                cameraCanvasObjects = f.Strings(entry, "cameraCanvasObjects"),
            },
            nameof(ConcretePositionsObligation) => new ConcretePositionsObligation(Get<BoardActionsManager>())
            {
                moveFrom = f.Cell(entry, "moveFrom"),
                moveTo = f.Cell(entry, "moveTo"),
            },
            nameof(CreatorUsageRestriction) => new CreatorUsageRestriction(Get<BoardItemCreatorHandler>()),
            nameof(DisableInventoryObligation) => new DisableInventoryObligation(Get<InventoryTile>()),
            nameof(DisablingInterfaceObligation) => new DisablingInterfaceObligation(Get<TutorialSceneLookup>())
            {
                NonInteractableButtons = f.Strings(entry, "NonInteractableButtons"),
                objects = f.Strings(entry, "objects"),
                imagesRaycasts = f.Strings(entry, "imagesRaycasts"),
            },
            nameof(FigureMergeRestriction) => new FigureMergeRestriction(Get<BoardActionsManager>()),
            nameof(FigureMovementRestriction) => new FigureMovementRestriction(Get<BoardActionsManager>()),
            nameof(GiveStorageItemsObligation) => new GiveStorageItemsObligation(Get<Storage>(), Get<IPreferences>())
            {
                key = profileName,
                storageItems = new StorageItems { items = f.Strings(entry, "items") },
            },
            nameof(LockInventoryItemsObligation) => new LockInventoryItemsObligation(Get<InventoryManager>()),
            nameof(UnlockInventoryItemsObligation) => new UnlockInventoryItemsObligation(Get<InventoryManager>()),
            nameof(MergeCertainFigureObligation) => new MergeCertainFigureObligation(Get<BoardItemMergeHandler>()) { id = f.String(entry, "id") },
            nameof(MoveToStorageObligation) => new MoveToStorageObligation(Get<BoardActionsManager>()),
            nameof(RewardPopupEnablingObligation) => new RewardPopupEnablingObligation(Get<LevelRewardPanel>(), Get<UIInteractivity>(), Get<TutorialSceneLookup>(),
                Get<RoutineHost>(), log)
            {
                popup = f.String(entry, "popup"),
                rewardItemsIds = f.Strings(entry, "rewardItemsIds"),
            },
            nameof(PopupEnablingObligation) => new PopupEnablingObligation(Get<UIInteractivity>(), Get<TutorialSceneLookup>(), Get<RoutineHost>(), log)
            {
                popup = f.String(entry, "popup"),
            },
            nameof(ShowPopupObligation) => new ShowPopupObligation
            {
                minCorner = f.Vector(entry, "minCorner"),
                maxCorner = f.Vector(entry, "maxCorner"),
                message = f.String(entry, "message"),
            },
            nameof(TutorialFinishing) => new TutorialFinishing(Get<IAnalyticsService>(), Get<TutorialSkipper>(), Get<BoardItemCreatorHandler>(), Get<IPreferences>(),
                Get<TutorialFocus>(), log),
            nameof(UseConsumableItemRestriction) => new UseConsumableItemRestriction(Get<BoardItemConsumptionHandler>()),
            _ => null,
        };
        // Logged here, where the kind and profile are both known; the null still goes back to the
        // caller.
        if (obligation == null) f.Error("is of no known kind; it is left out");
        return obligation;
    }
}
