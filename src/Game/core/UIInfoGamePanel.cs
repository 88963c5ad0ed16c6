using Engine.Scenes;

namespace Game.Core;

/// <summary>One of the panels under the board; only one is shown at a time (see <see cref="UIInfoGamePanelsInteractivity"/>).</summary>
public sealed class UIInfoGamePanel
{
    public UIInfoGamePanel(Node node)
    {
        Node = node;
        canvasGroup = node.GetComponent<CanvasGroup>() ?? node.AddComponent(new CanvasGroup());
    }

    public Node Node { get; }
    public CanvasGroup canvasGroup { get; }

    public override string ToString() => Node.Name;
}
