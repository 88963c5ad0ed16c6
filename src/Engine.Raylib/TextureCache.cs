using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Textures by the name the scene gives them, loaded once from the first folder that has the
/// file. A missing file is reported once and remembered, so a frame never touches the disk twice.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private static readonly string[] Extensions = { "", ".png" };
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<string> roots;
    private readonly ILog log;

    /// <param name="roots">Folders a relative name is looked up in, in order (content, then assets).</param>
    public TextureCache(IReadOnlyList<string> roots, ILog log)
    {
        this.roots = roots;
        this.log = log;
    }

    public int LoadedCount => textures.Values.Count(t => t != null);

    /// <summary>The texture, or null when the file is missing or unreadable (drawn as a placeholder).</summary>
    public Texture2D? Get(string name)
    {
        if (textures.TryGetValue(name, out var cached)) return cached;
        var loaded = Load(name);
        textures[name] = loaded;
        return loaded;
    }

    private Texture2D? Load(string name)
    {
        var path = Resolve(name);
        if (path == null)
        {
            log.Warning($"Texture \"{name}\" not found under {string.Join(", ", roots)}; a placeholder is drawn");
            return null;
        }
        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            log.Warning($"Texture \"{path}\" could not be read; a placeholder is drawn");
            return null;
        }
        // Pictures are drawn smaller than their files on most screens: mipmaps keep them smooth.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private string? Resolve(string name)
    {
        var relative = name.Replace('\\', '/');
        if (Path.IsPathRooted(relative)) return File.Exists(relative) ? relative : null;
        foreach (var root in roots)
        {
            foreach (var ext in Extensions)
            {
                var candidate = Path.Combine(root, relative + ext);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            if (t is { } texture) Raylib.UnloadTexture(texture);
        }
        textures.Clear();
    }
}
