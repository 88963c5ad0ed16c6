using System.Numerics;
using Engine.Core;
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Core.Popups;

/// <summary>
/// The popup rules of the board screen, for every popup of every subsystem.
/// <para>
/// Use: build the popup under the canvas (a full-screen background made by <see cref="UiFactory.Blocker"/> and
/// a window node), register it once with <c>Add(root, window, kind)</c>, then <c>Open(root)</c>,
/// <c>Close(root)</c> and <c>IsOpen(root)</c>; <see cref="FrontMost"/> is the popup Esc and Enter act on.
/// </para>
/// <para>
/// A main popup replaces the main popup that is open; front popups lay over everything, the last opened
/// in front. While any popup is open the board takes no input; it gets it back when the last one has
/// closed (and the board is on screen). Opening fades the background in and scales the window up;
/// closing does the reverse in <see cref="PopupScaleTime"/>, with the popup's buttons switched off.
/// </para>
/// </summary>
public sealed class UIInteractivity : IStartable
{
    public const float PopupScaleTime = 0.3f;
    public const float BackgroundFadeTime = 0.45f;
    public const float StageFadeTime = 0.3f;
    public const int MainDrawOrder = 250;
    public const int FrontDrawOrder = 300;
    public const string WrongPopupMessage = "Something wrong with popups";

    private readonly Dictionary<Node, UIPopup> popups = new(ReferenceEqualityComparer.Instance);
    private readonly List<UIPopup> fronts = new();
    private readonly IPopupInput inputManager;
    private readonly TweenManager tweens;
    private readonly ILog log;
    private readonly ScreenFrame frame;
    private Tween? stageActivation;
    private Tween? stageDeactivation;

    public UIInteractivity(IPopupInput inputManager, TweenManager tweens, ILog log, ScreenFrame frame)
    {
        this.frame = frame;
        this.inputManager = inputManager;
        this.tweens = tweens;
        this.log = log;
    }

    // The board's input comes back only when nothing keeps it from the board any more.
    public void Start(Subscriptions subscriptions) => inputManager.isAnyPopupActive = () => SomePopupIsActive || boardHidden;

    public UIPopup? mainPopup { get; private set; }

    /// <summary>The front popup in front of the others, if any.</summary>
    public UIPopup? frontPopup => fronts.Count > 0 ? fronts[^1] : null;

    public IReadOnlyList<UIPopup> frontPopups => fronts;

    public bool SomePopupIsActive => mainPopup != null || fronts.Count > 0;

    /// <summary>The popup in front of all others: the last front popup, else the main popup.</summary>
    public UIPopup? FrontMost => frontPopup ?? mainPopup;

    /// <summary>Set while the board is off screen (the menu stage): closing a popup then leaves the input with the interface.</summary>
    public bool boardHidden { get; set; }

    /// <summary>Raised when a popup starts to open and when it has closed, for sounds and tests.</summary>
    public Signal<UIPopup> OnPopupOpened = new();

    public Signal<UIPopup> OnPopupClosed = new();

    /// <summary>
    /// Registers a popup whose root holds a background named "Blocker" and the given window. With
    /// <paramref name="closeOnBackgroundTap"/> a tap on the background beside the window closes it.
    /// The popup starts hidden.
    /// </summary>
    /// <param name="builtInPortrait">The popup is laid out at the portrait frame's centre: its root is moved to keep it
    /// centred on the current frame. Otherwise the popup places itself on the frame. Either way its background and the
    /// button on it cover the whole frame.</param>
    public UIPopup Add(Node root, Node window, PopupKind kind = PopupKind.Main, bool closeOnBackgroundTap = false, bool builtInPortrait = false)
    {
        if (popups.ContainsKey(root)) throw new InvalidOperationException($"The popup {root.Name} is registered already");
        var popup = new UIPopup(root, window, kind);
        if (closeOnBackgroundTap && popup.panelImage != null)
        {
            var background = popup.panelImage.Node;
            var button = background.GetComponent<Button>() ?? background.AddComponent(new Button { Size = new Vector2(ScreenFrame.PortraitWidth, ScreenFrame.PortraitHeight) });
            button.OnClick += () => Close(popup);
            popup.closingPanelET = button;
        }
        // A popup is laid out in the portrait frame: its root keeps it centred on the current frame, and its
        // background covers the whole frame. An open popup and its window's tweens carry over a change of frame.
        if (builtInPortrait)
        {
            UiFactory.CentreOnFrame(root, frame, popup.panelImage, popup.closingPanelET);
        }
        else
        {
            var background = popup.panelImage;
            var button = popup.closingPanelET;
            frame.Follow(root.Subscriptions, f =>
            {
                if (background != null) background.Size = f.Size;
                if (button != null) button.Size = f.Size;
            });
        }
        popups[root] = popup;
        root.SetActive(false);
        return popup;
    }

