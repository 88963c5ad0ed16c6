using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Game.Core;

/// <summary>How authored assets are read: public fields, comments and trailing commas allowed, enums by name or number.</summary>
public static class ContentJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = false,
        Converters = { new ContentEnumConverter() },
    };

    /// <summary>
    /// The same settings, with the readers each subsystem generated at build time for its own assets;
    /// nothing is read by reflection, so an asset type no subsystem generated is refused.
    /// </summary>
    public static JsonSerializerOptions Create(IEnumerable<IJsonTypeInfoResolver?> generated) => new(Options)
    {
        TypeInfoResolver = JsonTypeInfoResolver.Combine(generated.OfType<IJsonTypeInfoResolver>().ToArray()),
    };

    /// <summary>"$.field" and line of a JSON error, for log lines that name the field.</summary>
    public static string Where(JsonException e) =>
        $"{(string.IsNullOrEmpty(e.Path) ? "$" : e.Path)}{(e.LineNumber is long line ? $" (line {line + 1})" : "")}";
}
