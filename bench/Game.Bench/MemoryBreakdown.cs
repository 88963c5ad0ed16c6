using System.Globalization;

namespace Game.Bench;

/// <summary>
/// Where a process's resident memory sits, from /proc/PID/smaps, in the groups a change to the game moves:
/// the managed heap, the JIT's code, texture and buffer blocks, the C heap, assemblies and the libraries
/// of the runtime, ICU and the GL. Read at the moment the peak is read, so the groups add up to about it.
/// </summary>
public static class MemoryBreakdown
{
    public const string GcHeap = "GC heap";
    // With W^X on, the runtime's loader heaps (method tables, method descriptors, generic dictionaries) share the
    // double-mapped memory with the code: with it off, only about a seventh of this group is executable.
    public const string Jit = "JIT code, stubs and type data";
    public const string Blocks = "malloc'd blocks of 1 MiB or more (textures, buffers)";
    public const string NativeHeap = "native heap (C heap and thread arenas)";
    public const string OtherAnonymous = "other anonymous (stacks, runtime data, libraries' zeroed data)";
    public const string Assemblies = "framework and game assemblies";
    public const string Runtime = "runtime (coreclr, JIT, host)";
    public const string Icu = "ICU";
    public const string Gl = "GL, X and Raylib libraries";
    public const string OtherFiles = "other mapped files";

    /// <summary>The groups in the order they are printed.</summary>
    public static readonly IReadOnlyList<string> Groups = new[] { GcHeap, Jit, Blocks, NativeHeap, OtherAnonymous, Assemblies, Runtime, Icu, Gl, OtherFiles };

    // The GC reserves its whole address range at start (hundreds of GiB with regions) and commits parts
    // of it: a run of unnamed mappings that large, touching each other, is the managed heap.
    private const long GcReservationAtLeast = 4L << 30;

    private const long BlockAtLeast = 1L << 20;

    /// <summary>Resident MiB by group, or null once the process is gone.</summary>
    public static Dictionary<string, double>? Read(int pid)
    {
        List<Mapping> maps;
        try
        {
            maps = Parse(File.ReadLines($"/proc/{pid}/smaps"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Group(maps);
    }

    public static Dictionary<string, double> Group(IReadOnlyList<Mapping> maps)
    {
        var inGcRange = new bool[maps.Count];
        for (var i = 0; i < maps.Count;)
        {
            var j = i;
            while (maps[i].Name.Length == 0 && j + 1 < maps.Count && maps[j + 1].Name.Length == 0 && maps[j + 1].Start == maps[j].End) j++;
            if (maps[i].Name.Length == 0 && maps[j].End - maps[i].Start >= GcReservationAtLeast)
            {
                for (var k = i; k <= j; k++) inGcRange[k] = true;
            }
            i = j + 1;
        }
        var totals = Groups.ToDictionary(g => g, _ => 0.0);
        for (var i = 0; i < maps.Count; i++) totals[GroupOf(maps[i], inGcRange[i])] += maps[i].RssKb / 1024.0;
        return totals;
    }

    private static string GroupOf(Mapping m, bool gc)
    {
        var name = m.Name;
        if (gc) return GcHeap;
        // With W^X on, code the runtime makes is mapped twice through a memory file; with it off it is plain executable memory.
        if (name.Contains("doublemapper", StringComparison.Ordinal) || (name.Length == 0 && m.Permissions.Contains('x'))) return Jit;
        // glibc maps its thread arenas without reserving swap ("nr").
        if (name == "[heap]" || (name.Length == 0 && m.Flags.Contains("nr"))) return NativeHeap;
        if (name.Length == 0 && m.End - m.Start >= BlockAtLeast && m.Flags.Contains("ac")) return Blocks;
        if (name.Length == 0 || name.StartsWith('[')) return OtherAnonymous;
        if (name.EndsWith(".dll", StringComparison.Ordinal)) return Assemblies;
        var file = Path.GetFileName(name);
        if (file.StartsWith("libicu", StringComparison.Ordinal)) return Icu;
        if (file.StartsWith("libcoreclr", StringComparison.Ordinal) || file.StartsWith("libclr", StringComparison.Ordinal) ||
            file.StartsWith("libhost", StringComparison.Ordinal) || file.StartsWith("libSystem.", StringComparison.Ordinal) ||
            file.StartsWith("libmscordac", StringComparison.Ordinal)) return Runtime;
        if (name.Contains("/dri/", StringComparison.Ordinal) || name.StartsWith("/SYSV", StringComparison.Ordinal) ||
            GlLibraries.Any(l => file.StartsWith(l, StringComparison.Ordinal))) return Gl;
        return OtherFiles;
    }

    // Software GL (Mesa and the LLVM it compiles shaders with, and what LLVM links), X and the Raylib build.
    private static readonly string[] GlLibraries =
    {
        "libLLVM", "libGL", "libEGL", "libgbm", "libglapi", "libgallium", "libdrm", "libX", "libxcb", "libxshmfence", "libraylib",
        "libz3", "libxml2", "libedit", "libffi", "libelf", "libsensors", "libexpat", "libwayland", "libvulkan",
    };

    /// <summary>One mapping of smaps: its range, permissions, name (empty when anonymous), resident kB and VmFlags.</summary>
    public sealed record Mapping(long Start, long End, string Permissions, string Name, long RssKb, string[] Flags);

    public static List<Mapping> Parse(IEnumerable<string> lines)
    {
        var maps = new List<Mapping>();
        (long Start, long End, string Perm, string Name)? head = null;
        long rss = 0;
        foreach (var line in lines)
        {
            if (line.Length > 0 && IsHex(line[0]) && line.IndexOf('-') is var dash and > 0 && !line.StartsWith("VmFlags", StringComparison.Ordinal) && IsRange(line, dash))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                head = (long.Parse(line[..dash], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                    long.Parse(parts[0][(dash + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
                    parts[1], parts.Length > 5 ? parts[5].Trim() : "");
                rss = 0;
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                rss = long.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith("VmFlags:", StringComparison.Ordinal) && head is { } h)
            {
                maps.Add(new Mapping(h.Start, h.End, h.Perm, h.Name, rss, line[8..].Split(' ', StringSplitOptions.RemoveEmptyEntries)));
                head = null;
            }
        }
        return maps;
    }

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);

    private static bool IsRange(string line, int dash)
    {
        var space = line.IndexOf(' ');
        return space > dash && line[..space].All(c => c == '-' || char.IsAsciiHexDigit(c));
    }
}
