/*
 * Draws a reward as a centred row of cells under its own node, and can be called again with
 * another reward. Draw first matches the number of cells to the reward's entries, then refills and
 * repositions them all, so cells are reused between draws and hold nothing that must be reset from
 * outside.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Catalogue;
using Game.Core.Ports;

namespace Game.Missions;

/// <summary>A row of reward cells: each resource first ("x20" under its picture), then each awarded item.</summary>
public sealed class MissionRewardPanel
{
    private readonly BoardItemsDatabase database;
    private readonly IResourceIcons icons;

    public MissionRewardPanel(Node parent, string name, Vector2 position, BoardItemsDatabase database, IResourceIcons icons, float preferredCellSize, bool disableCell)
    {
        this.database = database;
        this.icons = icons;
        this.preferredCellSize = preferredCellSize;
        this.disableCell = disableCell;
        contents = parent.AddChild(name);
        contents.LocalPosition = position;
    }

    public Node contents { get; }
    public List<MissionBarItem> items { get; } = new();
    public float preferredCellSize { get; }
    public bool disableCell { get; }
    public float Spacing { get; set; } = 6f;

    /// <summary>
    /// A null reward counts as one with no entries: the existing cells are destroyed and the row
    /// stays empty.
    /// </summary>
    public void Draw(MissionReward? reward)
    {
        var resources = reward?.resourceInfos ?? Array.Empty<MissionReward.ResourceInfo>();
        var awarded = reward?.awardedItems ?? Array.Empty<Mission.ItemInfo>();
        var count = resources.Length + awarded.Length;
        while (items.Count > count)
        {
            items[^1].Destroy();
            items.RemoveAt(items.Count - 1);
        }
        while (items.Count < count)
        {
            var cell = new MissionBarItem(contents, "Reward" + items.Count, database, icons, preferredCellSize);
            if (disableCell) cell.DisableCellImage();
            items.Add(cell);
        }
        // The index runs on through both loops, and the list now holds exactly as many cells as
        // both arrays have entries, so it stays in range.
        var k = 0;
        foreach (var resource in resources) items[k++].SetInfo(resource.resource.ToString(), resource.quantity);
        foreach (var item in awarded) items[k++].SetInfo(item.id, item.quantity);
        var pitch = preferredCellSize + Spacing;
        // Centres the row on the contents node: with cells of 40 and spacing 6 the pitch is 46, so
        // three cells stand at -46, 0 and 46, and two at -23 and 23.
        for (var i = 0; i < items.Count; i++) items[i].Node.LocalPosition = new Vector2((i - (items.Count - 1) / 2f) * pitch, 0);
    }
}
