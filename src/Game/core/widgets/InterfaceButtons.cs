using System.Numerics;
using Engine.Events;
using Engine.Input;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;
using Game.Core.Ports;

namespace Game.Core.Widgets;

/// <summary>
/// What every button of the interface does under the pointer: it looks pressed while held (its
/// <see cref="ButtonWithSeveralImages"/> tint when it has one, else it sinks a little) and clicks when
/// the tap presses it.
/// </summary>
public sealed class InterfaceButtons : IStartable, IDisposable
{
    public const float PressedScale = 0.93f;

    /// <summary>Buttons wider than this (the backgrounds that close a popup) do not sink.</summary>
    public const float LargestSinkingWidth = 320f;

    private readonly PointerInput pointer;
    private readonly IInterfaceSounds sounds;
    private readonly TweenManager tweens;
    private Node? held;
    private Vector2 heldScale;
    private Vector2 heldSize;
    private Button? heldButton;
    private ButtonWithSeveralImages? heldLook;

    public InterfaceButtons(PointerInput pointer, IInterfaceSounds sounds, TweenManager tweens)
    {
        this.pointer = pointer;
        this.sounds = sounds;
        this.tweens = tweens;
    }

    public void Start(Subscriptions subscriptions)
    {
        pointer.OnPointerDown.Subscribe(subscriptions, Pressed);
        pointer.OnTap.Subscribe(subscriptions, Tapped);
        pointer.OnDragBegin.Subscribe(subscriptions, Released);
        pointer.OnDragEnd.Subscribe(subscriptions, Released);
    }

    /// <summary>The node that looks pressed now, if any.</summary>
    public Node? HeldButton => held;

    private static bool CanPress(Node? node) =>
        node?.GetComponent<Button>() is { Interactable: true, Enabled: true } && node.ActiveInHierarchy && CanvasGroup.AllowsInteraction(node);

    private void Pressed(PointerEventData data)
    {
        Release();
        var node = data.PressTarget;
        if (!CanPress(node)) return;
        held = node;
        heldLook = node!.GetComponent<ButtonWithSeveralImages>();
        if (heldLook != null)
        {
            heldLook.DoStateTransition(ButtonWithSeveralImages.SelectionState.Pressed, false);
            return;
        }
        // A button that is being animated keeps its animation rather than sinking under it.
        var button = node.GetComponent<Button>()!;
        if (tweens.IsTweening(node) || button.Size.X > LargestSinkingWidth) return;
        heldScale = node.LocalScale;
        heldSize = button.Size;
        heldButton = button;
        node.LocalScale = heldScale * PressedScale;
        // The picture sinks, the place that takes the tap does not: a release near the edge still counts.
        button.Size = heldSize / PressedScale;
    }

    private void Tapped(PointerEventData data)
    {
        // Raised before the button is pressed: it can still be pressed now.
        if (CanPress(data.PressTarget)) sounds.Click();
        Release();
    }

    private void Released(PointerEventData _) => Release();

    private void Release()
    {
        if (held == null) return;
        if (heldLook != null) heldLook.DoStateTransition(ButtonWithSeveralImages.SelectionState.Normal, false);
        if (heldButton != null)
        {
            if (held.LocalScale == heldScale * PressedScale) held.LocalScale = heldScale;
            heldButton.Size = heldSize;
        }
        held = null;
        heldLook = null;
        heldButton = null;
    }

    public void Dispose()
    {
        Release();
    }
}
