using System.Numerics;
using Engine.Loop;
using Engine.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Layout;

/// <summary>
/// Lays out what the game shows at this moment, as the desktop renderer does (the draw list of the real
/// scene tree, each box placed in the frame), and finds what a player would see as broken: a text that
/// runs over or is cut by its box, two buttons that overlap, a button too small to hit in the window,
/// something that lies outside the frame.
/// </summary>
internal static class LayoutCheck
{
    /// <summary>The frame a window of this size shows (and letterboxes).</summary>
    public static Vector2 FrameFor(int width, int height) => ScreenFrame.IsLandscapeWindow(width, height) ? ScreenFrame.LandscapeSize : ScreenFrame.PortraitSize;

    /// <summary>The smallest side a button may have, in window pixels.</summary>
    public const float MinButtonPixels = 40f;

    // Must match the renderer: line height as a share of the size.
    private const float LineSpacing = 1.15f;

    // Measuring rounds; a box is not broken by half a pixel.
    private const float Slack = 0.5f;

    private static readonly Lazy<FontMetrics> Font = new(() => FontMetrics.Load(FontPath ?? throw new FileNotFoundException("The game font is neither built nor restored")));

    /// <summary>Why the check cannot run here, or null: without the font package the game draws a stand-in font.</summary>
    public static string? Unavailable => FontPath == null
        ? "the game font was not installed (npm missing or offline), so the game draws a stand-in font of other widths"
        : null;

    public readonly record struct Box(float X, float Y, float Width, float Height)
    {
        public float Right => X + Width;
        public float Bottom => Y + Height;

        public bool Overlaps(Box other) =>
            MathF.Min(Right, other.Right) - MathF.Max(X, other.X) > 1f && MathF.Min(Bottom, other.Bottom) - MathF.Max(Y, other.Y) > 1f;

        public override string ToString() => $"({X:0.#}, {Y:0.#}) {Width:0.#} x {Height:0.#}";
    }

    public sealed record Finding(string Rule, string Element, string Detail);

    private sealed class Recorder : IRenderer
    {
        public List<DrawItem> Items { get; } = new();
        public void Render(IReadOnlyList<DrawItem> items) => Items.AddRange(items);
    }

    /// <summary>Letterbox scale of the frame in a window: window pixels per frame pixel.</summary>
    public static float Scale(int width, int height)
    {
        var frame = FrameFor(width, height);
        return MathF.Min(width / frame.X, height / frame.Y);
    }

    /// <summary>Everything drawn or touchable now, in drawing order.</summary>
    public static List<DrawItem> Draw(GameHarness game)
    {
        var recorder = new Recorder();
        var before = game.Engine.Renderer;
        game.Engine.Renderer = recorder;
        try
        {
            game.Engine.Draw();
        }
        finally
        {
            game.Engine.Renderer = before;
        }
        return recorder.Items;
    }

