using System.Numerics;
using Engine.Scenes;
using Engine.Services;
using Game.Core;
using Game.Missions;
using Game.Tutorial.Dialogs;

namespace Game.Tutorial.Screen;

/// <summary>
/// The darkened screen: a shade over the whole frame with a window left open, above every popup. The shade
/// catches every tap and drag on the board and the interface alike, so only what the window shows can be
/// touched.
/// </summary>
public sealed class TutorialScreen : ITickable
{
    public const string NodeName = "TutorialScreen";
    public const string FrameName = "TutorialScreenFrame";

    /// <summary>Above every popup; the tutor hand is drawn above this.</summary>
    public const int DrawOrderAbovePopups = 380;

    public static readonly Engine.Scenes.Color Shade = new(0x14, 0x1E, 0x28, 0xA8);

    private readonly BoardSceneNodes nodes;
    private readonly TutorialScreenWindow.Factory windowFactory;
    private readonly WorldToScreenPositionUtility screen;
    private readonly ScreenFrame screenFrame;
    private readonly List<Node> frames = new();
    private readonly Dictionary<string, Node> targets = new(StringComparer.Ordinal);
    private Node? root;

    private readonly MissionsPanel missions;
    private readonly DialogManager dialogs;

    public TutorialScreen(BoardSceneNodes nodes, TutorialScreenWindow.Factory windowFactory, WorldToScreenPositionUtility screen, ScreenFrame screenFrame,
        MissionsPanel missions, DialogManager dialogs)
    {
        this.missions = missions;
        this.dialogs = dialogs;
        this.screenFrame = screenFrame;
        this.nodes = nodes;
        this.windowFactory = windowFactory;
        this.screen = screen;
    }

    /// <summary>The frame shown last, or null.</summary>
    public Node? frame => frames.Count > 0 ? frames[^1] : null;

    public List<TutorialScreenWindow> currentWindows { get; } = new();

    /// <summary>Shown and in front: a dialog playing puts the shade aside until it ends.</summary>
    public bool IsShown => frames.Count > 0 && root?.ActiveSelf == true;

    /// <summary>Whether a press at <paramref name="point"/> (screen pixels) reaches what is there: always, unless the shade covers it.</summary>
    public bool LetsThrough(Vector2 point) => !IsShown || currentWindows.Any(w => w.Contains(point));

    /// <summary>A new darkening frame with one window at <paramref name="info"/>.</summary>
    public void SetWindow(BlackScreenWindowInfo info)
    {
        root ??= MakeRoot();
        root.SetActive(!dialogs.IsPlaying);
        var shown = root.AddChild(FrameName);
        // The shade belongs to the field's layer as well, so the board's own input meets it first.
        shown.Layer = Layers.UI | Layers.Field;
        for (var i = 0; i < 4; i++)
        {
            var part = shown.AddChild("Shade" + i);
            part.AddComponent(new Image { Tint = Shade, RaycastTarget = true, Size = Vector2.Zero });
        }
        var window = windowFactory.Create(info, shown);
        frames.Add(shown);
        currentWindows.Add(window);
        Layout(shown, window);
    }

    /// <summary>Takes every frame down at once.</summary>
    public void ClearWindows()
    {
        foreach (var f in frames) f.Destroy();
        frames.Clear();
        currentWindows.Clear();
        targets.Clear();
    }

    // The window is laid out every frame it is up: its named target is looked for in the whole scene once, then
    // kept while it lives, rather than walking the scene each frame.
    private Node? Target(string path)
    {
        if (targets.TryGetValue(path, out var node) && !node.IsDestroyed) return node;
        node = screen.Find(path);
        if (node == null) targets.Remove(path);
        else targets[path] = node;
        return node;
    }

    /// <summary>Lays every frame out again on the current frame (after the window changed shape, or its target moved).</summary>
    public void Relayout()
    {
        for (var i = 0; i < frames.Count; i++) Layout(frames[i], currentWindows[i]);
    }

