using System.Numerics;
using Engine.Scenes;

namespace Game.Characters;

/// <summary>
/// The dressing scene's roots: a background that fills the frame, and a column of the portrait frame's
/// size (the character's holder and the interface over it) centred in the frame and scaled to fit it, so
/// the screen looks the same in a tall window and in a wide one.
/// </summary>
public sealed class DressingSceneNodes
{
    public const float ColumnWidth = ScreenFrame.PortraitWidth;
    public const float ColumnHeight = ScreenFrame.PortraitHeight;
    /// <summary>Where the shown character stands: the point between its feet.</summary>
    public static readonly Vector2 CharacterPosition = new(ColumnWidth / 2f, 612);

    /// <summary>The height of the character's middle, where the turn buttons sit.</summary>
    public const float CharacterMiddleY = 410f;

    public DressingSceneNodes(Node root, ScreenFrame frame)
    {
        this.root = root;
        root.Layer = Layers.UI;
        // Over the board's own popups, which stay where they are below.
        root.DrawOrder = 400;
        canvas = root.AddChild("DressingCanvas");
        background = UiFactory(canvas);
        column = root.AddChild("DressingColumn");
        characterHolder = column.AddChild("CharacterHolder");
        characterHolder.LocalPosition = CharacterPosition;
        characterHolder.DrawOrder = 410;
        ui = column.AddChild("DressingUI");
        ui.DrawOrder = 420;
        frame.Follow(root.Subscriptions, Fit);
    }

    public Node root { get; }

    /// <summary>Behind the character: the background, as large as the frame.</summary>
    public Node canvas { get; }
    public Image background { get; }
    public Node column { get; }
    public Node characterHolder { get; }

    /// <summary>The buttons and lists, in front of the character.</summary>
    public Node ui { get; }

    private void Fit(ScreenFrame frame)
    {
        background.Node.LocalPosition = frame.Centre;
        background.Size = frame.Size;
        var scale = MathF.Min(frame.Width / ColumnWidth, frame.Height / ColumnHeight);
        column.LocalScale = new Vector2(scale);
        column.LocalPosition = (frame.Size - new Vector2(ColumnWidth, ColumnHeight) * scale) / 2f;
    }

    private static Image UiFactory(Node parent)
    {
        var node = parent.AddChild("Background");
        var image = node.AddComponent(new Image { Tint = Game.Core.Widgets.UiFactory.Sand, Roundness = 0f, RaycastTarget = true });
        return image;
    }
}
