/*
 * Builds one square spawn cell and ties it to the panel that acts on its tap. Factory.Create adds
 * the node and runs the private constructor; Init must follow to supply the id, picture and panel.
 * A tap then goes through SpawnElement to DevPanel.SpawnFigure, which picks board, bubble or
 * storage.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Core.Widgets;

namespace Game.Tools;

/// <summary>One spawn button of the developer panel: an item's picture and id; a tap spawns the item.</summary>
public sealed class DevPanelElement
{
    public const float PlateSize = 84f;
    public const float PictureSize = 46f;

    private DevPanelElement(Node node)
    {
        Node = node;
        UiFactory.Panel(node, "Plate", Vector2.Zero, new Vector2(PlateSize, PlateSize), UiFactory.Sand, 0.25f);
        var picture = node.AddChild("Picture");
        picture.LocalPosition = new Vector2(0, -10);
        elementSprite = picture.AddComponent(new Image { Size = new Vector2(PictureSize, PictureSize) });
        elementIdText = UiFactory.Label(node, "Id", "", new Vector2(0, 28), 12, UiFactory.Ink, new Vector2(PlateSize - 6, 18));
        // The button sits on the cell's own node at plate size, so its area is the full 84 units,
        // not just the picture.
        spawnButton = node.AddComponent(new Button { Size = new Vector2(PlateSize, PlateSize) });
        spawnButton.OnClick += SpawnElement;
    }

    public Node Node { get; }
    public Image elementSprite { get; }
    public Text elementIdText { get; }
    public Button spawnButton { get; }
    public string id { get; private set; } = "";
    public DevPanel? devPanel { get; private set; }

    public void Init(string itemId, string? texture, DevPanel panel)
    {
        id = itemId;
        devPanel = panel;
        Node.Name = "Spawn " + itemId;
        elementIdText.Value = itemId;
        elementSprite.Texture = texture;
    }

    /// <summary>
    /// Until Init has set the panel, the null check makes a tap do nothing.
    /// </summary>
    public void SpawnElement() => devPanel?.SpawnFigure(id);

    /// <summary>Makes a spawn button from the template above, under the panel's grid.</summary>
    public sealed class Factory
    {
        public DevPanelElement Create(Node parent) => new(parent.AddChild("Spawn"));
    }
}
