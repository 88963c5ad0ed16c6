/*
 * Turns the JSON fields of a script entry into typed values: each reader looks a field up by name,
 * checks its JSON kind, and returns the value or a fallback. An absent field falls back silently,
 * except in Cell, while a wrong kind is also logged through Error, so reading goes on. The element
 * passed in must be a JSON object, because TryGetProperty throws on other kinds. Nothing is
 * remembered between calls, so fields can be read in any order.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Game.Persistence.Records;

namespace Game.Tutorial;

/// <summary>Reads one authored entry of the script: each field with its default, one error naming the entry when it is of the wrong type.</summary>
public sealed class ScriptFields(ILog log, string where)
{
    public string Where { get; } = where;

    public void Error(string message) => log.Error($"{Where} {message}");

    public string String(JsonElement e, string name, string fallback = "")
    {
        // An explicit null counts as absent here; the number and bool readers log it as a wrong
        // type.
        if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? fallback;
        Error($"{name} is not a text; \"{fallback}\" is used");
        return fallback;
    }

    public int Int(JsonElement e, string name, int fallback)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        // TryGetInt32 refuses fractions and overflow, so 2.5 or 3000000000 ends in the fallback.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        Error($"{name} is not a whole number; {fallback.ToString(CultureInfo.InvariantCulture)} is used");
        return fallback;
    }

    public float Float(JsonElement e, string name, float fallback)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        // A number too large for a float, such as 1e999, can parse as infinity; IsFinite keeps it
        // out.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        Error($"{name} is not a number; {fallback.ToString(CultureInfo.InvariantCulture)} is used");
        return fallback;
    }

    public bool Bool(JsonElement e, string name, bool fallback)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error($"{name} is not true or false; {(fallback ? "true" : "false")} is used");
        return fallback;
    }

    public List<string> Strings(JsonElement e, string name)
    {
        var result = new List<string>();
        if (!e.TryGetProperty(name, out var v)) return result;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Error($"{name} is not a list of texts; it is taken as empty");
            return result;
        }
        foreach (var item in v.EnumerateArray())
        {
            // Empty strings are dropped as well, so the result can be shorter than the authored
            // list.
            if (item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } s) result.Add(s);
            else Error($"{name} holds an entry that is not a text; it is left out");
        }
        return result;
    }

    public Vector2 Vector(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v)) return Vector2.Zero;
        // A missing coordinate becomes 0 silently: { "x": 3 } gives (3, 0).
        if (v.ValueKind == JsonValueKind.Object) return new Vector2(Float(v, "x", 0f), Float(v, "y", 0f));
        Error($"{name} is not an {{ \"x\", \"y\" }} object; (0, 0) is used");
        return Vector2.Zero;
    }

    public GridPos Cell(JsonElement e, string name)
    {
        // Both coordinates must be valid: { "x": 3 } gives (-1, -1), not (3, 0), and an absent
        // field is logged too.
        if (e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Object
            && v.TryGetProperty("x", out var x) && x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out var cx)
            && v.TryGetProperty("y", out var y) && y.ValueKind == JsonValueKind.Number && y.TryGetInt32(out var cy))
            return new GridPos(cx, cy);
        Error($"{name} is not a cell {{ \"x\", \"y\" }} of whole numbers; (-1, -1), no cell, is used");
        return new GridPos(-1, -1);
    }
}
