using System.Numerics;
using Engine.Scenes;

namespace Game.Core;

/// <summary>
/// The look every offer under the board shares (a generator's recharge, a chest's opening, a net to
/// cut): the strip's rounded paper, the item's picture on a plate, a title, a line of text and a row
/// of buttons that show their price. It covers the item strip while it is shown.
/// </summary>
public sealed class OfferPanel
{
    public const float Top = 730f;
    public const float Height = 200f;
    public const int DrawOrder = 20;
    public const float TextLeft = 168f;
    public const float TextWidth = VirtualScreen.Width - TextLeft - 28f;
    public static readonly Vector2 ButtonSize = new(164, 56);

    public OfferPanel(Node canvas, string name, Color plateColour)
    {
        Root = canvas.AddChild(name);
        Root.DrawOrder = DrawOrder;
        var centreY = Top + Height / 2f;
        // Taps on the panel stay on the panel.
        UiFactory.Panel(Root, "Background", new Vector2(VirtualScreen.Width / 2f, centreY), new Vector2(VirtualScreen.Width - 24, Height), UiFactory.Paper, 0.18f)
            .GetComponent<Image>()!.RaycastTarget = true;
        var pictureNode = Root.AddChild("Picture");
        pictureNode.LocalPosition = new Vector2(92, centreY);
        UiFactory.Panel(pictureNode, "Plate", Vector2.Zero, new Vector2(118, 118), plateColour, 0.3f);
        Picture = pictureNode.AddChild("Image").AddComponent(new Image { Size = new Vector2(92, 92) });
        Badge = pictureNode.AddChild("Badge").AddComponent(new Image { Size = new Vector2(44, 44) });
        Badge.Node.LocalPosition = new Vector2(42, 42);
        Badge.Node.SetActive(false);
        Title = UiFactory.Label(Root, "Title", "", new Vector2(TextLeft + TextWidth / 2f, Top + 34), 26, UiFactory.Ink, new Vector2(TextWidth, 36), TextAlign.Left);
        Text = UiFactory.Label(Root, "Text", "", new Vector2(TextLeft + TextWidth / 2f, Top + 84), 19, UiFactory.Sea, new Vector2(TextWidth, 56), TextAlign.Left);
        Text.Wrap = true;
        Root.SetActive(false);
    }

    public Node Root { get; }
    public Image Picture { get; }

    /// <summary>A small picture on the plate's corner (a clock, a net).</summary>
    public Image Badge { get; }

    public Text Title { get; }
    public Text Text { get; }

    public bool IsShown => Root.ActiveSelf;

    /// <summary>A button in the row at the bottom; <paramref name="slot"/> 0 is the left one, 1 the right one.</summary>
    public OfferButton AddButton(string name, int slot, Color colour, string? icon)
    {
        var x = TextLeft + ButtonSize.X / 2f + slot * (ButtonSize.X + 14f);
        return new OfferButton(Root, name, new Vector2(x, Top + 152), ButtonSize, colour, icon);
    }

    public void SetBadge(string? texture)
    {
        Badge.Texture = texture;
        Badge.Node.SetActive(texture != null);
    }
}