    public UIPopup? Find(Node root) => popups.GetValueOrDefault(root);

    public void Open(Node root) => Open(Get(root));

    public void Close(Node root) => Close(Get(root));

    /// <summary>True from the moment the popup is opened until it is asked to close.</summary>
    public bool IsOpen(Node root) => popups.TryGetValue(root, out var popup) && IsOpen(popup);

    public bool IsOpen(UIPopup popup) => mainPopup == popup || fronts.Contains(popup);

    public void Open(UIPopup popup)
    {
        if (popup.Kind == PopupKind.Main) OpenMainPopup(popup);
        else OpenFrontPopup(popup);
    }

    public void Close(UIPopup popup)
    {
        if (fronts.Contains(popup)) CloseFront(popup);
        else if (mainPopup == popup || popup.Kind == PopupKind.Main) CloseMainPopup(popup);
    }

    /// <summary>Esc: the front-most popup's own back step (closing it, unless it says otherwise). False when no popup is open.</summary>
    public bool Back()
    {
        var popup = FrontMost;
        if (popup == null) return false;
        if (popup.OnBack != null) popup.OnBack();
        else Close(popup);
        return true;
    }

    /// <summary>Space and Enter: presses the front-most popup's main button. False when there is none to press.</summary>
    public bool PressMainButton() => FrontMost?.MainButton?.Press() == true;

    public void OpenMainPopup(UIPopup popup)
    {
        if (mainPopup == popup && popup.canvasGroup.Interactable) return;
        if (mainPopup != null && mainPopup != popup) CloseMainPopup(mainPopup);
        mainPopup = popup;
        OpenAnimated(popup, MainDrawOrder);
    }

    public void CloseMainPopup(UIPopup popup)
    {
        if (popup != mainPopup)
        {
            log.Error(WrongPopupMessage);
            if (!popup.IsShown) return;
        }
        else
        {
            mainPopup = null;
        }
        CloseAnimated(popup);
    }

    public void OpenFrontPopup(UIPopup popup)
    {
        PutInFront(popup);
        OpenAnimated(popup, FrontDrawOrder + fronts.Count);
    }

    /// <summary>Closes the popup in front; with none, only gives the board its input back (if nothing else holds it).</summary>
    public void CloseFrontPopup()
    {
        if (frontPopup is { } popup) CloseFront(popup);
        else inputManager.SetBoardLayerMask();
    }

    public void OpenFrontPopupImmediately(UIPopup popup)
    {
        PutInFront(popup);
        Show(popup, FrontDrawOrder + fronts.Count);
    }

    public void OpenPopupImmediately(UIPopup popup)
    {
        if (mainPopup != null && mainPopup != popup) ClosePopupImmediately(mainPopup);
        mainPopup = popup;
        Show(popup, MainDrawOrder);
    }

    public void ClosePopupImmediately(UIPopup popup)
    {
        if (fronts.Remove(popup))
        {
            Hide(popup);
            return;
        }
        if (popup != mainPopup) log.Error(WrongPopupMessage);
        else mainPopup = null;
        Hide(popup);
    }

    /// <summary>Opens a popup with its animation, outside the main and front slots.</summary>
    public void OpenPopup(UIPopup popup) => OpenAnimated(popup, popup.Kind == PopupKind.Main ? MainDrawOrder : FrontDrawOrder);

    /// <summary>Closes a popup with its animation, outside the main and front slots.</summary>
    public void ClosePopup(UIPopup popup) => CloseAnimated(popup);

    /// <summary>Shows a stage (a group of the interface) and fades it in.</summary>
    public void ActivateStage(CanvasGroup group)
    {
        stageActivation?.Kill();
        if (stageDeactivation is { IsAlive: true } && stageDeactivation.Target == group) stageDeactivation.Kill();
        group.Node.SetActive(true);
        group.Interactable = true;
        stageActivation = tweens.Fade(group, 1f, StageFadeTime).SetRealTime();
    }

