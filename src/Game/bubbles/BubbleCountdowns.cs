using System.Numerics;
using Engine.Scenes;
using Game.Board;
using Game.Core;
using Game.Core.Widgets;
using Game.Persistence.Records;

namespace Game.Bubbles;

/// <summary>The bubbles' countdowns: a small pill under each bubble with the time it has left.</summary>
public sealed class BubbleCountdowns
{
    private readonly GridManager grid;
    private readonly Node root;
    private readonly Dictionary<GridPos, Text> labels = new();

    public BubbleCountdowns(BoardSceneNodes nodes, GridManager grid)
    {
        this.grid = grid;
        root = nodes.canvas.AddChild("BubbleCountdowns");
        root.DrawOrder = 10;
    }

    public Text? LabelAt(GridPos at) => labels.GetValueOrDefault(at);

    /// <summary>A fresh pill under the cell, replacing the one there.</summary>
    public void Show(GridPos at, string time)
    {
        Remove(at);
        var point = grid.BoardToScreen(new Vector2(at.x, at.y + 0.36f));
        // The pill first, the time on it.
        var pill = UiFactory.Panel(root, "Countdown", point, new Vector2(50, 18), UiFactory.Sea with { A = 220 }, 1f);
        labels[at] = UiFactory.Label(pill, "Time", time, Vector2.Zero, 15, UiFactory.Paper, new Vector2(56, 20));
    }

    public void Update(GridPos at, string time)
    {
        if (labels.TryGetValue(at, out var label)) label.Value = time;
    }

    public void Remove(GridPos at)
    {
        if (labels.Remove(at, out var label)) label.Node.Parent?.Destroy();
    }
}
