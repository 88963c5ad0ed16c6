using System.Numerics;
using Engine.Events;

namespace Engine.Scenes;

/// <summary>A tappable rectangle. Tests press it by name through the scene tree.</summary>
public sealed class Button : Component, IVisual
{
    private bool interactable = true;

    public Vector2 Size { get; set; } = new(200, 60);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            OnInteractableChanged.Invoke(value);
        }
    }

    /// <summary>Raised when <see cref="Interactable"/> changes, so a look that shows it can follow.</summary>
    public Signal<bool> OnInteractableChanged = new();

    /// <summary>Listeners in subscription order.</summary>
    public Signal OnClick = new();

    /// <summary>Presses the button as a tap would; does nothing when it cannot be pressed.</summary>
    public bool Press()
    {
        if (!Interactable || !Enabled || !Node.ActiveInHierarchy || !CanvasGroup.AllowsInteraction(Node)) return false;
        OnClick.Invoke();
        return true;
    }
}