    /// <summary>Fades a stage out and hides it at the end.</summary>
    public void DeactivateStage(CanvasGroup group)
    {
        stageDeactivation?.Kill();
        if (stageActivation is { IsAlive: true } && stageActivation.Target == group) stageActivation.Kill();
        group.Interactable = false;
        stageDeactivation = tweens.Fade(group, 0f, StageFadeTime).SetRealTime().OnComplete(() =>
        {
            group.Node.SetActive(false);
            group.Interactable = true;
        });
    }

    private UIPopup Get(Node root) =>
        popups.TryGetValue(root, out var popup) ? popup : throw new InvalidOperationException($"{root.Name} is not a registered popup");

    private void PutInFront(UIPopup popup)
    {
        fronts.Remove(popup);
        var at = fronts.Count;
        if (popup.PinnedDrawOrder == null)
        {
            while (at > 0 && fronts[at - 1].PinnedDrawOrder != null) at--;
        }
        fronts.Insert(at, popup);
        popup.Root.SetAsLastSibling();
    }

    private void CloseFront(UIPopup popup)
    {
        fronts.Remove(popup);
        CloseAnimated(popup);
    }

    private void OpenAnimated(UIPopup popup, int drawOrder)
    {
        var wasShown = popup.IsShown;
        Show(popup, drawOrder, animated: true);
        if (popup.backgroundGroup != null)
        {
            if (!wasShown) popup.backgroundGroup.Alpha = 0f;
            tweens.Fade(popup.backgroundGroup, 1f, BackgroundFadeTime).SetRealTime();
        }
        if (!wasShown) popup.rectTransform.LocalScale = Vector2.Zero;
        tweens.Scale(popup.rectTransform, 1f, PopupScaleTime).SetEase(Ease.OutBack).SetRealTime();
    }

    private void Show(UIPopup popup, int drawOrder, bool animated = false)
    {
        StopAnimation(popup);
        inputManager.SetUILayerMask();
        popup.Root.DrawOrder = popup.PinnedDrawOrder ?? drawOrder;
        popup.canvasGroup.Interactable = true;
        if (popup.closingPanelET != null) popup.closingPanelET.Enabled = true;
        if (!animated)
        {
            popup.rectTransform.LocalScale = Vector2.One;
            if (popup.backgroundGroup != null) popup.backgroundGroup.Alpha = 1f;
        }
        var opening = !popup.IsShown;
        popup.Root.SetActive(true);
        if (!opening) return;
        popup.RaiseOpened();
        OnPopupOpened.Invoke(popup);
    }

    private void CloseAnimated(UIPopup popup)
    {
        var wasClosing = !popup.canvasGroup.Interactable;
        popup.canvasGroup.Interactable = false;
        if (popup.closingPanelET != null) popup.closingPanelET.Enabled = false;
        if (!popup.IsShown)
        {
            Hide(popup);
            return;
        }
        if (!wasClosing) popup.RaiseClosing();
        StopAnimation(popup);
        if (popup.backgroundGroup != null) tweens.Fade(popup.backgroundGroup, 0f, PopupScaleTime).SetRealTime();
        tweens.Scale(popup.rectTransform, 0f, PopupScaleTime).SetEase(Ease.InBack).SetRealTime().OnComplete(() => Hide(popup));
    }

    private void Hide(UIPopup popup)
    {
        StopAnimation(popup);
        var wasShown = popup.IsShown;
        // Closed at once, without the animation that would have said so.
        if (wasShown && popup.canvasGroup.Interactable) popup.RaiseClosing();
        popup.Root.SetActive(false);
        popup.rectTransform.LocalScale = Vector2.One;
        popup.canvasGroup.Interactable = true;
        if (popup.closingPanelET != null) popup.closingPanelET.Enabled = true;
        // Another popup still open keeps the board shut (the input manager asks SomePopupIsActive).
        inputManager.SetBoardLayerMask();
        if (!wasShown) return;
        popup.RaiseClosed();
        OnPopupClosed.Invoke(popup);
    }

    private void StopAnimation(UIPopup popup)
    {
        tweens.KillTweensOf(popup.rectTransform);
        if (popup.backgroundGroup != null) tweens.KillTweensOf(popup.backgroundGroup);
    }
}
