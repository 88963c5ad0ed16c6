using System.Numerics;

namespace Engine.Scenes;

/// <summary>A component with a rectangle of its own, centred on its pivot: what is drawn and what is hit.</summary>
public interface IVisual
{
    Vector2 Size { get; }

    /// <summary>0..1 in each axis; (0.5, 0.5) centres the rectangle on the node.</summary>
    Vector2 Pivot { get; }
}
