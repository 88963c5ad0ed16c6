/*
 * Builds the orders popup's node tree once in the constructor and afterwards only refills and
 * repositions it. Start must run before the first Open, since it supplies the redraw that Open
 * calls and subscribes to the mission manager's two redraw signals. Those signals are ignored
 * while the popup is closed, so Open redraws first to catch up. A redraw goes through Draw, which
 * matches the bars to the open orders and ends in Layout, which sizes the window. A bar's hand-in
 * comes back through HandIn to the mission manager.
 */
using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Catalogue;
using Game.Core;
using Game.Core.Popups;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Missions;

/// <summary>
/// The orders popup: the visitor with what they say, one bar per open order, and the reward for
/// finishing the set. It opens from the orders preview and takes the board's input while open.
/// </summary>
public sealed class MissionsPanel : IStartable
{
    public const float OpenSeconds = UIInteractivity.PopupScaleTime;
    public const float WindowWidth = 490f;
    public const float barHeight = MissionsBar.Height + 12f;

    private static readonly Color BlockerColour = Color.FromHex(0x1B2A33, 150);

    private readonly MissionManager missionManager;
    private readonly CompletedMissionPanel completedMissionPanel;
    private readonly BoardItemsDatabase database;
    private readonly IResourceIcons icons;
    private readonly Localization texts;
    private readonly UIInteractivity ui;
    private readonly Node window;
    private readonly Node back;
    private readonly Node shadow;
    private readonly Image portrait;
    private readonly IVisitorPortraits portraits;
    private readonly Node portraitSlot;
    private readonly Text visitorName;
    private readonly Text visitorLine;
    private readonly Text setCaption;
    private readonly Node closeButton;

    private readonly MissionsBar.Factory barFactory;

    public MissionsPanel(BoardSceneNodes nodes, MissionManager missionManager, CompletedMissionPanel completedMissionPanel, BoardItemsDatabase database,
        IResourceIcons icons, Localization texts, UIInteractivity ui, IVisitorPortraits portraits, MissionsBar.Factory barFactory)
    {
        this.portraits = portraits;
        this.barFactory = barFactory;
        this.missionManager = missionManager;
        this.completedMissionPanel = completedMissionPanel;
        this.database = database;
        this.icons = icons;
        this.texts = texts;
        this.ui = ui;
        Root = nodes.canvas.AddChild("OrdersPopup");
        Root.DrawOrder = UIInteractivity.MainDrawOrder;
        UiFactory.Blocker(Root, BlockerColour);

        window = Root.AddChild("Window");
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f);
        // The height of 600 here and on the paper below is provisional; Layout replaces both sizes
        // on each draw. The ribbon and close button likewise sit at zero until then.
        shadow = UiFactory.Panel(window, "Shadow", new Vector2(0, 6), new Vector2(WindowWidth, 600), Color.FromHex(0x1B2A33, 90), 0.08f);
        back = UiFactory.Panel(window, "Back", Vector2.Zero, new Vector2(WindowWidth, 600), UiFactory.Paper, 0.08f);
        // The paper takes taps itself, so a tap between the bars stops here instead of reaching
        // the blocker behind, where a background tap closes the popup.
        back.GetComponent<Image>()!.RaycastTarget = true;
        ribbon = UiFactory.Panel(window, "Ribbon", Vector2.Zero, new Vector2(300, 60), UiFactory.Coral, 0.6f);
        header = UiFactory.Label(ribbon, "Title", "", new Vector2(0, 1), 32, UiFactory.Paper, new Vector2(290, 52));

        closeButton = UiFactory.Panel(window, "CloseButton", Vector2.Zero, new Vector2(50, 50), UiFactory.Paper, 1f);
        UiFactory.Panel(closeButton, "Ring", Vector2.Zero, new Vector2(50, 50), UiFactory.Coral, 1f).GetComponent<Image>()!.Outline = 3f;
        closeButton.AddChild("Icon").AddComponent(new Image { Texture = "emoji/cross-mark", Size = new Vector2(26, 26) });
        closeBtn = closeButton.AddComponent(new Button { Size = new Vector2(56, 56) });
        closeBtn.OnClick += Close;

