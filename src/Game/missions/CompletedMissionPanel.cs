/*
 * Announces orders that have become ready through a small panel on the scene canvas. Checks begin
 * when the game starts; from then on mission and level redraws lead to CheckWithStored or
 * CheckWithoutStored, which pick an order, pass it to Give and then replace storedMissions. Give
 * refuses, defers through heldBack while a tutorial hint shows, or builds the item cells and runs
 * the ShowForAWhile routine. That routine turns Root on and ends in Hide, which removes the cells
 * and raises OnDisablePanel; DisablePanel reaches the same Hide early.
 */
using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Board;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Core.Widgets;
using Game.Sound;

namespace Game.Missions;

/// <summary>
/// The short notice under the orders preview when an order has just become ready to hand in: the
/// order's items, a chime, a pop and a blink, then it goes. An order that stays ready is announced
/// once; one that stops being ready and becomes ready again is announced again.
/// </summary>
public sealed class CompletedMissionPanel : IStartable
{
    public const float ShowSeconds = 2.6f;
    public const float CellSize = 44f;
    /// <summary>
    /// In portrait coordinates; the anchor set in the constructor converts it when the frame is
    /// landscape.
    /// </summary>
    public static readonly Vector2 Centre = new(ScreenFrame.PortraitWidth / 2f, 226f);

    private readonly MissionManager missionManager;
    private readonly LevelManager levelManager;
    private readonly SoundManager soundManager;
    private readonly TweenManager tweens;
    private readonly BoardItemsDatabase database;
    private readonly IResourceIcons icons;
    private readonly Localization texts;
    private readonly Image back;
    private readonly MyCour showing;
    private readonly TutorialFocus tutorial;
    /// <summary>
    /// Copies taken at the last check, matched to the live orders by Index to tell a newly ready
    /// order from one that was ready before.
    /// </summary>
    private List<Mission> storedMissions = new();
    /// <summary>
    /// Set when a hint cuts a notice short or keeps one from starting; it earns one fresh check
    /// when the hint goes.
    /// </summary>
    private bool heldBack;

    public CompletedMissionPanel(BoardSceneNodes nodes, MissionManager missionManager, LevelManager levelManager, SoundManager soundManager,
        TweenManager tweens, RoutineHost host, BoardItemsDatabase database, IResourceIcons icons, Localization texts, TutorialFocus tutorial,
        ScreenFrame frame)
    {
        this.tutorial = tutorial;
        this.missionManager = missionManager;
        this.levelManager = levelManager;
        this.soundManager = soundManager;
        this.tweens = tweens;
        this.database = database;
        this.icons = icons;
        this.texts = texts;
        Root = nodes.canvas.AddChild("OrderReadyNotice");
        Root.DrawOrder = 140;
        // Over the board's top row in either frame.
        frame.Anchor(Root, f => f.IsLandscape ? GridManager.ToLandscape(Centre) : Centre);
        back = Root.AddComponent(new Image { Size = new Vector2(300, 62), Tint = UiFactory.Leaf, Roundness = 0.5f });
        Caption = UiFactory.Label(Root, "Caption", texts.Get("orders_ready"), new Vector2(-58, 0), 21, UiFactory.Paper, new Vector2(170, 30));
        content = Root.AddChild("Items");
        content.LocalPosition = new Vector2(76, 0);
        showing = new MyCour(host, ShowForAWhile);
        Root.SetActive(false);
    }

    public void Start(Subscriptions subscriptions) => levelManager.OnGameStart.Subscribe(subscriptions, () => OnGameStart(subscriptions));

    public Node Root { get; }
    public Text Caption { get; }
    public Node content { get; }
    public List<MissionBarItem> items { get; } = new();

    /// <summary>How often the notice has been given in this run.</summary>
    public int TimesShown { get; private set; }

    public Signal OnDisablePanel = new();

    public bool Enabled() => Root.ActiveSelf;

    public void DisablePanel()
    {
        // Stopped before hiding, or the routine's own Hide could come due later and close a newer
        // notice.
        showing.Stop();
        Hide();
    }

    private void OnGameStart(Subscriptions subscriptions)
    {
        // Besides announcing what is ready at the start, this fills storedMissions before
        // CheckWithStored first compares against it.
        CheckWithoutStored(missionManager.GetMissionSetInfo());
        missionManager.OnRedrawMission.Subscribe(subscriptions, CheckWithStored);
        // A level redraw skips the comparison: Index is a position within a set, so stored orders
        // of another set could match by accident.
        missionManager.OnRedrawLevel.Subscribe(subscriptions, CheckWithoutStored);
        tutorial.HintShowing.Subscribe(subscriptions, HintShowingChanged);
    }

