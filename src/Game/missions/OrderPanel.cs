/*
 * Draws one order as a plate with a row of item cells created once in the constructor. DrawItems
 * reuses those cells on each call: it colours the plate by whether the order is complete, fits it
 * to the requirements and hides the cells left over.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Catalogue;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Missions;

/// <summary>One order in the preview: a fixed row of cells; a cell without a requirement is hidden.</summary>
public sealed class OrderPanel
{
    public OrderPanel(Node parent, string name, Vector2 position, int cells, float cellSize, BoardItemsDatabase database, IResourceIcons icons)
    {
        Node = parent.AddChild(name);
        Node.LocalPosition = position;
        pitch = cellSize + 4f;
        this.cellSize = cellSize;
        background = Node.AddComponent(new Image { Size = new Vector2(cells * pitch + 6f, cellSize + 10f), Tint = UiFactory.Sand, Roundness = 0.3f });
        for (var k = 0; k < cells; k++)
        {
            var cell = new MissionBarItem(Node, "Cell" + k, database, icons, cellSize);
            cell.Node.LocalPosition = new Vector2((k - (cells - 1) / 2f) * pitch, 0);
            items.Add(cell);
        }
    }

    private readonly float pitch;
    private readonly float cellSize;

    public Node Node { get; }
    public Image background { get; }
    public List<MissionBarItem> items { get; } = new();

    public void DrawItems(Mission mission)
    {
        var complete = mission.IsComplete();
        background.Tint = complete ? MissionsBar.completedColor : UiFactory.Sand;
        // The plate fits the cells shown, centred where the order sits.
        var shown = Math.Min(items.Count, mission.requiredItems.Length);
        // At least one cell wide even with no requirements. With a cellSize of 40 the pitch is 44,
        // so two requirements give a plate of 94 by 50.
        background.Size = new Vector2(Math.Max(1, shown) * pitch + 6f, cellSize + 10f);
        for (var k = 0; k < items.Count; k++)
        {
            var cell = items[k];
            var has = k < mission.requiredItems.Length;
            cell.Node.SetActive(has);
            if (!has) continue;
            // Centred on the cells shown, not on those created: at a pitch of 44, two cells sit at
            // -22 and 22.
            cell.Node.LocalPosition = new Vector2((k - (shown - 1) / 2f) * pitch, 0);
            cell.SetInfo(mission.requiredItems[k]);
            cell.SetPreviewBarCell();
        }
    }
}
