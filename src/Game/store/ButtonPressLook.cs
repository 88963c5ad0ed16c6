using System.Numerics;
using Engine.Events;
using Engine.Input;
using Engine.Scenes;
using Engine.Services;
using Engine.Tweening;

namespace Game.Store;

/// <summary>
/// The pressed look of the store's buttons (adverts, consent, offers): a button sinks a little while
/// the pointer holds it and comes back when it is let go, on real time so it also works under an
/// advert, when the game's time stands still.
/// </summary>
public sealed class ButtonPressLook : IStartable
{
    public const float PressedScale = 0.92f;
    public const float SinkSeconds = 0.06f;
    public const float RiseSeconds = 0.1f;

    private readonly Dictionary<Node, Vector2> buttons = new(ReferenceEqualityComparer.Instance);
    private readonly PointerInput pointer;
    private readonly TweenManager tweens;
    private Node? held;

    public ButtonPressLook(PointerInput pointer, TweenManager tweens)
    {
        this.pointer = pointer;
        this.tweens = tweens;
    }

    public void Start(Subscriptions subscriptions)
    {
        pointer.OnPointerDown.Subscribe(subscriptions, Pressed);
        pointer.OnTap.Subscribe(subscriptions, Released);
        pointer.OnDragBegin.Subscribe(subscriptions, Released);
        pointer.OnDragEnd.Subscribe(subscriptions, Released);
    }

    /// <summary>The button that looks pressed now, if any.</summary>
    public Node? HeldButton => held;

    /// <summary>Gives a button the pressed look; its scale now is its normal one.</summary>
    public Button Register(Button button)
    {
        ForgetDestroyed();
        buttons[button.Node] = button.Node.LocalScale;
        return button;
    }

    private void Pressed(PointerEventData data)
    {
        Release();
        var node = data.PressTarget;
        if (node == null || !buttons.TryGetValue(node, out var normal)) return;
        if (node.GetComponent<Button>() is not { Interactable: true, Enabled: true } || !node.ActiveInHierarchy) return;
        held = node;
        tweens.KillTweensOf(node);
        tweens.Scale(node, normal * PressedScale, SinkSeconds).SetRealTime();
    }

    private void Released(PointerEventData _) => Release();

    private void Release()
    {
        var node = held;
        held = null;
        if (node == null || node.IsDestroyed || !buttons.TryGetValue(node, out var normal)) return;
        tweens.KillTweensOf(node);
        tweens.Scale(node, normal, RiseSeconds).SetRealTime();
    }

    private void ForgetDestroyed()
    {
        foreach (var node in buttons.Keys.Where(n => n.IsDestroyed).ToArray()) buttons.Remove(node);
    }
}
