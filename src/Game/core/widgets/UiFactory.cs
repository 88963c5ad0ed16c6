using System.Numerics;
using Engine.Scenes;

namespace Game.Core.Widgets;

/// <summary>Small builders for the widgets panels are made of, so every panel looks alike.</summary>
public static class UiFactory
{
    public static readonly Color Ink = Color.FromHex(0x3B2F2A);
    public static readonly Color Paper = Color.FromHex(0xFFF6E5);
    public static readonly Color Sea = Color.FromHex(0x2E7D9A);
    public static readonly Color SeaLight = Color.FromHex(0x8FD3E8);
    public static readonly Color Sand = Color.FromHex(0xF3D9A4);
    public static readonly Color Coral = Color.FromHex(0xF28C6B);
    public static readonly Color Leaf = Color.FromHex(0x6DBE7D);

    public static Node Panel(Node parent, string name, Vector2 position, Vector2 size, Color color, float roundness = 0.2f)
    {
        var node = parent.AddChild(name);
        node.LocalPosition = position;
        node.AddComponent(new Image { Size = size, Tint = color, Roundness = roundness });
        return node;
    }

    public static Text Label(Node parent, string name, string text, Vector2 position, float fontSize, Color color, Vector2? size = null, TextAlign align = TextAlign.Center)
    {
        var node = parent.AddChild(name);
        node.LocalPosition = position;
        // A longer text than the box was made for shrinks rather than running over its edge.
        return node.AddComponent(new Text { Value = text, FontSize = fontSize, Color = color, Size = size ?? new Vector2(480, fontSize * 1.4f), Align = align, ShrinkToFit = true });
    }

    public static Slider ProgressBar(Node parent, string name, Vector2 position, Vector2 size)
    {
        var node = parent.AddChild(name);
        node.LocalPosition = position;
        return node.AddComponent(new Slider { Size = size, Background = new Color(255, 255, 255, 90), Fill = Leaf });
    }

    public static Button TextButton(Node parent, string name, string text, Vector2 position, Vector2 size, Color color)
    {
        var node = Panel(parent, name, position, size, color, 0.5f);
        Label(node, "Label", text, Vector2.Zero, size.Y * 0.45f, Paper, size);
        return node.AddComponent(new Button { Size = size });
    }

    /// <summary>
    /// Keeps a screen laid out in the portrait frame (a popup, an overlay) centred on the current frame, its
    /// full-screen background (and the button on it) covering the whole frame, as the frame changes.
    /// </summary>
    public static void CentreOnFrame(Node root, ScreenFrame frame, Image? background, Button? backgroundButton = null)
    {
        frame.Follow(root.Subscriptions, f =>
        {
            root.LocalPosition = f.Centre - ScreenFrame.PortraitSize / 2f;
            if (background != null) background.Size = f.Size;
            if (backgroundButton != null) backgroundButton.Size = f.Size;
        });
    }

    /// <summary>A full-screen shade behind a popup that catches every pointer event meant for what lies below.</summary>
    public static Image Blocker(Node popupRoot, Color colour)
    {
        var blocker = Panel(popupRoot, "Blocker", new Vector2(ScreenFrame.PortraitWidth / 2f, ScreenFrame.PortraitHeight / 2f),
            new Vector2(ScreenFrame.PortraitWidth, ScreenFrame.PortraitHeight), colour, 0f).GetComponent<Image>()!;
        blocker.RaycastTarget = true;
        return blocker;
    }
}
