using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Game.Board;
using Game.Board.Items;

namespace Game.Generators;

/// <summary>The soft glow under a generator that is ready to create; it follows the generator when it is dropped elsewhere.</summary>
public sealed class ActiveGeneratorHighlight
{
    public const string NodeName = "Highlight";
    public static readonly Color Glow = Color.FromHex(0xFFD24D, 215);
    public static readonly Vector2 GlowSize = new(0.9f, 0.9f);

    private BoardItem? followed;

    // The followed item's drag: ended when another item is followed, and with the glow's node.
    private readonly Subscriptions following;
    private bool enabled;
    private bool dragged;

    public ActiveGeneratorHighlight(Node layer)
    {
        node = layer.AddChild(NodeName);
        following = node.Subscriptions.Nested();
        node.DrawOrder = -5;
        image = node.AddComponent(new Image { Size = GlowSize, Tint = Glow, Roundness = 0.35f });
        node.SetActive(false);
    }

    public Node node { get; }
    public Image image { get; }

    /// <summary>Wanted on the screen (it still hides while its generator is dragged).</summary>
    public bool IsEnabled => enabled;

    public BoardItem? Item => followed;

    public void Initialize(BoardItem item)
    {
        following.Clear();
        followed = item;
        dragged = item.IsDragged;
        item.OnDragStateToggled.Subscribe(following, DragToggled);
        Place();
    }

    public void Enable()
    {
        enabled = true;
        Refresh();
    }

    public void Disable()
    {
        enabled = false;
        Refresh();
    }

    /// <summary>The blink's opacity, applied to the glow's own.</summary>
    public void SetColor(float alpha) => image.Tint = Glow.WithAlpha(alpha);

    public void SetActiveState(bool active) => node.SetActive(active);

    public void Destroy()
    {
        followed = null;
        node.Destroy();
    }

    private void DragToggled(bool isDragged)
    {
        dragged = isDragged;
        Refresh();
    }

    private void Refresh()
    {
        Place();
        SetActiveState(enabled && !dragged && followed != null);
    }

    private void Place()
    {
        if (followed != null) node.LocalPosition = new Vector2(followed.gridPos.x, followed.gridPos.y);
    }

    /// <summary>Makes the glows on the board's "Highlights" layer, each first shown at a board position.</summary>
    public sealed class Factory
    {
        public Factory(GridManager gridManager)
        {
            // After the board in tree order: on the cells (same draw order, drawn later), under the selection frame and the items.
            layer = gridManager.AddBoardLayer(ActiveGeneratorHighlightHandler.LayerName);
        }

        public Node layer { get; }

        public ActiveGeneratorHighlight Create(Vector2 position)
        {
            var highlight = new ActiveGeneratorHighlight(layer);
            highlight.node.LocalPosition = position;
            return highlight;
        }
    }
}