    // A tutorial hint is never covered: a notice held back while it showed is given once it has gone, if still true then.
    private void HintShowingChanged(bool showing)
    {
        if (showing)
        {
            // Must be read before DisablePanel, which turns Root off and so makes Enabled false.
            if (Enabled()) heldBack = true;
            DisablePanel();
            return;
        }
        if (!heldBack) return;
        // Cleared before the check, because Give may set it again.
        heldBack = false;
        CheckWithoutStored(missionManager.GetMissionSetInfo());
    }

    private void CheckWithoutStored(OpenMissions open)
    {
        var ready = open.missions.FirstOrDefault(m => m.IsComplete());
        if (ready != null) Give(ready, open);
        Store(open);
    }

    private void CheckWithStored(OpenMissions open)
    {
        foreach (var mission in open.missions)
        {
            if (!mission.IsComplete()) continue;
            // An order with no stored counterpart counts as not ready before, so it is announced.
            var before = storedMissions.FirstOrDefault(m => m.Index == mission.Index);
            if (before != null && before.IsComplete()) continue;
            Give(mission, open);
            // One notice per check: other newly ready orders are stored as ready below and get no
            // notice of their own.
            break;
        }
        Store(open);
    }

    /// <summary>
    /// Copies freeze the Achieveable flags, so later changes to the live orders cannot alter what
    /// the next check compares with.
    /// </summary>
    private void Store(OpenMissions open) => storedMissions = open.missions.Select(m => m.Copy()).ToList();

    private void Give(Mission mission, OpenMissions open)
    {
        if (Enabled() || missionManager.IsAutocompleted) return;
        if (tutorial.HintShowing.Value)
        {
            heldBack = true;
            return;
        }
        TimesShown++;
        // At least 1, since the order being announced is itself ready; 1 picks the plain caption,
        // 3 the "many" text formatted with 3.
        var ready = Math.Max(1, open.ReadyTogether());
        Caption.Value = ready == 1 ? texts.Get("orders_ready") : texts.Format("orders_ready_many", ready);
        var count = Math.Min(mission.requiredItems.Length, 3);
        for (var i = 0; i < count; i++)
        {
            var cell = new MissionBarItem(content, "Item" + i, database, icons, CellSize);
            cell.SetInfo(mission.requiredItems[i]);
            // Centres the row on the content node with a step of 48: three cells sit at -48, 0 and
            // 48, two at -24 and 24.
            cell.Node.LocalPosition = new Vector2((i - (count - 1) / 2f) * (CellSize + 4), 0);
            items.Add(cell);
        }
        soundManager.MissionReady();
        showing.Run();
    }

    private IEnumerator ShowForAWhile()
    {
        Root.SetActive(true);
        tweens.KillTweensOf(Root);
        Root.LocalScale = new Vector2(0.6f);
        tweens.Scale(Root, 1f, 0.3f).SetEase(Ease.OutBack).SetTarget(Root);
        back.Tint = UiFactory.Leaf;
        // The blink lasts 0.35 + 4 × 0.3 = 1.55 seconds, inside ShowSeconds, and ends on Leaf. Its
        // target is Root although it colours back, so KillTweensOf(Root) ends it together with the
        // pop.
        tweens.Sequence()
            .AppendInterval(0.35f)
            .Append(tweens.ColorTo(back, UiFactory.Sea, 0.3f))
            .Append(tweens.ColorTo(back, UiFactory.Leaf, 0.3f))
            .Append(tweens.ColorTo(back, UiFactory.Sea, 0.3f))
            .Append(tweens.ColorTo(back, UiFactory.Leaf, 0.3f))
            .SetTarget(Root);
        yield return new WaitForSeconds(ShowSeconds);
        Hide();
    }

    private void Hide()
    {
        // Keeps OnDisablePanel from being raised when there was no notice. The cells are tested
        // too, because Give adds them before the routine turns Root on.
        if (!Root.ActiveSelf && items.Count == 0) return;
        tweens.KillTweensOf(Root);
        // Killing the pop midway can leave a scale between 0.6 and 1.
        Root.LocalScale = Vector2.One;
        Root.SetActive(false);
        foreach (var cell in items) cell.Destroy();
        items.Clear();
        OnDisablePanel.Invoke();
    }
}
