using System.Numerics;

namespace Engine.Scenes;

/// <summary>A picture, or a plain (optionally rounded) rectangle when it has no texture.</summary>
public sealed class Image : Component, IVisual
{
    public string? Texture { get; set; }
    public Color Tint { get; set; } = Color.White;
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Corner roundness of a plain rectangle, 0..1.</summary>
    public float Roundness { get; set; }

    /// <summary>Outline width in pixels; 0 draws a filled rectangle.</summary>
    public float Outline { get; set; }

    /// <summary>When set, the picture keeps its aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    /// <summary>Partial fill from the left, 0..1 (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>
    /// When above 0 (and without a texture), a slice of the circle that fits the rectangle, this many degrees
    /// wide and centred on the node's up direction, instead of a rectangle.
    /// </summary>
    public float ArcDegrees { get; set; }

    /// <summary>Takes part in the hit test.</summary>
    public bool RaycastTarget { get; set; }
}
