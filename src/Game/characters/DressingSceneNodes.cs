using System.Numerics;
using Engine.Scenes;

namespace Game.Characters;

/// <summary>The dressing scene's roots: the shown character's holder and the interface over it.</summary>
public sealed class DressingSceneNodes
{
    public static readonly Vector2 CharacterPosition = new(VirtualScreen.Width / 2f, 420);

    public DressingSceneNodes(Node root)
    {
        this.root = root;
        root.Layer = Layers.UI;
        // Over the board's own popups, which stay where they are below.
        root.DrawOrder = 400;
        canvas = root.AddChild("DressingCanvas");
        characterHolder = root.AddChild("CharacterHolder");
        characterHolder.LocalPosition = CharacterPosition;
        characterHolder.DrawOrder = 410;
        ui = root.AddChild("DressingUI");
        ui.DrawOrder = 420;
    }

    public Node root { get; }

    /// <summary>The background, behind the character.</summary>
    public Node canvas { get; }
    public Node characterHolder { get; }

    /// <summary>The buttons and lists, in front of the character.</summary>
    public Node ui { get; }
}
