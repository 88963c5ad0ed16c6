using System.Numerics;
using Engine.Events;
using Engine.Input;
using Engine.Scenes;
using Game.Core.Widgets;

namespace Game.Tools;

/// <summary>
/// A one-line field for a number: a tap gives it the keyboard, typed characters go in as they are (what
/// they mean is for whoever reads it), Backspace takes the last one off.
/// </summary>
public sealed class NumberField
{
    public const int MaxLength = 12;

    private static readonly Color Idle = Color.White;
    private static readonly Color Focused = Color.FromHex(0xFFFBEF);

    private readonly Image back;
    private readonly Text shown;

    public NumberField(Node parent, string name, Vector2 position, Vector2 size, string initial)
    {
        Node = UiFactory.Panel(parent, name, position, size + new Vector2(4, 4), UiFactory.Sea, 0.3f);
        back = UiFactory.Panel(Node, "Back", Vector2.Zero, size, Idle, 0.3f).GetComponent<Image>()!;
        shown = UiFactory.Label(Node, "Text", initial, Vector2.Zero, size.Y * 0.5f, UiFactory.Ink, size - new Vector2(16, 8));
        Text = initial;
        button = Node.AddComponent(new Button { Size = size });
        button.OnClick += () => SetFocus(true);
    }

    public Node Node { get; }
    public string Text { get; private set; }
    public bool HasFocus { get; private set; }
    private readonly Button button;

    /// <summary>Listens to the keyboard until <paramref name="owner"/> ends.</summary>
    public void Listen(KeyInput keys, Subscriptions owner)
    {
        keys.OnCharTyped.Subscribe(owner, Typed);
        keys.OnKeyPressed.Subscribe(owner, Pressed);
    }

    public void SetFocus(bool focus)
    {
        HasFocus = focus;
        back.Tint = focus ? Focused : Idle;
        Show();
    }

    public void SetText(string text)
    {
        Text = text.Length > MaxLength ? text[..MaxLength] : text;
        Show();
    }

    private void Typed(char c)
    {
        if (!HasFocus || !Node.ActiveInHierarchy || Text.Length >= MaxLength) return;
        SetText(Text + c);
    }

    private void Pressed(Key key)
    {
        if (key == Key.Backspace && HasFocus && Node.ActiveInHierarchy && Text.Length > 0) SetText(Text[..^1]);
    }

    private void Show() => shown.Value = HasFocus ? Text + "|" : Text;
}
