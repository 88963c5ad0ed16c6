/*
 * Loads the tutorial file into two lists, profiles and the triggers that refer to them. Load deals
 * with the file as a whole: when it is missing or does not parse, it logs and returns an empty
 * script, so callers get an object either way. Read then builds the profiles before the triggers,
 * because a trigger finds its profiles by name. The reading of single entries is left to the
 * delegate and the TriggerReader passed in.
 */
using System.Text.Json;
using Engine.Content;
using Engine.Core;
using Game.Tutorial.Hints;
using Game.Tutorial.Triggers;

namespace Game.Tutorial;

/// <summary>
/// The authored tutorial: its hint profiles and the script of triggers that start and stop them, read from
/// <see cref="File"/>. A faulty entry is left out with one error naming it; the rest of the script stands.
/// </summary>
public sealed class TutorialScript : IDisposable
{
    /// <summary>
    /// Inside this class the name File means this path, not System.IO.File.
    /// </summary>
    public const string File = "Data/Tutorial/TutorialScript.json";

    public TutorialScript(IReadOnlyList<HintVisualisation> profiles, IReadOnlyList<HintVisualisationTrigger> triggers)
    {
        Profiles = profiles;
        Triggers = triggers;
    }

    /// <summary>The profiles in authored order: the order a restart resumes them in.</summary>
    public IReadOnlyList<HintVisualisation> Profiles { get; }

    public IReadOnlyList<HintVisualisationTrigger> Triggers { get; }

    /// <summary>The listening triggers end with the board scene.</summary>
    public void Dispose()
    {
        // Triggers that do not implement IDisposable are passed over.
        foreach (var trigger in Triggers.OfType<IDisposable>()) trigger.Dispose();
    }

    public static TutorialScript Empty() => new(Array.Empty<HintVisualisation>(), Array.Empty<HintVisualisationTrigger>());

    public static TutorialScript Load(ContentLibrary content, Func<JsonElement, string, HintVisualisation> readProfile, TriggerReader readTrigger, ILog log)
    {
        if (!content.Exists(File))
        {
            log.Warning($"{File}: missing; there is no tutorial");
            return Empty();
        }
        try
        {
            // The document is disposed when Read returns, after which its elements throw if
            // touched. Both readers must therefore copy out the values they need and not keep a
            // JsonElement for later.
            using var document = JsonDocument.Parse(content.ReadText(File), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Read(document.RootElement, readProfile, readTrigger, log);
        }
        catch (JsonException e)
        {
            log.Error($"{File}: not readable JSON ({e.Message}); there is no tutorial");
            return Empty();
        }
    }

    public static TutorialScript Read(JsonElement root, Func<JsonElement, string, HintVisualisation> readProfile, TriggerReader readTrigger, ILog log)
    {
        var profiles = new List<HintVisualisation>();
        foreach (var (entry, i) in Entries(root, "profiles", log)) profiles.Add(readProfile(entry, $"{File}: profiles[{i}]"));
        // Names are compared exactly, so "Intro" and "intro" are two profiles.
        var byName = new Dictionary<string, HintVisualisation>(StringComparer.Ordinal);
        foreach (var profile in profiles)
        {
            // A second profile of the same name stays in the profiles list but is missing from
            // this map, so triggers cannot reach it by name.
            if (!byName.TryAdd(profile.Name, profile)) log.Error($"{File}: two profiles are named \"{profile.Name}\"; effects reach the first");
        }
        var triggers = new List<HintVisualisationTrigger>();
        foreach (var (entry, i) in Entries(root, "triggers", log))
        {
            // A null from the reader drops the entry. The index still counts it, so triggers[3] in
            // a message is the fourth entry of the file even if an earlier one was dropped.
            if (readTrigger.Read(entry, $"{File}: triggers[{i}]", byName) is { } trigger) triggers.Add(trigger);
        }
        return new TutorialScript(profiles, triggers);
    }

    private static IEnumerable<(JsonElement Entry, int Index)> Entries(JsonElement root, string list, ILog log)
    {
        // A missing list counts as empty and is not logged, unlike one of the wrong type below.
        // The kind is tested first because TryGetProperty throws on anything but an object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(list, out var items)) yield break;
        if (items.ValueKind != JsonValueKind.Array)
        {
            log.Error($"{File}: \"{list}\" is not a list; there are none");
            yield break;
        }
        var i = 0;
        foreach (var item in items.EnumerateArray()) yield return (item, i++);
    }
}
