using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Catalogue;
using Game.Core;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Missions;

/// <summary>
/// The orders in full under the board, where the item info stands while nothing is selected: the
/// visitor's portrait, name and line, and the open orders with their items. A tap opens the orders
/// popup. Selecting an item shows the item info again; any other panel there (a bubble, an offer) wins.
/// </summary>
public sealed class MissionPreviewInfoPanel : IStartable, ITickable
{
    public const float CellSize = 58f;
    public const float Top = InfoGamePanelArea.Top;

    /// <summary>In front of the item info (the canvas draws at 100), behind the bubble panel.</summary>
    public const int DrawOrder = 105;

    private readonly MissionManager missionManager;
    private readonly SelectedItemHandler selection;
    private readonly UIInfoGamePanelsInteractivity panels;
    private readonly Localization texts;
    private readonly Text visitorName;
    private readonly Text visitorLine;
    private readonly Text none;
    private readonly IVisitorPortraits portraits;

    /// <summary>Where the visitor is drawn as the character the player dressed.</summary>
    public Node portraitSlot { get; }

    public const float PortraitSize = 100f;

    public MissionPreviewInfoPanel(BoardSceneNodes nodes, MissionManager missionManager, MissionsPanel missionsPanel, SelectedItemHandler selection,
        UIInfoGamePanelsInteractivity panels, BoardItemsDatabase database, IResourceIcons icons, Localization texts, IVisitorPortraits portraits,
        ScreenFrame frame)
    {
        this.portraits = portraits;
        this.missionManager = missionManager;
        this.selection = selection;
        this.panels = panels;
        this.texts = texts;
        Root = nodes.canvas.AddChild("OrdersPreview");
        frame.Anchor(Root, InfoGamePanelArea.Offset);
        Root.DrawOrder = DrawOrder;
        var back = UiFactory.Panel(Root, "Back", InfoGamePanelArea.Centre, new Vector2(InfoGamePanelArea.Width, InfoGamePanelArea.Height), UiFactory.Paper, 0.18f);
        const float portraitX = 86f;
        UiFactory.Panel(Root, "Plate", new Vector2(portraitX, Top + 78), new Vector2(108, 108), UiFactory.SeaLight, 1f);
        customerAvatar = Root.AddChild("Portrait").AddComponent(new Image { Size = new Vector2(90, 90) });
        customerAvatar.Node.LocalPosition = new Vector2(portraitX, Top + 78);
        portraitSlot = Root.AddChild("Visitor");
        portraitSlot.LocalPosition = customerAvatar.Node.LocalPosition;
        visitorName = UiFactory.Label(Root, "Name", "", new Vector2(portraitX, Top + 156), 21, UiFactory.Ink, new Vector2(150, 28));
        const float right = 338f;
        visitorLine = UiFactory.Label(Root, "Line", "", new Vector2(right, Top + 44), 18, UiFactory.Ink, new Vector2(340, 58));
        visitorLine.Wrap = true;
        orders.Add(new OrderPanel(Root, "Order0", new Vector2(right - 86, Top + 132), 2, CellSize, database, icons));
        orders.Add(new OrderPanel(Root, "Order1", new Vector2(right + 86, Top + 132), 2, CellSize, database, icons));
        singleOrder = new OrderPanel(Root, "SingleOrder", new Vector2(right, Top + 132), 4, CellSize, database, icons);
        none = UiFactory.Label(Root, "NoOrders", texts.Get("orders_none"), new Vector2(right, Top + 132), 19, UiFactory.Sea, new Vector2(330, 60));
        none.Wrap = true;
        button = back.AddComponent(new Button { Size = new Vector2(InfoGamePanelArea.Width, InfoGamePanelArea.Height) });
        button.OnClick += missionsPanel.Open;
        Root.SetActive(false);
    }

    public void Start(Subscriptions subscriptions)
    {
        missionManager.OnRedrawMission.Subscribe(subscriptions, Draw);
        missionManager.OnRedrawLevel.Subscribe(subscriptions, Draw);
        Draw(missionManager.GetMissionSetInfo());
        Tick();
    }

    public Node Root { get; }
    public Image customerAvatar { get; }
    public List<OrderPanel> orders { get; } = new();
    public OrderPanel singleOrder { get; }
    public Button button { get; }
    public int currentMissionIndex { get; private set; }

    /// <summary>Shown while nothing is selected and the item info holds the strip.</summary>
    public bool IsShown => Root.ActiveSelf;

    public Signal<Mission[]> OnRedraw = new();

    public void Tick()
    {
        // Both conditions must hold: no item is selected, and the panel slot is either empty or
        // held by the default panel. SetActive is then called only on a change, not on each tick.
        var show = selection.currentSelectedItem == null && (panels.currentPanel == null || panels.currentPanel == panels.defaultPanel);
        if (show != Root.ActiveSelf) Root.SetActive(show);
    }

    public void Draw(OpenMissions open)
    {
        if (currentMissionIndex == open.missions.Length) currentMissionIndex = Math.Max(0, currentMissionIndex - 1);
        DrawMission(open.missions);
    }

    public void DrawMission(Mission[] missions)
    {
        DrawOrders(missions);
        OnRedraw.Invoke(missions);
    }

    /// <summary>
    /// Draws the same content without raising OnRedraw, so a listener of that event can call this
    /// without starting another round.
    /// </summary>
    public void AutocompleteDrawMission(Mission[] missions) => DrawOrders(missions);

    private void DrawOrders(Mission[] missions)
    {
        var set = missionManager.currentSet;
        customerAvatar.Texture = set == null || set.avatar == "" ? null : BoardItem.TexturePrefix + set.avatar;
        customerAvatar.Tint = customerAvatar.Texture == null ? UiFactory.Sand : Color.White;
        // One cast: a visitor who is a character shows as the player dressed them.
        customerAvatar.Node.SetActive(!portraits.Show(portraitSlot, set?.avatar ?? "", PortraitSize));
        visitorName.Value = set?.customerName ?? "";
        visitorLine.Value = set == null || set.customerText == "" ? "" : texts.Get(set.customerText);
        none.Node.SetActive(missions.Length == 0);
        if (missions.Length == 0)
        {
            foreach (var order in orders) order.Node.SetActive(false);
            singleOrder.Node.SetActive(false);
            return;
        }
        var single = missions.Length < 2;
        singleOrder.Node.SetActive(single);
        // At most two orders fit; a set with more shows its first two here and all of them in the popup.
        for (var i = 0; i < orders.Count; i++)
        {
            orders[i].Node.SetActive(!single);
            if (!single) orders[i].DrawItems(missions[i]);
        }
        if (single) singleOrder.DrawItems(missions[0]);
    }
}
