using System.Numerics;
using Engine.Scenes;

namespace Game.Core.Widgets;

/// <summary>
/// A button of an offer: a rounded plate with an optional picture and a label that says what the
/// click costs (or that it is free). When it cannot be used it turns grey rather than vanishing, so the
/// price stays readable.
/// </summary>
public sealed class OfferButton
{
    public static readonly Color Greyed = Color.FromHex(0xB9B2A6);

    private readonly Image plate;
    private readonly Color colour;
    private readonly Vector2 size;

    public OfferButton(Node parent, string name, Vector2 position, Vector2 size, Color colour, string? icon)
    {
        this.colour = colour;
        this.size = size;
        Node = UiFactory.Panel(parent, name, position, size, colour, 0.5f);
        plate = Node.GetComponent<Image>()!;
        var iconNode = Node.AddChild("Icon");
        Icon = iconNode.AddComponent(new Image { Size = new Vector2(size.Y * 0.62f, size.Y * 0.62f) });
        Label = UiFactory.Label(Node, "Label", "", Vector2.Zero, size.Y * 0.42f, UiFactory.Paper, size);
        Button = Node.AddComponent(new Button { Size = size });
        SetIcon(icon);
    }

    public Node Node { get; }
    public Button Button { get; }
    public Text Label { get; }
    public Image Icon { get; }

    public bool Usable => Button.Interactable;

    public void SetText(string text) => Label.Value = text;

    /// <summary>A picture at the left of the label ("emoji/..."), or none.</summary>
    public void SetIcon(string? texture)
    {
        Icon.Texture = texture;
        Icon.Node.SetActive(texture != null);
        var iconWidth = texture != null ? size.Y * 0.62f + 6f : 0f;
        Icon.Node.LocalPosition = new Vector2(-size.X / 2f + 14f + size.Y * 0.31f, 0);
        Label.Node.LocalPosition = new Vector2(iconWidth / 2f, 1);
        Label.Size = new Vector2(size.X - iconWidth - 16f, size.Y);
    }

    public void SetUsable(bool usable)
    {
        Button.Interactable = usable;
        plate.Tint = usable ? colour : Greyed;
    }

    /// <summary>The price cannot be paid: greyed, yet still pressed, so the press can offer the shop.</summary>
    public bool Short { get; private set; }

    public void SetShort(bool isShort)
    {
        Short = isShort;
        Button.Interactable = true;
        plate.Tint = isShort ? Greyed : colour;
    }

    public void SetShown(bool shown) => Node.SetActive(shown);
}
