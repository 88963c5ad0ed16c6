namespace Engine.Scenes;

/// <summary>Fades a whole subtree, and can make every button in it stop taking presses.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, no button in the subtree can be pressed (they still hide what lies behind them).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether every canvas group from <paramref name="node"/> up to the root lets its buttons be pressed.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        }
        return true;
    }
}
