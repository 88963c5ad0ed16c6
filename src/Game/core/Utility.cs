using System.Text.Json;
using Engine.Content;
using Engine.Core;

namespace Game.Core;

public static class Utility
{
    /// <summary>
    /// Loads every asset of one type from a content folder (and its subfolders) into a map by
    /// asset name, which is the file name without its extension. The first of two equal names wins.
    /// An asset that cannot be read is left out with one error naming the file and the field.
    /// </summary>
    public static Dictionary<string, T> GetNamedScriptableAssets<T>(ContentLibrary content, string path, ILog log) where T : class =>
        GetNamedScriptableAssetsWithFiles<T>(content, path, log).ToDictionary(p => p.Key, p => p.Value.Asset, StringComparer.Ordinal);

    /// <summary>As <see cref="GetNamedScriptableAssets{T}"/>, keeping the file each asset came from for later error lines.</summary>
    public static Dictionary<string, (T Asset, string File)> GetNamedScriptableAssetsWithFiles<T>(ContentLibrary content, string path, ILog log) where T : class
    {
        var result = new Dictionary<string, (T, string)>(StringComparer.Ordinal);
        foreach (var file in content.EnumerateFiles(path))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (result.ContainsKey(name))
            {
                log.Error("Database contains items with duplicate names " + name);
                continue;
            }
            var asset = LoadAsset<T>(content, file, log);
            if (asset != null) result[name] = (asset, file);
        }
        return result;
    }

    /// <summary>Reads one authored asset; null (with one error line naming the file and field) when it is unreadable.</summary>
    public static T? LoadAsset<T>(ContentLibrary content, string file, ILog log) where T : class
    {
        try
        {
            var asset = JsonSerializer.Deserialize<T>(content.ReadText(file), content.JsonOptions
                ?? throw new InvalidOperationException("The content library has no readers (JsonOptions) for its assets"));
            if (asset == null) log.Error($"{file}: the file holds no {typeof(T).Name}");
            return asset;
        }
        catch (JsonException e)
        {
            log.Error($"{file}: {typeof(T).Name} could not be read at {ContentJson.Where(e)}: {e.Message}");
        }
        catch (IOException e)
        {
            log.Error($"{file}: could not be read: {e.Message}");
        }
        return null;
    }

    /// <summary>Reads a settings asset, or the defaults when the file is absent or unreadable.</summary>
    public static T LoadSettings<T>(ContentLibrary content, string file, ILog log) where T : class, new()
    {
        if (!content.Exists(file))
        {
            log.Warning($"{file}: missing; the built-in defaults of {typeof(T).Name} are used");
            return new T();
        }
        return LoadAsset<T>(content, file, log) ?? new T();
    }
}
