using System.Numerics;

namespace Engine.Scenes;

/// <summary>A tappable rectangle. Tests press it by name through the scene tree.</summary>
public sealed class Button : Component, IVisual
{
    public Vector2 Size { get; set; } = new(200, 60);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public bool Interactable { get; set; } = true;

    /// <summary>Listeners in subscription order.</summary>
    public event Action? OnClick;

    /// <summary>Presses the button as a tap would; does nothing when it cannot be pressed.</summary>
    public bool Press()
    {
        if (!Interactable || !Enabled || !Node.ActiveInHierarchy) return false;
        OnClick?.Invoke();
        return true;
    }
}
