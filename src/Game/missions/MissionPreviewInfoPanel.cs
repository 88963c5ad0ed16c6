using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Engine.Services;
using Game.Board;
using Game.Catalogue;
using Game.Core;

namespace Game.Missions;

/// <summary>
/// The orders at a glance, in the band above the board between the storage and the backpack: the
/// visitor's portrait and name, and the open orders with their items. A tap opens the orders popup.
/// Handed-in items fly here.
/// </summary>
public sealed class MissionPreviewInfoPanel : IDisposable, IStartable
{
    public static readonly Vector2 Centre = new(VirtualScreen.Width / 2f, 146f);
    public static readonly Vector2 Size = new(318f, 80f);
    public const float CellSize = 50f;

    private readonly MissionManager missionManager;
    private readonly MissionsPanel missionsPanel;
    private readonly BoardItemConsumptionVFX flights;
    private readonly Localization texts;
    private readonly Text visitorName;
    private readonly Text none;

    public MissionPreviewInfoPanel(BoardSceneNodes nodes, MissionManager missionManager, MissionsPanel missionsPanel, BoardItemConsumptionVFX flights,
        BoardItemsDatabase database, IResourceIcons icons, Localization texts)
    {
        this.missionManager = missionManager;
        this.missionsPanel = missionsPanel;
        this.flights = flights;
        this.texts = texts;
        Root = nodes.canvas.AddChild("OrdersPreview");
        Root.LocalPosition = Centre;
        // Under the top bar: its energy countdown slides down over the card's top edge.
        Root.DrawOrder = -1;
        UiFactory.Panel(Root, "Shadow", new Vector2(0, 4), Size, Color.FromHex(0x1B2A33, 50), 0.25f);
        UiFactory.Panel(Root, "Back", Vector2.Zero, Size, UiFactory.Paper, 0.25f);
        var left = -Size.X / 2f + 40f;
        UiFactory.Panel(Root, "Plate", new Vector2(left, -8), new Vector2(56, 56), UiFactory.SeaLight, 1f);
        customerAvatar = Root.AddChild("Portrait").AddComponent(new Image { Size = new Vector2(48, 48) });
        customerAvatar.Node.LocalPosition = new Vector2(left, -8);
        visitorName = UiFactory.Label(Root, "Name", "", new Vector2(left, 28), 14, UiFactory.Ink, new Vector2(80, 18));
        var ordersLeft = left + 38f;
        var ordersWidth = Size.X / 2f - ordersLeft - 6f;
        var half = ordersWidth / 2f;
        orders.Add(new OrderPanel(Root, "Order0", new Vector2(ordersLeft + half / 2f + 2f, 0), 2, CellSize - 4f, database, icons));
        orders.Add(new OrderPanel(Root, "Order1", new Vector2(ordersLeft + half * 1.5f + 2f, 0), 2, CellSize - 4f, database, icons));
        singleOrder = new OrderPanel(Root, "SingleOrder", new Vector2(ordersLeft + half + 2f, 0), 4, CellSize - 4f, database, icons);
        none = UiFactory.Label(Root, "NoOrders", texts.Get("orders_none"), new Vector2(ordersLeft + half, 0), 18, UiFactory.Sea, new Vector2(ordersWidth, 60));
        none.Wrap = true;
        button = Root.AddComponent(new Button { Size = Size });
        button.OnClick += missionsPanel.Open;
    }

    public void Start()
    {
        missionManager.OnRedrawMission += Draw;
        missionManager.OnRedrawLevel += Draw;
        flights.itemConsumptionEndPoint = Centre;
        Draw(missionManager.GetMissionSetInfo());
    }

    public Node Root { get; }
    public Image customerAvatar { get; }
    public List<OrderPanel> orders { get; } = new();
    public OrderPanel singleOrder { get; }
    public Button button { get; }
    public int currentMissionIndex { get; private set; }

    public event Action<Mission[]>? OnRedraw;

    public void Draw(OpenMissions open)
    {
        if (currentMissionIndex == open.missions.Length) currentMissionIndex = Math.Max(0, currentMissionIndex - 1);
        DrawMission(open.missions);
    }

    public void DrawMission(Mission[] missions)
    {
        DrawOrders(missions);
        OnRedraw?.Invoke(missions);
    }

    public void AutocompleteDrawMission(Mission[] missions) => DrawOrders(missions);

    private void DrawOrders(Mission[] missions)
    {
        var set = missionManager.currentSet;
        customerAvatar.Texture = set == null || set.avatar == "" ? null : BoardItem.TexturePrefix + set.avatar;
        customerAvatar.Tint = customerAvatar.Texture == null ? UiFactory.Sand : Color.White;
        visitorName.Value = set?.customerName ?? "";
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

    public void Dispose()
    {
        missionManager.OnRedrawMission -= Draw;
        missionManager.OnRedrawLevel -= Draw;
    }
}
