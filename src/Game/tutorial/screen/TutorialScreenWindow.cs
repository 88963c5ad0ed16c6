using System.Numerics;
using Engine.Scenes;
using Game.Core.Widgets;

namespace Game.Tutorial.Screen;

/// <summary>The window the darkened screen leaves open: what it anchors to, and the rectangle it covers now.</summary>
public sealed class TutorialScreenWindow : Component
{
    public const string NodeName = "TutorialScreenWindow";

    private Image outline = null!;

    public BlackScreenWindowInfo info { get; private set; } = new();

    /// <summary>Top-left and bottom-right of the open area, in screen pixels.</summary>
    public (Vector2 Min, Vector2 Max) rt { get; private set; }

    public Vector2 Centre => (rt.Min + rt.Max) / 2f;

    /// <summary>Shut while its target is not shown: the shade then covers everything.</summary>
    public bool IsOpen => rt.Max.X > rt.Min.X && rt.Max.Y > rt.Min.Y;

    public bool Contains(Vector2 point) => IsOpen && point.X >= rt.Min.X && point.X <= rt.Max.X && point.Y >= rt.Min.Y && point.Y <= rt.Max.Y;

    /// <summary>Covers exactly <paramref name="min"/> to <paramref name="max"/>, with a light rim so the eye finds it.</summary>
    public void Place(Vector2 min, Vector2 max)
    {
        rt = (min, max);
        Node.WorldPosition = (min + max) / 2f;
        outline.Size = max - min + new Vector2(6f, 6f);
        Node.SetActive(IsOpen);
    }

    /// <summary>Makes windows from the authored look: an open area with a rounded rim.</summary>
    public sealed class Factory
    {
        public TutorialScreenWindow Create(BlackScreenWindowInfo info, Node parent)
        {
            var node = parent.AddChild(NodeName);
            var window = node.AddComponent(new TutorialScreenWindow());
            window.info = info;
            window.outline = node.AddComponent(new Image { Tint = UiFactory.Sand, Outline = 3f, Roundness = 0.12f, Size = Vector2.One });
            return window;
        }
    }
}
