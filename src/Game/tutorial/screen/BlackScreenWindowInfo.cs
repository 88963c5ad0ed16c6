using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Game.Persistence.Records;

namespace Game.Tutorial.Screen;

/// <summary>
/// Where the darkened screen leaves its window open: the lower-left and upper-right corner as fractions (0 to 1)
/// of the frame, y counted from the bottom. A window around cells of the board (<see cref="fromCell"/> to
/// <see cref="toCell"/>) follows the board wherever the frame puts it, and then the corners are not used.
/// </summary>
public sealed class BlackScreenWindowInfo
{
    public Vector2Ranged minCorner = new();
    public Vector2Ranged maxCorner = new();

    /// <summary>One corner cell of a window around board cells, or null for a window by fractions.</summary>
    public GridPos? fromCell;

    /// <summary>The opposite corner cell; <see cref="fromCell"/> alone when null.</summary>
    public GridPos? toCell;

    /// <summary>
    /// A node the window opens around, by name or by a path below a name ("MissionsPanel/Window/Close"), or empty. It wins
    /// over the cells and the corners; while the node is not shown, the window is closed (the whole screen shaded).
    /// </summary>
    public string target = "";

    /// <summary>The window opens around the hand-in button of an order that can be handed in now (closed while there is none).</summary>
    public bool achievableOrder;

    /// <summary>Pixels the window around cells or a node leaves open beyond them.</summary>
    public float margin = 6f;

    public BlackScreenWindowInfo()
    {
    }

    public BlackScreenWindowInfo(float minX, float minY, float maxX, float maxY)
    {
        minCorner = new Vector2Ranged { x = minX, y = minY };
        maxCorner = new Vector2Ranged { x = maxX, y = maxY };
    }

    /// <summary>
    /// The window an authored entry names: { "minCorner": { "x", "y" }, "maxCorner": { "x", "y" } } by fractions,
    /// { "fromCell": { "x", "y" }, "toCell": { "x", "y" }, "margin" } around cells, { "target": "StorageButton", "margin" }
    /// around a node, or { "achievableOrder": true } around the button of the order that can be handed in. What it cannot read is logged once,
    /// naming <paramref name="where"/>, and left at its default.
    /// </summary>
    public static BlackScreenWindowInfo Read(JsonElement entry, ILog log, string where)
    {
        var info = new BlackScreenWindowInfo();
        if (entry.ValueKind != JsonValueKind.Object)
        {
            log.Error($"{where}: the window is not an object; the whole screen is left open");
            info.maxCorner = new Vector2Ranged { x = 1f, y = 1f };
            return info;
        }
        info.minCorner = Corner(entry, "minCorner", 0f, log, where);
        info.maxCorner = Corner(entry, "maxCorner", 1f, log, where);
        info.fromCell = Cell(entry, "fromCell", log, where);
        info.toCell = Cell(entry, "toCell", log, where);
        if (entry.TryGetProperty("target", out var t))
        {
            if (t.ValueKind == JsonValueKind.String) info.target = t.GetString() ?? "";
            else log.Error($"{where}: target is not a node's name; it is not used");
        }
        if (entry.TryGetProperty("achievableOrder", out var o))
        {
            if (o.ValueKind is JsonValueKind.True or JsonValueKind.False) info.achievableOrder = o.GetBoolean();
            else log.Error($"{where}: achievableOrder is not true or false; it is not used");
        }
        if (entry.TryGetProperty("margin", out var m))
        {
            if (m.ValueKind == JsonValueKind.Number && m.TryGetSingle(out var margin) && float.IsFinite(margin)) info.margin = margin;
            else log.Error($"{where}: margin is not a number; {info.margin.ToString(CultureInfo.InvariantCulture)} is used");
        }
        return info;
    }

    private static Vector2Ranged Corner(JsonElement entry, string name, float fallback, ILog log, string where)
    {
        if (!entry.TryGetProperty(name, out var v)) return new Vector2Ranged { x = fallback, y = fallback };
        if (v.ValueKind == JsonValueKind.Object && Number(v, "x") is float x && Number(v, "y") is float y) return new Vector2Ranged { x = x, y = y };
        log.Error($"{where}: {name} is not an {{ \"x\", \"y\" }} object of numbers; ({fallback}, {fallback}) is used");
        return new Vector2Ranged { x = fallback, y = fallback };
    }

    private static GridPos? Cell(JsonElement entry, string name, ILog log, string where)
    {
        if (!entry.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.Object && Number(v, "x") is float x && Number(v, "y") is float y && x == MathF.Floor(x) && y == MathF.Floor(y))
            return new GridPos((int)x, (int)y);
        log.Error($"{where}: {name} is not a cell {{ \"x\", \"y\" }} of whole numbers; it is not used");
        return null;
    }

    private static float? Number(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : null;

    /// <summary>One corner, each coordinate a fraction of the frame.</summary>
    public sealed class Vector2Ranged
    {
        public float x;
        public float y;
    }
}
