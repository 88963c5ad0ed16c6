using Engine.Scenes;

namespace Game.Core;

/// <summary>The board scene's two roots: the field (the board camera's view) and the interface canvas.</summary>
public sealed class BoardSceneNodes
{
    public BoardSceneNodes(Node sceneRoot)
    {
        camera = sceneRoot.AddChild("Field");
        camera.Layer = Layers.Field;
        canvas = sceneRoot.AddChild("Canvas");
        canvas.Layer = Layers.UI;
        canvas.DrawOrder = 100;
    }

    public Node camera { get; }
    public Node canvas { get; }
}
