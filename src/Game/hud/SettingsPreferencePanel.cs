using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core.Ports;
using Game.Core.Widgets;

namespace Game.Hud;

/// <summary>
/// One volume of the settings: its picture (on or off), name and switch, then minus, slider and plus.
/// A volume above <see cref="OnAbove"/> counts as on; the switch sets 1 or 0, the buttons step by
/// <see cref="Step"/>, and every change is stored through the sound player's preference.
/// </summary>
public sealed class SettingsPreferencePanel
{
    public const float OnAbove = 0.05f;
    public const float Step = 0.1f;
    public const float MoveSeconds = 0.1f;
    public const float SliderWidth = 250f;

    private readonly IVolumeSettings volumes;
    private readonly TweenManager tweens;
    private readonly string preferenceOn;
    private readonly string preferenceOff;
    private readonly Node knob;
    private readonly Color fillColour = UiFactory.Sea;

    public SettingsPreferencePanel(Node parent, string name, string mixerPreference, string label, string preferenceOn, string preferenceOff,
        Vector2 position, IVolumeSettings volumes, TweenManager tweens)
    {
        this.mixerPreference = mixerPreference;
        this.volumes = volumes;
        this.tweens = tweens;
        this.preferenceOn = preferenceOn;
        this.preferenceOff = preferenceOff;
        Node = parent.AddChild(name);
        Node.LocalPosition = position;
        toggleImage = Node.AddChild("Icon").AddComponent(new Image { Size = new Vector2(44, 44), Texture = preferenceOn });
        toggleImage.Node.LocalPosition = new Vector2(-176, -26);
        UiFactory.Label(Node, "Label", label, new Vector2(-20, -26), 25, UiFactory.Ink, new Vector2(250, 40), TextAlign.Left);
        toggle = new ToggleSwitch(Node, "Toggle", new Vector2(160, -26));
        toggle.OnToggled += Toggle;

        minus = RoundButton("Minus", plusSign: false, new Vector2(-172, 28));
        plus = RoundButton("Plus", plusSign: true, new Vector2(172, 28));
        minus.OnClick += () => StepBy(-Step);
        plus.OnClick += () => StepBy(Step);

        var track = Node.AddChild("Slider");
        track.LocalPosition = new Vector2(0, 28);
        slider = track.AddComponent(new Slider { Size = new Vector2(SliderWidth, 16), Background = UiFactory.Sand, Fill = fillColour });
        sliderImage = slider;
        knob = UiFactory.Panel(track, "Knob", Vector2.Zero, new Vector2(30, 30), UiFactory.Paper, 1f);
        UiFactory.Panel(knob, "Ring", Vector2.Zero, new Vector2(30, 30), UiFactory.Sea, 1f).GetComponent<Image>()!.Outline = 3f;
        Drag = SliderDrag.Attach(slider);
        Drag.OnMoved += Store;
        slider.OnValueChanged += ShowValue;
    }

    public string mixerPreference { get; }
    public Node Node { get; }
    public Slider slider { get; }
    public Slider sliderImage { get; }
    public Image toggleImage { get; }
    public ToggleSwitch toggle { get; }
    public Button minus { get; }
    public Button plus { get; }
    public SliderDrag Drag { get; }

    /// <summary>Shows the stored volume (the settings call it each time they open).</summary>
    public void Start()
    {
        tweens.KillTweensOf(Node);
        var value = Math.Clamp(volumes.GetPreference(mixerPreference), 0f, 1f);
        slider.Value = value;
        ShowValue(value);
    }

    private void Toggle(bool on) => MoveTo(on ? 1f : 0f);

    // From the volume last chosen, not from where the slider is on its way to: two quick presses are two steps.
    private void StepBy(float step)
    {
        var from = Math.Clamp(volumes.GetPreference(mixerPreference), 0f, 1f);
        MoveTo(MathF.Round(Math.Clamp(from + step, 0f, 1f) * 100f) / 100f);
    }

    private void MoveTo(float value)
    {
        Store(value);
        tweens.KillTweensOf(Node);
        tweens.To(() => slider.Value, v => slider.Value = v, value, MoveSeconds).SetRealTime().SetTarget(Node);
        ShowLook(value);
    }

    private void Store(float value)
    {
        volumes.SetPreference(mixerPreference, value);
        ShowLook(value);
    }

    private void ShowValue(float value)
    {
        knob.LocalPosition = new Vector2(-SliderWidth / 2f + SliderWidth * slider.NormalizedValue, 0);
        if (!tweens.IsTweening(Node)) ShowLook(value);
    }

    private void ShowLook(float value)
    {
        var on = value > OnAbove;
        toggle.Show(on);
        toggleImage.Texture = on ? preferenceOn : preferenceOff;
        // The fill shows only while the volume is on; a sliver of colour would say otherwise.
        slider.Fill = on ? fillColour : fillColour with { A = 0 };
    }

    private Button RoundButton(string name, bool plusSign, Vector2 position)
    {
        var node = UiFactory.Panel(Node, name, position, new Vector2(46, 46), UiFactory.Paper, 1f);
        UiFactory.Panel(node, "Ring", Vector2.Zero, new Vector2(46, 46), UiFactory.Sea, 1f).GetComponent<Image>()!.Outline = 3f;
        UiFactory.Panel(node, "Bar", Vector2.Zero, new Vector2(22, 5), UiFactory.Sea, 1f);
        if (plusSign) UiFactory.Panel(node, "Upright", Vector2.Zero, new Vector2(5, 22), UiFactory.Sea, 1f);
        return node.AddComponent(new Button { Size = new Vector2(52, 52) });
    }
}
