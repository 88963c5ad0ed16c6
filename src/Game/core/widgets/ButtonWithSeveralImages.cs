using Engine.Scenes;
using Engine.Tweening;

namespace Game.Core.Widgets;

/// <summary>
/// The look of a button made of several pictures: in each state (normal, highlighted, pressed,
/// disabled) every image under the button's node is tinted by that state's colour, cross-faded over
/// <see cref="fadeDuration"/>. The images' own tints are kept and given back in the normal state.
/// </summary>
public sealed class ButtonWithSeveralImages : Component
{
    public enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        Disabled,
    }

    private readonly Dictionary<Image, Color> ownTints = new(ReferenceEqualityComparer.Instance);
    private TweenManager? tweens;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(245, 245, 245);
    public Color pressedColor = new(205, 200, 190);
    public Color disabledColor = new(200, 200, 200, 140);
    public float colorMultiplier = 1f;
    public float fadeDuration = 0.1f;

    public SelectionState State { get; private set; } = SelectionState.Normal;

    /// <summary>Follows the button's interactable flag from now on (disabled look while it cannot be pressed).</summary>
    public void Init(TweenManager tweenManager)
    {
        tweens = tweenManager;
        if (Node.GetComponent<Button>() is not { } button) return;
        button.OnInteractableChanged += interactable => DoStateTransition(interactable ? SelectionState.Normal : SelectionState.Disabled, false);
        if (!button.Interactable) DoStateTransition(SelectionState.Disabled, true);
    }

    public void DoStateTransition(SelectionState state, bool instant)
    {
        if (state == State) return;
        if (State == SelectionState.Normal) CaptureOwnTints();
        State = state;
        var multiply = state switch
        {
            SelectionState.Highlighted => highlightedColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Disabled => disabledColor,
            _ => normalColor,
        };
        foreach (var (image, own) in ownTints)
        {
            if (image.Node == null || image.Node.IsDestroyed) continue;
            var target = state == SelectionState.Normal ? own : Multiply(own, multiply, colorMultiplier);
            tweens?.KillTweensOf(image);
            if (instant || fadeDuration <= 0f || tweens == null || !Node.ActiveInHierarchy) image.Tint = target;
            else tweens.ColorTo(image, target, fadeDuration).SetRealTime();
        }
        if (state == SelectionState.Normal) ownTints.Clear();
    }

    private void CaptureOwnTints()
    {
        ownTints.Clear();
        foreach (var image in Node.GetComponentsInChildren<Image>(includeInactive: true)) ownTints[image] = image.Tint;
    }

    private static Color Multiply(Color own, Color by, float multiplier)
    {
        static byte Channel(byte a, byte b, float m) => (byte)Math.Clamp(MathF.Round(a * (b / 255f) * m), 0f, 255f);
        return new Color(Channel(own.R, by.R, multiplier), Channel(own.G, by.G, multiplier), Channel(own.B, by.B, multiplier),
            (byte)Math.Clamp(MathF.Round(own.A * (by.A / 255f)), 0f, 255f));
    }
}