    // A window around cells stays on them when the board or the frame moves. A dialog is tapped through to its end,
    // so while one plays the shade stands aside rather than cover it (nothing could be tapped then).
    public void Tick()
    {
        if (frames.Count == 0 || root == null) return;
        root.SetActive(!dialogs.IsPlaying);
        Relayout();
    }

    private Node MakeRoot()
    {
        var node = nodes.canvas.AddChild(NodeName);
        node.DrawOrder = DrawOrderAbovePopups;
        // The shades cover the frame and the windows follow their targets when the window changes shape.
        screenFrame.OnChanged.Subscribe(node.Subscriptions, Relayout);
        return node;
    }

    private void Layout(Node shown, TutorialScreenWindow window)
    {
        var size = FrameSize();
        var (min, max) = WindowRect(window.info, size);
        window.Place(min, max);
        // Four shades around the window: above, below, left, right of it.
        SetShade(shown.Children[0], new Vector2(0, 0), new Vector2(size.X, min.Y));
        SetShade(shown.Children[1], new Vector2(0, max.Y), new Vector2(size.X, size.Y));
        SetShade(shown.Children[2], new Vector2(0, min.Y), new Vector2(min.X, max.Y));
        SetShade(shown.Children[3], new Vector2(max.X, min.Y), new Vector2(size.X, max.Y));
    }

    /// <summary>The window in screen pixels: around its target when it has one, else its corners as fractions of the frame.</summary>
    public (Vector2 Min, Vector2 Max) WindowRect(BlackScreenWindowInfo info, Vector2 size)
    {
        if (info.target.Length > 0 || info.achievableOrder)
        {
            var node = info.achievableOrder ? AchievableOrderButton() : Target(info.target);
            // Until its target shows, the window stays shut: nothing else may be touched meanwhile.
            if (node == null || !node.ActiveInHierarchy) return (Vector2.Zero, Vector2.Zero);
            var (a, b) = screen.NodeRect(node);
            var m = new Vector2(Math.Max(0f, info.margin));
            return (Vector2.Clamp(a - m, Vector2.Zero, size), Vector2.Clamp(b + m, Vector2.Zero, size));
        }
        if (info.fromCell is { } from)
        {
            var to = info.toCell ?? from;
            var (a, b) = screen.CellsRect(new Vector2(from.x, from.y), new Vector2(to.x, to.y));
            var m = new Vector2(Math.Max(0f, info.margin));
            return (Vector2.Clamp(a - m, Vector2.Zero, size), Vector2.Clamp(b + m, Vector2.Zero, size));
        }
        var lo = new Vector2(Math.Clamp(Math.Min(info.minCorner.x, info.maxCorner.x), 0f, 1f), Math.Clamp(Math.Min(info.minCorner.y, info.maxCorner.y), 0f, 1f));
        var hi = new Vector2(Math.Clamp(Math.Max(info.minCorner.x, info.maxCorner.x), 0f, 1f), Math.Clamp(Math.Max(info.minCorner.y, info.maxCorner.y), 0f, 1f));
        // Fractions count y from the bottom; the screen counts it from the top.
        return (new Vector2(lo.X * size.X, (1f - hi.Y) * size.Y), new Vector2(hi.X * size.X, (1f - lo.Y) * size.Y));
    }

    private Vector2 FrameSize() => screenFrame.Size;

    private Node? AchievableOrderButton() => missions.TryGetAchievableBarButtonTransform(out var button) ? button : null;

    private static void SetShade(Node part, Vector2 min, Vector2 max)
    {
        var image = part.GetComponent<Image>()!;
        var extent = Vector2.Max(max - min, Vector2.Zero);
        part.WorldPosition = min + extent / 2f;
        image.Size = extent;
        part.SetActive(extent.X > 0f && extent.Y > 0f);
    }
}
