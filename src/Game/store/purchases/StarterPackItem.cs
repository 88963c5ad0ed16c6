using System.Numerics;
using Engine.Scenes;
using Game.Core;
using Game.Core.Widgets;

namespace Game.Store.Purchases;

/// <summary>One product of the starter pack as shown: its picture and the amount.</summary>
public sealed class StarterPackItem
{
    public StarterPackItem(Node parent, string name, float size)
    {
        Node = UiFactory.Panel(parent, name, Vector2.Zero, new Vector2(size, size), UiFactory.Paper, 0.3f);
        image = Node.AddChild("Image").AddComponent(new Image { Size = new Vector2(size * 0.62f, size * 0.62f) });
        image.Node.LocalPosition = new Vector2(0, -size * 0.1f);
        rawImage = Node.AddChild("RawImage").AddComponent(new Image { Size = new Vector2(size * 0.62f, size * 0.62f) });
        rawImage.Node.LocalPosition = image.Node.LocalPosition;
        quantityText = UiFactory.Label(Node, "Quantity", "", new Vector2(0, size * 0.33f), Math.Max(14f, size * 0.2f), UiFactory.Ink, new Vector2(size, size * 0.3f));
    }

    public Node Node { get; }
    public Image image { get; }
    public Image rawImage { get; }
    public Text quantityText { get; }

    /// <summary>A rendered picture when there is one, else the sprite; the amount as a plain number.</summary>
    public void Show(string? sprite, string? renderTexture, int quantity)
    {
        Node.SetActive(true);
        rawImage.Node.SetActive(renderTexture != null);
        image.Node.SetActive(renderTexture == null);
        rawImage.Texture = renderTexture;
        image.Texture = sprite;
        quantityText.Value = Numbers.ForPeople(quantity);
    }
}
