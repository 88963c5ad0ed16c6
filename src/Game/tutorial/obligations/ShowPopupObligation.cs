using System.Numerics;
using Game.Tutorial.Hints;

namespace Game.Tutorial.Obligations;

/// <summary>A window and a message kept with a profile; it does nothing by itself (the darkened screen shows windows).</summary>
public sealed class ShowPopupObligation : HintVisualisationObligation
{
    public Vector2 minCorner { get; init; }
    public Vector2 maxCorner { get; init; }
    public string message { get; init; } = "";
}
