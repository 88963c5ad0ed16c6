using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Core;

/// <summary>
/// Preferences kept in one JSON file. Each value keeps its kind (string, int or float) so that a
/// key read as the wrong kind gives the default, as a player's stored flags expect.
/// Changes are written by <see cref="Save"/>, which the frame loop calls at most once a second
/// while something changed, and at exit.
/// </summary>
public sealed class JsonPreferences : IPreferences
{
    private readonly Dictionary<string, (char Kind, string Value)> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly ILog? log;

    public JsonPreferences(string? path, ILog? log = null)
    {
        this.path = path;
        this.log = log;
        if (path != null) Load(path);
    }

    public bool IsDirty { get => isDirty; private set => isDirty = value; }

    private volatile bool isDirty;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == 's' ? v.Value : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == 'i' && int.TryParse(v.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
            ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == 'f' && float.TryParse(v.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f : defaultValue;

    public void SetString(string key, string value) => Set(key, 's', value ?? "");
    public void SetInt(string key, int value) => Set(key, 'i', value.ToString(CultureInfo.InvariantCulture));
    public void SetFloat(string key, float value) => Set(key, 'f', value.ToString("R", CultureInfo.InvariantCulture));

    private void Set(string key, char kind, string value)
    {
        if (values.TryGetValue(key, out var old) && old.Kind == kind && old.Value == value) return;
        values[key] = (kind, value);
        IsDirty = true;
    }

    public void Save() => Write(TakeSnapshot());

    /// <summary>
    /// The file's text as the preferences are now, taken on the thread that changes them (nothing
    /// is read while it changes); <see cref="Write"/> can then run on any thread.
    /// </summary>
    public (string Text, long Sequence) TakeSnapshot()
    {
        var root = new JsonObject();
        foreach (var (key, (kind, value)) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = kind switch
            {
                'i' => JsonValue.Create(int.Parse(value, CultureInfo.InvariantCulture)),
                'f' => new JsonObject { ["float"] = JsonValue.Create(float.Parse(value, CultureInfo.InvariantCulture)) },
                _ => JsonValue.Create(value),
            };
        }
        IsDirty = false;
        return (root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), Interlocked.Increment(ref snapshotSequence));
    }

    /// <summary>Writes a snapshot atomically; one older than the last written is dropped, so writes from two threads never go back in time.</summary>
    public void Write((string Text, long Sequence) snapshot)
    {
        if (path == null) return;
        lock (writeGate)
        {
            if (snapshot.Sequence <= writtenSequence) return;
            try
            {
                AtomicFile.WriteAllText(path, snapshot.Text, keepBackup: true);
                writtenSequence = snapshot.Sequence;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Error($"Preferences could not be written to {path}: {e.Message}");
                // Tried again with the next write.
                IsDirty = true;
            }
        }
    }

    private readonly object writeGate = new();
    private long snapshotSequence;
    private long writtenSequence;

    private void Load(string file)
    {
        foreach (var candidate in new[] { file, file + AtomicFile.BackupSuffix })
        {
            if (!File.Exists(candidate)) continue;
            try
            {
                var root = JsonNode.Parse(File.ReadAllText(candidate)) as JsonObject
                    ?? throw new JsonException("the file does not hold a JSON object");
                values.Clear();
                foreach (var (key, node) in root)
                {
                    switch (node)
                    {
                        case JsonObject o when o["float"] is JsonValue fv && fv.TryGetValue<double>(out var f):
                            values[key] = ('f', ((float)f).ToString("R", CultureInfo.InvariantCulture));
                            break;
                        case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                            values[key] = ('s', v.GetValue<string>());
                            break;
                        case JsonValue v when v.TryGetValue<int>(out var i):
                            values[key] = ('i', i.ToString(CultureInfo.InvariantCulture));
                            break;
                        default:
                            log?.Warning($"Preferences file {candidate}: key \"{key}\" has a value of an unknown kind and is ignored");
                            break;
                    }
                }
                if (candidate != file) log?.Warning($"Preferences file {file} was unreadable; restored from its backup");
                return;
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
            {
                log?.Error($"Preferences file {candidate} could not be read ({e.Message}); it is kept as {candidate}.broken");
                TryMoveAside(candidate);
            }
        }
    }

    private static void TryMoveAside(string file)
    {
        try { File.Move(file, file + ".broken", overwrite: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
