using System.Numerics;
using Engine.Scenes;

namespace Game.Core.Widgets;

/// <summary>
/// The look every offer under the board shares (a generator's recharge, a chest's opening, a net to
/// cut): the strip's rounded paper, the item's picture on a plate with a small badge, a title, a line
/// of text and a row of buttons that show their price. It is one of the info game panels: shown and
/// hidden through <see cref="UIInfoGamePanelsInteractivity"/>, so it takes the item info's place.
/// </summary>
public sealed class OfferPanel
{
    public const float TextLeft = 168f;
    public static readonly Vector2 ButtonSize = new(164, 56);
    private static readonly float Top = InfoGamePanelArea.Top;
    private static readonly float TextWidth = InfoGamePanelArea.Left + InfoGamePanelArea.Width - TextLeft - 16f;

    private readonly UIInfoGamePanelsInteractivity panels;
    private bool wanted;

    public OfferPanel(UIInfoGamePanelsInteractivity panels, string name, Color plateColour)
    {
        this.panels = panels;
        Panel = panels.CreatePanel(name);
        // The panel's node stands at the strip's centre, so its pulse grows and shrinks about the middle;
        // what it holds is laid out in screen pixels under a node that takes the centre back off.
        Panel.Node.LocalPosition = InfoGamePanelArea.Centre;
        Root = Panel.Node.AddChild("Content");
        Root.LocalPosition = -InfoGamePanelArea.Centre;
        // Taps on the panel stay on the panel.
        UiFactory.Panel(Root, "Background", InfoGamePanelArea.Centre, new Vector2(InfoGamePanelArea.Width, InfoGamePanelArea.Height), UiFactory.Paper, 0.18f)
            .GetComponent<Image>()!.RaycastTarget = true;
        var pictureNode = Root.AddChild("Picture");
        pictureNode.LocalPosition = new Vector2(92, Top + InfoGamePanelArea.Height / 2f);
        UiFactory.Panel(pictureNode, "Plate", Vector2.Zero, new Vector2(118, 118), plateColour, 0.3f);
        Picture = pictureNode.AddChild("Image").AddComponent(new Image { Size = new Vector2(92, 92) });
        Badge = pictureNode.AddChild("Badge").AddComponent(new Image { Size = new Vector2(44, 44) });
        Badge.Node.LocalPosition = new Vector2(42, 42);
        Badge.Node.SetActive(false);
        Title = UiFactory.Label(Root, "Title", "", new Vector2(TextLeft + TextWidth / 2f, Top + 34), 26, UiFactory.Ink, new Vector2(TextWidth, 36), TextAlign.Left);
        Text = UiFactory.Label(Root, "Text", "", new Vector2(TextLeft + TextWidth / 2f, Top + 84), 19, UiFactory.Sea, new Vector2(TextWidth, 56), TextAlign.Left);
        Text.Wrap = true;
    }

    public UIInfoGamePanel Panel { get; }

    /// <summary>Where the panel's parts are laid out, in screen pixels.</summary>
    public Node Root { get; }
    public Image Picture { get; }

    /// <summary>A small picture on the plate's corner (a clock, a net, a lock).</summary>
    public Image Badge { get; }

    public Text Title { get; }
    public Text Text { get; }

    /// <summary>Asked for and holding the place (another panel taking it ends it).</summary>
    public bool IsShown => wanted && panels.TargetPanel == Panel;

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

    /// <summary>Takes the place under the board; <paramref name="pulse"/> makes it scale and blink a few times to be noticed.</summary>
    public void Show(bool pulse)
    {
        wanted = true;
        panels.TurnOnPanel(Panel, pulse, pulse);
    }

    /// <summary>Gives the place back to the item info, if this panel still holds it.</summary>
    public void Hide()
    {
        if (!wanted) return;
        wanted = false;
        if (panels.TargetPanel == Panel) panels.TurnOnDefaultPanel(false);
    }
}
