namespace Engine.Scenes;

/// <summary>Fades a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
}
