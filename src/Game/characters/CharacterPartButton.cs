/*
 * Builds one button for a character part from a panel, a picture, a caption and a "!" mark that
 * starts hidden. After construction the owner places the node, switches the mark and sets whether
 * the button can be pressed; the fading follows by itself from the button's event.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Core.Widgets;
using Game.Persistence.Characters;

namespace Game.Characters;

/// <summary>A part's button on the dressing screen, with the mark of skins not looked at yet.</summary>
public sealed class CharacterPartButton
{
    public const float Size = 68f;

    public CharacterPartButton(Node parent, SkinPart part, string picture, string caption, Vector2 position)
    {
        this.part = part;
        var node = UiFactory.Panel(parent, "PartButton_" + part, position, new Vector2(Size, Size), UiFactory.Paper, 1f);
        node.AddChild("Icon").AddComponent(new Image { Texture = picture, Size = new Vector2(40, 40) }).Node.LocalPosition = new Vector2(0, -6);
        UiFactory.Label(node, "Caption", caption, new Vector2(0, 22), 14, UiFactory.Ink, new Vector2(Size, 18));
        button = node.AddComponent(new Button { Size = new Vector2(Size, Size) });
        group = node.AddComponent(new CanvasGroup());
        // The centre lies at (26, -26) from the button's middle, so the 22-wide mark reaches 37
        // and sticks out 3 beyond the edge at 34.
        exclamationMarkObject = UiFactory.Panel(node, "NewMark", new Vector2(Size / 2f - 8, -Size / 2f + 8), new Vector2(22, 22), UiFactory.Coral, 1f);
        UiFactory.Label(exclamationMarkObject, "Mark", "!", new Vector2(0, 1), 16, UiFactory.Paper, new Vector2(22, 22));
        exclamationMarkObject.SetActive(false);
        // The group sits on the button's own node, so picture, caption and mark fade together with
        // it.
        button.OnInteractableChanged += on => group.Alpha = on ? 1f : 0.45f;
    }

    public SkinPart part { get; }
    public Button button { get; }
    public Node exclamationMarkObject { get; }
    public Node Node => button.Node;
    private readonly CanvasGroup group;
}