        visitor = window.AddChild("Visitor");
        UiFactory.Panel(visitor, "Plate", new Vector2(-WindowWidth / 2f + 70, 0), new Vector2(92, 92), UiFactory.SeaLight, 1f);
        portrait = visitor.AddChild("Portrait").AddComponent(new Image { Size = new Vector2(76, 76) });
        portrait.Node.LocalPosition = new Vector2(-WindowWidth / 2f + 70, 0);
        portraitSlot = visitor.AddChild("VisitorFigure");
        portraitSlot.LocalPosition = portrait.Node.LocalPosition;
        visitorName = UiFactory.Label(visitor, "Name", "", new Vector2(50, -26), 26, UiFactory.Ink, new Vector2(330, 34), TextAlign.Left);
        visitorLine = UiFactory.Label(visitor, "Line", "", new Vector2(50, 14), 18, UiFactory.Ink, new Vector2(330, 52), TextAlign.Left);
        visitorLine.Wrap = true;

        contents = window.AddChild("Bars");
        setCaption = UiFactory.Label(window, "SetRewardCaption", texts.Get("orders_set_reward"), Vector2.Zero, 19, UiFactory.Sea, new Vector2(440, 28));
        rewardPanel = new MissionRewardPanel(window, "SetReward", Vector2.Zero, database, icons, 52f, false);
        Popup = ui.Add(Root, window, PopupKind.Main, closeOnBackgroundTap: true, builtInPortrait: true);
    }

    public void Start(Subscriptions subscriptions)
    {
        // Asks the manager for the orders at the moment of the call, so the stored action keeps
        // giving current data. Until this runs it is null, and Open would show the popup without
        // filling it.
        OnRedrawNeeded = () => Redraw(missionManager.GetMissionSetInfo());
        missionManager.OnRedrawMission.Subscribe(subscriptions, RedrawIfOpen);
        missionManager.OnRedrawLevel.Subscribe(subscriptions, RedrawIfOpen);
    }

    public Node Root { get; }
    public Node ribbon { get; }
    public Text header { get; }
    public Node visitor { get; }
    public Node contents { get; }
    public Button closeBtn { get; }
    /// <summary>
    /// After a draw, bars[i] shows open.missions[i]. Bars are reused between draws, so a bar does
    /// not belong to one particular order.
    /// </summary>
    public List<MissionsBar> bars { get; } = new();
    public MissionRewardPanel rewardPanel { get; }
    public UIPopup Popup { get; }

    /// <summary>From the moment it opens until it is asked to close (the popup rules' sense).</summary>
    public bool IsOpen => ui.IsOpen(Popup);
    public Action? OnRedrawNeeded { get; private set; }

    /// <summary>Raised after each ordinary redraw; the autocompleter draws its own progress over it.</summary>
    public Signal<OpenMissions> OnRedraw = new();

    public Signal OnOpened = new();

    /// <summary>
    /// Does nothing when already open, so OnOpened is raised once per opening. The redraw comes
    /// before ui.Open because signals that arrived while closed were dropped and the bars may still
    /// show handed-in orders.
    /// </summary>
    public void Open()
    {
        if (IsOpen) return;
        OnRedrawNeeded?.Invoke();
        // The notice says what the popup now shows in full.
        if (completedMissionPanel.Enabled()) completedMissionPanel.DisablePanel();
        ui.Open(Popup);
        OnOpened.Invoke();
    }

    public void Close()
    {
        if (!IsOpen) return;
        ui.Close(Popup);
    }

    public void Redraw(OpenMissions open)
    {
        Draw(open);
        OnRedraw.Invoke(open);
    }

    /// <summary>
    /// Draws without raising OnRedraw, so a listener that answers the signal by calling this does
    /// not set the signal off again and loop.
    /// </summary>
    public void AutocompleteRedraw(OpenMissions open) => Draw(open);

    /// <summary>The hand-in button of the first order that can be handed in, for a hint to point at.</summary>
    public bool TryGetAchievableBarButtonTransform(out Node? button)
    {
        // Goes by what was last drawn, in list order; before the first draw the list is empty and
        // the result is false.
        foreach (var bar in bars)
        {
            if (bar.TryGetButtonTransform(out button)) return true;
        }
        button = null;
        return false;
    }

    private void RedrawIfOpen(OpenMissions open)
    {
        if (IsOpen) Redraw(open);
    }

    private void Draw(OpenMissions open)
    {
        header.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} #{1}", texts.Get("Orders"), open.number);
        // The orders come from the argument but the visitor from the manager, so a caller must
        // pass the orders of the manager's current set or the two would disagree.
        var set = missionManager.currentSet;
        portrait.Texture = set == null || set.avatar == "" ? null : "emoji/" + set.avatar;
        // The slot and the flat picture share one position, so only one may be visible: the
        // picture is hidden when Show reports that it drew the visitor.
        portrait.Node.SetActive(!portraits.Show(portraitSlot, set?.avatar ?? "", 84f));
        visitorName.Value = set?.customerName ?? "";
        // customerText is a phrase name to look up. An empty one skips the lookup and leaves the
        // line blank, while having no set at all gives the orders_none phrase.
        visitorLine.Value = set == null ? texts.Get("orders_none") : set.customerText == "" ? "" : texts.Get(set.customerText);

        var count = open.missions.Length;
        // Bars are added or removed at the end until there is one per order. Going from three
        // orders to two destroys the third bar and refills the first two, whichever order was
        // handed in.
        while (bars.Count > count)
        {
            bars[^1].Destroy();
            bars.RemoveAt(bars.Count - 1);
        }
        while (bars.Count < count)
        {
            var bar = barFactory.Create(contents, "Order" + bars.Count);
            bar.OnCompleted = HandIn;
            bars.Add(bar);
        }
        for (var i = 0; i < count; i++)
        {
            bars[i].ChangeIndex(i);
            bars[i].DrawItems(open.missions[i]);
        }
        rewardPanel.Draw(open.reward);
        // A missing reward and an empty one both fail this pattern, so the caption and the reward
        // panel are hidden and take no height.
        Layout(count, open.reward is { IsEmpty: false });
    }

    // Top to bottom: ribbon, visitor, the bars, the set's reward; the window fits what it holds.
    private void Layout(int barCount, bool hasSetReward)
    {
        // y runs down from the ribbon's centre at 0. With two bars and a set reward it goes 52,
        // 164, 164 + 2 * barHeight, then 100 more; with the margin of 20 the window is 284 + 2 *
        // barHeight high.
        const float top = 0f;
        var y = top + 52f;
        visitor.LocalPosition = new Vector2(0, y + 46);
        y += 112f;
        contents.LocalPosition = new Vector2(0, y + MissionsBar.Height / 2f);
        // With no orders the room of one bar is still kept, so the window does not shrink up to
        // the visitor.
        y += Math.Max(1, barCount) * barHeight;
        setCaption.Node.SetActive(hasSetReward);
        rewardPanel.contents.SetActive(hasSetReward);
        if (hasSetReward)
        {
            setCaption.Node.LocalPosition = new Vector2(0, y + 14);
            rewardPanel.contents.LocalPosition = new Vector2(0, y + 62);
            y += 100f;
        }
        var height = y + 20f - top;
        var centre = top + height / 2f;
        back.LocalPosition = new Vector2(0, centre);
        back.GetComponent<Image>()!.Size = new Vector2(WindowWidth, height);
        shadow.LocalPosition = new Vector2(0, centre + 6);
        shadow.GetComponent<Image>()!.Size = new Vector2(WindowWidth, height);
        ribbon.LocalPosition = new Vector2(0, top);
        closeButton.LocalPosition = new Vector2(WindowWidth / 2f - 30, top + 26);
        // The contents hang below the window's origin, so the origin is raised by half the height;
        // the paper's centre then falls on the middle of the screen for any number of bars.
        window.LocalPosition = new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f - centre);
    }

    // A hand-in closes the popup so the player sees the items fly from the board to the orders.
    private void HandIn(Mission mission)
    {
        if (!missionManager.TryAchieveMission(mission)) return;
        Close();
    }
}
