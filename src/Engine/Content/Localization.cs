/*
 * Loads one language's phrase table into memory at construction and answers lookups from there. A
 * missing table or malformed JSON is logged rather than thrown, so lookups then give phrase names.
 * Get adds the names it falls back to into the same dictionary that GetOr and Phrases read.
 */
using System.Text.Json;
using Engine.Core;

namespace Engine.Content;

/// <summary>Phrase name to text, from the language tables in "Texts/{language}.json".</summary>
public sealed class Localization
{
    private readonly Dictionary<string, string> phrases = new(StringComparer.Ordinal);
    private readonly ILog log;
    private readonly string file;

    public Localization(ContentLibrary content, ILog log, string language = "en")
    {
        this.log = log;
        Language = language;
        file = $"Texts/{language}.json";
        if (!content.Exists(file))
        {
            log.Warning($"{file}: no text table; phrase names are shown as they are");
            return;
        }
        try
        {
            var table = JsonSerializer.Deserialize(content.ReadText(file), TextTableJson.Default.DictionaryStringString);
            // A file holding only the JSON literal null parses without an exception and leaves the
            // table empty.
            if (table != null)
            {
                foreach (var (k, v) in table) phrases[k] = v;
            }
        }
        catch (JsonException e)
        {
            log.Error($"{file}: text table could not be read at {e.Path ?? "$"}: {e.Message}");
        }
    }

    public string Language { get; }
    public IReadOnlyDictionary<string, string> Phrases => phrases;

    public string Get(string phrase)
    {
        if (phrases.TryGetValue(phrase, out var text)) return text;
        log.Warning($"Missing text for phrase \"{phrase}\" in {file}; the phrase name is shown instead");
        // Storing the name as its own text limits the warning to one per phrase; from then on
        // GetOr returns the name too, not its fallback.
        phrases[phrase] = phrase;
        return phrase;
    }

    /// <summary>The text of <paramref name="phrase"/>, or <paramref name="fallback"/> without a warning when the texts lack it.</summary>
    public string GetOr(string phrase, string fallback) => phrases.TryGetValue(phrase, out var text) ? text : fallback;

    /// <summary>
    /// Invariant culture makes 1.5 in "{0}" come out as "1.5" in every language; a placeholder
    /// without a matching argument throws FormatException.
    /// </summary>
    public string Format(string phrase, params object[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(phrase), args);
}