    /// <summary>The findings that hold at any window size (texts, overlaps, the frame's edge).</summary>
    public static List<Finding> Check(GameHarness game, IReadOnlyList<DrawItem> items)
    {
        var findings = new List<Finding>();
        var frame = game.Engine.Frame.Size;
        var frameBox = new Box(0, 0, frame.X, frame.Y);
        foreach (var item in items)
        {
            if (item.Alpha <= 0f || item.Visual is not IVisual visual) continue;
            if (Place(item, visual.Size, visual.Pivot) is not { } b || Visible(item, b) is not { } shown) continue;
            if (item.Visual is Text text) CheckText(text, item, b, findings);
            // Wholly outside is parked out of sight (the board while the menu shows); partly outside is cut.
            if (item.Visual is Button or Text or Image && !Inside(shown, frameBox) && Intersect(shown, frameBox) is not null)
                findings.Add(new Finding("outside the frame", PathOf(item.Node), $"{item.Visual.GetType().Name} at {shown}"));
        }
        var buttons = ReachableButtons(game, items);
        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                if (buttons[i].Box.Overlaps(buttons[j].Box))
                    findings.Add(new Finding("buttons overlap", $"{PathOf(buttons[i].Node)} and {PathOf(buttons[j].Node)}", $"{buttons[i].Box} and {buttons[j].Box}"));
            }
        }
        return findings;
    }

    /// <summary>Buttons the player can press now whose smaller side is under the minimum in this window.</summary>
    public static List<Finding> CheckButtonSizes(GameHarness game, IReadOnlyList<DrawItem> items, int width, int height)
    {
        var scale = Scale(width, height);
        return ReachableButtons(game, items)
            .Where(b => MathF.Min(b.Box.Width, b.Box.Height) * scale < MinButtonPixels - 0.01f)
            .Select(b => new Finding("button too small", PathOf(b.Node),
                $"{b.Box.Width * scale:0.#} x {b.Box.Height * scale:0.#} window pixels (frame {b.Box.Width:0.#} x {b.Box.Height:0.#}, scale {scale:0.###})"))
            .ToList();
    }

    /// <summary>Active buttons that a tap at their centre reaches: not under a popup, a blocker or another button.</summary>
    public static List<(Node Node, Box Box)> ReachableButtons(GameHarness game, IReadOnlyList<DrawItem> items)
    {
        var found = new List<(Node, Box)>();
        foreach (var item in items)
        {
            if (item.Visual is not Button { Enabled: true, Interactable: true } button || item.Alpha <= 0f) continue;
            if (Place(item, button.Size, button.Pivot) is not { } box) continue;
            var centre = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
            if (game.Engine.Pointer.HitTest(centre, game.Engine.Pointer.TargetMask).FirstOrDefault() != item.Node) continue;
            found.Add((item.Node, box));
        }
        return found;
    }

    private static void CheckText(Text text, in DrawItem item, Box box, List<Finding> findings)
    {
        if (text.Value.Length == 0) return;
        var font = Font.Value;
        var asked = text.FontSize * MathF.Abs(item.Scale.Y);
        (float Widest, int Lines) LayOut(float size)
        {
            var lines = Lines(text.Value, size, box.Width, text.Wrap, font);
            return (lines.Max(l => l.Width), lines.Count);
        }
        var size = text.ShrinkToFit ? TextFit.Fit(asked, box.Width, box.Height, LineSpacing, LayOut) : asked;
        var (widest, count) = LayOut(size);
        var height = size * LineSpacing * (count - 1) + size;
        if (widest > box.Width + Slack || height > box.Height + Slack)
        {
            findings.Add(new Finding("text overflows its box", PathOf(item.Node),
                $"\"{text.Value}\" needs {widest:0.#} x {height:0.#} at {size:0.#} px in a box of {box.Width:0.#} x {box.Height:0.#}"));
        }
        if (item.Clipped && (box.X < item.ClipMin.X - Slack || box.Right > item.ClipMax.X + Slack))
            findings.Add(new Finding("text cut by its view", PathOf(item.Node), $"\"{text.Value}\" at {box} in a view from x {item.ClipMin.X:0.#} to {item.ClipMax.X:0.#}"));
    }

    /// <summary>The text's lines as the renderer breaks them: at newlines, and between words when it wraps.</summary>
    private static List<(string Text, float Width)> Lines(string value, float size, float maxWidth, bool wrap, FontMetrics font)
    {
        var lines = new List<(string, float)>();
        foreach (var paragraph in value.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap)
            {
                lines.Add((paragraph, font.Measure(paragraph, size)));
                continue;
            }
            var line = "";
            var lineWidth = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                var width = font.Measure(candidate, size);
                if (line.Length == 0 || width <= maxWidth)
                {
                    (line, lineWidth) = (candidate, width);
                    continue;
                }
                lines.Add((line, lineWidth));
                (line, lineWidth) = (word, font.Measure(word, size));
            }
            lines.Add((line, lineWidth));
        }
        return lines;
    }

    /// <summary>The box in frame pixels, as the renderer places it; null when it covers nothing or is turned.</summary>
    public static Box? Place(in DrawItem item, Vector2 size, Vector2 pivot)
    {
        var min = -pivot * size * item.Scale;
        var max = (Vector2.One - pivot) * size * item.Scale;
        var width = MathF.Abs(max.X - min.X);
        var height = MathF.Abs(max.Y - min.Y);
        if (width <= 0f || height <= 0f) return null;
        // A turned visual (a wobble, a spinning wheel) is checked when it stands still.
        if (MathF.Abs(item.World.M12) > 0.0002f) return null;
        var at = new Vector2(item.World.M31, item.World.M32);
        return new Box(at.X + MathF.Min(min.X, max.X), at.Y + MathF.Min(min.Y, max.Y), width, height);
    }

    /// <summary>What a scroll view above it lets show of a box; null when nothing.</summary>
    private static Box? Visible(in DrawItem item, Box box) =>
        item.Clipped ? Intersect(box, new Box(item.ClipMin.X, item.ClipMin.Y, item.ClipMax.X - item.ClipMin.X, item.ClipMax.Y - item.ClipMin.Y)) : box;

    private static Box? Intersect(Box a, Box b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        return right - x > Slack && bottom - y > Slack ? new Box(x, y, right - x, bottom - y) : null;
    }

    private static bool Inside(Box b, Box frame) => b.X >= frame.X - Slack && b.Y >= frame.Y - Slack && b.Right <= frame.Right + Slack && b.Bottom <= frame.Bottom + Slack;

    public static string PathOf(Node node)
    {
        var names = new List<string>();
        for (var n = node; n != null; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string? FontPath
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
            if (dir == null) return null;
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var built = Path.Combine(dir.FullName, "src", "Game.Desktop", "bin", configuration, "net10.0", "assets", "fonts", "Fredoka_500Medium.ttf");
            var package = Path.Combine(dir.FullName, "assets", "node_modules", "@expo-google-fonts", "fredoka", "500Medium", "Fredoka_500Medium.ttf");
            return new[] { built, package }.FirstOrDefault(File.Exists);
        }
    }
}
