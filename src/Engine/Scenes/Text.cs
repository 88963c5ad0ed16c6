using System.Numerics;

namespace Engine.Scenes;

/// <summary>A line (or wrapped lines) of text in the game's font.</summary>
public sealed class Text : Component, IVisual
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public Color Color { get; set; } = Color.Black;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Vector2 Size { get; set; } = new(200, 40);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public bool Wrap { get; set; }

    /// <summary>Drawn smaller (down to half its size) when it would not fit its box otherwise.</summary>
    public bool ShrinkToFit { get; set; }
}
