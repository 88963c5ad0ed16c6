using Engine.Events;
using Engine.Scenes;
using Game.Core.Widgets;

namespace Game.Core.Popups;

/// <summary>
/// One popup as the popup rules see it: its root (shown while open), the dimming background named
/// "Blocker" (which may close the popup on a tap), the window that scales in and out, and what Esc and
/// Enter do. Made by <see cref="UIInteractivity.Add"/>.
/// </summary>
public sealed class UIPopup
{
    internal UIPopup(Node root, Node window, PopupKind kind)
    {
        Root = root;
        rectTransform = window;
        Kind = kind;
        canvasGroup = root.GetComponent<CanvasGroup>() ?? root.AddComponent(new CanvasGroup());
        var background = root.FindPath(BackgroundName);
        panelImage = background?.GetComponent<Image>();
        if (background != null) backgroundGroup = background.GetComponent<CanvasGroup>() ?? background.AddComponent(new CanvasGroup());
    }

    /// <summary>The name of the full-screen background under the popup's root (see <see cref="UiFactory.Blocker"/>).</summary>
    public const string BackgroundName = "Blocker";

    public Node Root { get; }

    /// <summary>The window: it scales in when the popup opens and out when it closes.</summary>
    public Node rectTransform { get; }

    public PopupKind Kind { get; }

    /// <summary>The dimming background, if the popup has one.</summary>
    public Image? panelImage { get; }

    /// <summary>Switched off while the popup closes, so nothing in it is pressed twice.</summary>
    public CanvasGroup canvasGroup { get; }

    internal CanvasGroup? backgroundGroup { get; }

    /// <summary>The background's button that closes the popup on a tap, when it has one.</summary>
    public Button? closingPanelET { get; internal set; }

    public bool isClosingPanelETExist => closingPanelET != null;

    /// <summary>Pressed by Space and Enter while this popup is the front-most.</summary>
    public Button? MainButton { get; set; }

    /// <summary>
    /// Drawn at this order, over every popup without one, and kept the front-most whatever opens after it
    /// (an advert, the consent question): a reward popup that opens meanwhile waits beneath it.
    /// </summary>
    public int? PinnedDrawOrder { get; set; }

    /// <summary>What Esc does while this popup is the front-most; closing it when not set.</summary>
    public Action? OnBack { get; set; }

    /// <summary>Whether the popup is on screen (also while it is closing).</summary>
    public bool IsShown => Root.ActiveSelf;

    /// <summary>The popup has become visible.</summary>
    public Signal OnOpened = new();

    /// <summary>The popup has been asked to close and starts to shrink away.</summary>
    public Signal OnClosing = new();

    /// <summary>The popup has gone from the screen (after its closing animation).</summary>
    public Signal OnClosed = new();

    internal void RaiseOpened() => OnOpened.Invoke();

    internal void RaiseClosing() => OnClosing.Invoke();

    internal void RaiseClosed() => OnClosed.Invoke();

    public override string ToString() => Root.Name;
}
