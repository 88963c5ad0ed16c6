using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// The namespace each source file declares against the folder it stands in: a file in <c>core/</c> of the
/// game declares <c>Game.Core</c>, one in <c>store/shop/</c> <c>Game.Store.Shop</c>. Folder and namespace
/// segments are compared without case and without '-' or '_'.
/// </summary>
public static partial class SourceNamespaces
{
    [GeneratedRegex(@"^\s*namespace\s+([A-Za-z_][\w.]*)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>The repository's root: the folder of the solution file, above the tests' output folder.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("The solution's folder was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The source files of a project folder, without its build output.</summary>
    public static IEnumerable<string> Files(string projectFolder) =>
        Directory.EnumerateFiles(projectFolder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(projectFolder, f).Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
            .Order(StringComparer.Ordinal);

    /// <summary>One line for each file whose namespace does not match its folder: its path, what it declares, what it should.</summary>
    public static List<string> Mismatches(string projectFolder, string rootNamespace)
    {
        var found = new List<string>();
        foreach (var file in Files(projectFolder))
        {
            var relative = Path.GetRelativePath(projectFolder, file);
            var folders = Path.GetDirectoryName(relative)!.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
            var expected = string.Join('.', new[] { rootNamespace }.Concat(folders.Select(f => char.ToUpperInvariant(f[0]) + f[1..])));
            var declared = NamespaceLine().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).ToList();
            if (declared.Count == 0) found.Add($"{relative}: declares no namespace, expected {expected}");
            foreach (var ns in declared.Where(ns => !Same(ns, expected))) found.Add($"{relative}: declares {ns}, expected {expected}");
        }
        return found;
    }

    private static bool Same(string declared, string expected) => Plain(declared) == Plain(expected);

    private static string Plain(string name) => name.Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).ToUpperInvariant();

    /// <summary>The top folders of a project that hold source files.</summary>
    public static List<string> TopFolders(string projectFolder) =>
        Files(projectFolder).Select(f => Path.GetRelativePath(projectFolder, f).Split(Path.DirectorySeparatorChar))
            .Where(parts => parts.Length > 1).Select(parts => parts[0]).Distinct().Order(StringComparer.Ordinal).ToList();
}
