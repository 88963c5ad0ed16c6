/*
 * Shows one order as a bar and passes its hand-in on to whoever set OnCompleted. The factory
 * builds a bar, and DrawItems then binds it to a mission, fills the item cells, hands the reward
 * to the reward panel and switches the look and the buttons by whether the order is complete. A
 * press on the hand-in button or on the bar itself runs CompleteAttempt with the mission drawn
 * last. The bar counts nothing on the board, so the mission must be measured before it is drawn.
 */
using System.Numerics;
using Engine.Content;
using Engine.Scenes;
using Game.Catalogue;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Missions;

/// <summary>
/// One order in the orders popup: its item cells with "have/need" and ticks, its reward, and, once the
/// board holds everything, the green colour and the hand-in button instead of the reward caption.
/// </summary>
public sealed class MissionsBar
{
    public const float Width = 452f;
    public const float Height = 132f;
    public const float preferredCellSize = 78f;

    public static readonly Color defaultColor = Color.FromHex(0xF6E7C8);
    public static readonly Color completedColor = Color.FromHex(0xBFE6C4);

    private readonly MissionBarItem.Factory cells;

    public MissionsBar(Node parent, string name, BoardItemsDatabase database, IResourceIcons icons, Localization texts, MissionBarItem.Factory cells)
    {
        this.cells = cells;
        Node = parent.AddChild(name);
        panelImage = Node.AddComponent(new Image { Size = new Vector2(Width, Height), Tint = defaultColor, Roundness = 0.22f });
        effect = UiFactory.Panel(Node, "Glow", Vector2.Zero, new Vector2(Width + 8, Height + 8), UiFactory.Leaf with { A = 120 }, 0.22f);
        // The glow is 8 larger than the bar both ways, so it stands out by 4 on each side; the
        // lower draw order keeps it behind the bar.
        effect.DrawOrder = -1;
        effect.GetComponent<Image>()!.Outline = 4f;
        contents = Node.AddChild("Items");
        // Cells are placed by their centre, hence the half cell: -226 + 14 + 39 = -173 leaves a
        // margin of 14 between the bar's left edge and the first cell.
        contents.LocalPosition = new Vector2(-Width / 2f + 14 + preferredCellSize / 2f, -4);
        rewardPanel = new MissionRewardPanel(Node, "Reward", new Vector2(Width / 2f - 82, -28), database, icons, 40f, true);
        rewardsText = UiFactory.Label(Node, "RewardsCaption", texts.Get("orders_reward"), new Vector2(Width / 2f - 82, 32), 16, UiFactory.Sea, new Vector2(150, 44));
        rewardsText.Wrap = true;
        achieveButton = UiFactory.TextButton(Node, "HandInButton", texts.Get("orders_hand_in"), new Vector2(Width / 2f - 82, 32), new Vector2(138, 46), UiFactory.Leaf);
        achieveButton.OnClick += CompleteAttempt;
        panelButtonComponent = Node.AddComponent(new Button { Size = new Vector2(Width, Height) });
        panelButtonComponent.OnClick += CompleteAttempt;
    }

    public Node Node { get; }
    public Node contents { get; }
    public Button achieveButton { get; }
    public MissionRewardPanel rewardPanel { get; }
    public Text rewardsText { get; }
    public Image panelImage { get; }
    public Button panelButtonComponent { get; }
    public Node effect { get; }
    public Mission? currentItem { get; private set; }
    public List<MissionBarItem> items { get; } = new();
    public bool IsComplete { get; private set; }

    /// <summary>The hand-in: the mission manager's, given when the bar is made.</summary>
    public Action<Mission>? OnCompleted { get; set; }

    /// <summary>
    /// Can be called repeatedly, with the same order or another one: surplus cells are destroyed,
    /// missing ones are created, and the rest are refilled.
    /// </summary>
    public void DrawItems(Mission mission)
    {
        currentItem = mission;
        var count = mission.requiredItems.Length;
        while (items.Count > count)
        {
            items[^1].Destroy();
            items.RemoveAt(items.Count - 1);
        }
        while (items.Count < count) items.Add(cells.Create(contents, "Item" + items.Count, preferredCellSize));
        for (var i = 0; i < count; i++)
        {
            var cell = items[i];
            cell.SetInfo(mission.requiredItems[i]);
            cell.SetMissionBarCell();
            // Judged for each item by itself, so one cell can be coloured as ready while the order
            // as a whole is still open.
            if (mission.requiredItems[i].Achieveable) cell.cellImage.Tint = MissionBarItem.CompletedCell;
            cell.SetPreferredCellSize(preferredCellSize);
            // The pitch is 78 + 8 = 86, so the cells stand at 0, 86 and 172 from the contents
            // node, growing to the right.
            cell.Node.LocalPosition = new Vector2(i * (preferredCellSize + 8), 0);
        }
        // A snapshot taken at this draw: it does not follow the board until DrawItems runs again.
        IsComplete = mission.IsComplete();
        // The caption and the hand-in button share one position, so exactly one of them is active
        // after a draw.
        rewardsText.Node.SetActive(!IsComplete);
        achieveButton.Node.SetActive(IsComplete);
        achieveButton.Interactable = IsComplete;
        panelButtonComponent.Interactable = IsComplete;
        panelImage.Tint = IsComplete ? completedColor : defaultColor;
        effect.SetActive(IsComplete);
        rewardPanel.Draw(mission.reward);
    }

    public void RedrawItems(Mission mission) => DrawItems(mission);

    /// <summary>
    /// Does nothing before the first draw or while no handler is set. IsComplete is not looked at
    /// here, only through the buttons' Interactable, so a direct call passes an incomplete order on
    /// too and the handler has to decide.
    /// </summary>
    public void CompleteAttempt()
    {
        if (currentItem != null) OnCompleted?.Invoke(currentItem);
    }

    /// <summary>
    /// The node is handed out even when the result is false; the result tells whether the button is
    /// both visible in the scene and pressable.
    /// </summary>
    public bool TryGetButtonTransform(out Node? button)
    {
        button = achieveButton.Node;
        return achieveButton.Interactable && achieveButton.Node.ActiveInHierarchy;
    }

    /// <summary>
    /// One step is 132 + 12 = 144, so indices 0, 1 and 2 give 0, 144 and 288.
    /// </summary>
    public void ChangeIndex(int index) => Node.LocalPosition = new Vector2(0, index * (Height + 12));

    public void Destroy() => Node.Destroy();

    /// <summary>Makes the bars of the orders popup, one per open order, with their cells from the cells' factory.</summary>
    public sealed class Factory
    {
        private readonly MissionBarItem.Factory cells;
        private readonly BoardItemsDatabase database;
        private readonly IResourceIcons icons;
        private readonly Localization texts;

        public Factory(MissionBarItem.Factory cells, BoardItemsDatabase database, IResourceIcons icons, Localization texts)
        {
            this.cells = cells;
            this.database = database;
            this.icons = icons;
            this.texts = texts;
        }

        /// <summary>
        /// The new bar has no mission and no OnCompleted yet; the caller sets the handler and draws
        /// an order before a press has any effect.
        /// </summary>
        public MissionsBar Create(Node parent, string name) => new(parent, name, database, icons, texts, cells);
    }
}
