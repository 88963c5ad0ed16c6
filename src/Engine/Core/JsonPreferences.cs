using System.Globalization;
using System.Text.Json;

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
        // Written straight through the writer: the node types would load the URI library for their value kinds.
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, (kind, value)) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                switch (kind)
                {
                    case 'i':
                        writer.WriteNumber(key, int.Parse(value, CultureInfo.InvariantCulture));
                        break;
                    case 'f':
                        writer.WriteStartObject(key);
                        writer.WriteNumber("float", float.Parse(value, CultureInfo.InvariantCulture));
                        writer.WriteEndObject();
                        break;
                    default:
                        writer.WriteString(key, value);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        IsDirty = false;
        return (System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan), Interlocked.Increment(ref snapshotSequence));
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
                if (writesFailing) log?.Info($"Preferences are written to {path} again");
                writesFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The retry comes with every frame: one line says so until a write gets through.
                if (!writesFailing) log?.Error($"Preferences could not be written to {path}: {e.Message}");
                writesFailing = true;
                // Tried again with the next write.
                IsDirty = true;
            }
        }
    }

    private readonly object writeGate = new();
    private long snapshotSequence;
    private long writtenSequence;
    private bool writesFailing;

    private void Load(string file)
    {
        foreach (var candidate in new[] { file, file + AtomicFile.BackupSuffix })
        {
            if (!RegularFile.EntryExists(candidate)) continue;
            try
            {
                if (!RegularFile.TryReadAllBytes(candidate, RegularFile.SaveSizeLimit, out var bytes, out var problem))
                    throw new InvalidOperationException(problem);
                if (!SavedText.TryGetUtf8(bytes, out var utf8, out var notUtf8)) throw new InvalidOperationException(notUtf8);
                using var document = JsonDocument.Parse(utf8);
                if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
                values.Clear();
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    var key = property.Name;
                    // A file edited by hand may name a key twice: the last one wins, as in most readers of JSON.
                    if (values.ContainsKey(key)) log?.Warning($"Preferences file {candidate}: key \"{key}\" appears more than once; the last value is used");
                    if (!Take(key, property.Value))
                    {
                        values.Remove(key);
                        log?.Warning($"Preferences file {candidate}: key \"{key}\" has a value of an unknown kind and is ignored");
                    }
                }
                if (candidate != file) log?.Warning($"Preferences file {file} was unreadable; restored from its backup");
                return;
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException or UnauthorizedAccessException)
            {
                values.Clear();
                log?.Error($"Preferences file {candidate} could not be read ({e.Message}); it is kept as {MoveAside(candidate)}");
            }
        }
    }

    private bool Take(string key, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object when value.TryGetProperty("float", out var fv) && fv.ValueKind == JsonValueKind.Number && fv.TryGetDouble(out var f):
                values[key] = ('f', ((float)f).ToString("R", CultureInfo.InvariantCulture));
                return true;
            case JsonValueKind.String:
                values[key] = ('s', value.GetString()!);
                return true;
            case JsonValueKind.Number when value.TryGetInt32(out var i):
                values[key] = ('i', i.ToString(CultureInfo.InvariantCulture));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Where the unreadable entry now is. A folder cannot be renamed over by the next write, so it goes too.</summary>
    private static string MoveAside(string file)
    {
        var broken = file + ".broken";
        try
        {
            if (!Directory.Exists(file) || new DirectoryInfo(file).LinkTarget != null)
            {
                File.Move(file, broken, overwrite: true);
                return broken;
            }
            if (!RegularFile.EntryExists(broken))
            {
                Directory.Move(file, broken);
                return broken;
            }
            return RegularFile.TryMoveAside(file, out var keptAs, out _) ? keptAs : file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return file;
        }
    }
}
