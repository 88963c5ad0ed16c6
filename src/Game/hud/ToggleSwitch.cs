using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Game.Core.Widgets;

namespace Game.Hud;

/// <summary>An on / off switch: a pill that is green with its knob on the right when on, grey with the knob on the left when off.</summary>
public sealed class ToggleSwitch
{
    public static readonly Vector2 Size = new(76, 40);
    private static readonly Color OffColour = Color.FromHex(0xC9C1B2);

    private readonly Image track;
    private readonly Node knob;

    public ToggleSwitch(Node parent, string name, Vector2 position)
    {
        Node = UiFactory.Panel(parent, name, position, Size, OffColour, 1f);
        track = Node.GetComponent<Image>()!;
        knob = UiFactory.Panel(Node, "Knob", Vector2.Zero, new Vector2(Size.Y - 8, Size.Y - 8), UiFactory.Paper, 1f);
        button = Node.AddComponent(new Button { Size = Size + new Vector2(12, 12) });
        button.OnClick += () => OnToggled.Invoke(!IsOn);
        Show(false);
    }

    public Node Node { get; }
    public Button button { get; }
    public bool IsOn { get; private set; }

    /// <summary>The player flipped it; the new state is passed (the switch shows it once told with <see cref="Show"/>).</summary>
    public Signal<bool> OnToggled = new();

    public void Show(bool on)
    {
        IsOn = on;
        track.Tint = on ? UiFactory.Leaf : OffColour;
        var travel = (Size.X - Size.Y) / 2f;
        knob.LocalPosition = new Vector2(on ? travel : -travel, 0);
    }
}
