namespace Engine.Content;

/// <summary>Read-only packaged content: the authored JSON assets, texts and samples under one folder.</summary>
public sealed class ContentLibrary
{
    public ContentLibrary(string rootPath)
    {
        RootPath = Path.GetFullPath(rootPath);
    }

    public string RootPath { get; }

    /// <summary>
    /// How the game reads its assets (set once by the game before the first scene opens); the game's
    /// readers fall back to their own settings while it is not set.
    /// </summary>
    public System.Text.Json.JsonSerializerOptions? JsonOptions { get; set; }

    public string FullPath(string relative) => Path.Combine(RootPath, relative.Replace('\\', '/'));

    public bool Exists(string relative) => File.Exists(FullPath(relative));

    public string ReadText(string relative) => File.ReadAllText(FullPath(relative));

    public byte[] ReadBytes(string relative) => File.ReadAllBytes(FullPath(relative));

    /// <summary>Files of a folder and its subfolders, in a stable (ordinal) order.</summary>
    public IReadOnlyList<string> EnumerateFiles(string folder, string pattern = "*.json")
    {
        var full = FullPath(folder);
        if (!Directory.Exists(full)) return Array.Empty<string>();
        return Directory.EnumerateFiles(full, pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(RootPath, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>The content folder beside the running program (where the build copies it).</summary>
    public static ContentLibrary Default() => new(Path.Combine(AppContext.BaseDirectory, "content"));
}
