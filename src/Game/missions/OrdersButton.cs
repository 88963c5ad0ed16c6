using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Game.Board.Interaction;
using Game.Board.Items;
using Game.Core;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Missions;

/// <summary>
/// The visitor at a glance in the band above the board, between the menu and settings buttons: the
/// portrait, and how many orders are done or ready. Always there, also while an item is selected; a tap
/// opens the orders popup, and handed-in items fly here.
/// </summary>
public sealed class OrdersButton : IStartable
{
    // Between the shop and the settings buttons (BottomPanel's band).
    public static readonly Vector2 Centre = new(302f, 138f);
    public static readonly Vector2 Size = new(124f, 74f);

    private readonly MissionManager missionManager;
    private readonly BoardItemConsumptionVFX flights;
    private readonly Localization texts;
    private readonly IVisitorPortraits portraits;
    private readonly Image plate;

    /// <summary>Across the drawn visitor on the button's round plate.</summary>
    public const float PortraitSize = 52f;

    public OrdersButton(BoardSceneNodes nodes, MissionManager missionManager, MissionsPanel missionsPanel, BoardItemConsumptionVFX flights, Localization texts,
        IVisitorPortraits portraits)
    {
        this.missionManager = missionManager;
        this.flights = flights;
        this.texts = texts;
        this.portraits = portraits;
        Root = nodes.canvas.AddChild("OrdersButton");
        Root.LocalPosition = Centre;
        // Under the top bar: its energy countdown slides down over the button's top edge.
        Root.DrawOrder = -1;
        UiFactory.Panel(Root, "Shadow", new Vector2(0, 4), Size, Color.FromHex(0x1B2A33, 50), 0.4f);
        plate = UiFactory.Panel(Root, "Back", Vector2.Zero, Size, UiFactory.Paper, 0.4f).GetComponent<Image>()!;
        UiFactory.Panel(Root, "Plate", new Vector2(-30, 0), new Vector2(56, 56), UiFactory.SeaLight, 1f);
        portrait = Root.AddChild("Portrait").AddComponent(new Image { Size = new Vector2(48, 48) });
        portrait.Node.LocalPosition = new Vector2(-30, 0);
        portraitSlot = Root.AddChild("Visitor");
        portraitSlot.LocalPosition = portrait.Node.LocalPosition;
        caption = UiFactory.Label(Root, "Caption", texts.Get("Orders"), new Vector2(28, -13), 16, UiFactory.Sea, new Vector2(64, 22));
        status = UiFactory.Label(Root, "Status", "", new Vector2(28, 12), 19, UiFactory.Ink, new Vector2(64, 26));
        button = Root.AddComponent(new Button { Size = Size });
        button.OnClick += missionsPanel.Open;
    }

    public void Start(Subscriptions subscriptions)
    {
        missionManager.OnRedrawMission.Subscribe(subscriptions, Draw);
        missionManager.OnRedrawLevel.Subscribe(subscriptions, Draw);
        flights.itemConsumptionEndPoint = Centre;
        Draw(missionManager.GetMissionSetInfo());
    }

    public Node Root { get; }
    public Image portrait { get; }
    public Node portraitSlot { get; }
    public Text caption { get; }
    public Text status { get; }
    public Button button { get; }

    public void Draw(OpenMissions open)
    {
        var set = missionManager.currentSet;
        portrait.Texture = set == null || set.avatar == "" ? null : BoardItem.TexturePrefix + set.avatar;
        portrait.Tint = portrait.Texture == null ? UiFactory.Sand : Color.White;
        // The same person as under the board and in the orders: a visitor who is a character is drawn as dressed.
        portrait.Node.SetActive(!portraits.Show(portraitSlot, set?.avatar ?? "", PortraitSize));
        var readyCount = open.ReadyTogether();
        var ready = readyCount > 0;
        var total = set?.missions.Length ?? 0;
        var done = total - open.missions.Length;
        status.Value = set == null ? "-" : ready ? texts.Format("orders_ready_short", readyCount) : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", done, total);
        status.Color = ready ? UiFactory.Paper : UiFactory.Ink;
        caption.Color = ready ? UiFactory.Paper : UiFactory.Sea;
        plate.Tint = ready ? UiFactory.Leaf : UiFactory.Paper;
    }
}
