using System.Numerics;
using Engine.Scenes;
using Game.Core;
using Game.Core.Widgets;

namespace Game.Hud;

/// <summary>
/// A switch of the settings bound to one preference key (1 on, 0 off). When made it shows the stored
/// value, or stores its authored default when the key is not there yet; every flip is stored at once.
/// </summary>
public sealed class SettingsCheckbox
{
    private readonly GameSettings settings;

    public SettingsCheckbox(Node parent, string name, string prefName, string label, bool authoredOn, GameSettings settings, Vector2 position)
    {
        this.settings = settings;
        PREF_NAME = prefName;
        Node = parent.AddChild(name);
        Node.LocalPosition = position;
        Label = UiFactory.Label(Node, "Label", label, new Vector2(-50, 0), 23, UiFactory.Ink, new Vector2(300, 40), TextAlign.Left);
        toggle = new ToggleSwitch(Node, "Toggle", new Vector2(160, 0));
        if (settings.Has(prefName)) toggle.Show(settings.IsOn(prefName, authoredOn));
        else
        {
            toggle.Show(authoredOn);
            settings.Set(prefName, authoredOn);
        }
        toggle.OnToggled += Set;
    }

    public string PREF_NAME { get; }
    public Node Node { get; }
    public Text Label { get; }
    public ToggleSwitch toggle { get; }
    public bool isOn => toggle.IsOn;

    public void Set(bool on)
    {
        toggle.Show(on);
        settings.Set(PREF_NAME, on);
    }

    /// <summary>Shows the stored value again (another way of changing it, such as F11, may have changed it).</summary>
    public void Refresh() => toggle.Show(settings.IsOn(PREF_NAME, toggle.IsOn));
}
