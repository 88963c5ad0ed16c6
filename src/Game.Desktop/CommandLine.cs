using System.Globalization;

namespace Game.Desktop;

/// <summary>The executable's flags. Scripts, tests and benchmarks rely on these exact names.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: HarbourMerge [options]

          --data-dir DIR      persistent data folder (default: the user's data folder + HarbourMerge)
          --headless          run without a window, fixed 1/60 s steps as fast as possible
          --frames N          run N frames, then exit as a player closing the window would
          --screenshot FILE   write the last frame drawn as a PNG before exiting
          --seed N            seed of the game's random source
          --bench FILE        no frame-rate cap; write start-up, frame and exit-save timings as JSON
          --verbose           also log the lines that repeat with every save or tap (debug level)
          --developer-panel   offer the developer panel (the wrench on the board, or F12): spawn items, add resources, skip orders
          --install-desktop-entry    add the game and its icon to your desktop's menu, then exit
          --uninstall-desktop-entry  take them out of the menu again, then exit
          --prepare-art DIR   (a build step) draw the pictures a start shows or may show into DIR, then exit
          --prepare-icons DIR (a build step) draw the game's icon in every size into DIR, then exit
          --prepare-characters DIR (a build step) draw the visitors' pictures in both sizes into DIR, then exit
          --deliver-reminder  (the desktop's timer runs it) show the data folder's pending reminder, then exit
          --help              show this text
        """;

    /// <summary>The folder given by --prepare-art: the program draws the start's pictures into it and exits.</summary>
    public string? PrepareArtFolder { get; private set; }

    /// <summary>--deliver-reminder: the desktop's timer asks for the pending reminder to be shown.</summary>
    public bool DeliverReminder { get; private set; }

    /// <summary>The folder given by --prepare-icons: the program draws its icon there and exits.</summary>
    public string? PrepareIconsFolder { get; private set; }

    /// <summary>The folder given by --prepare-characters: the program draws the visitors' pictures there and exits.</summary>
    public string? PrepareCharactersFolder { get; private set; }

    /// <summary>--install-desktop-entry (true) or --uninstall-desktop-entry (false); null for neither.</summary>
    public bool? InstallDesktopEntry { get; private set; }

    /// <summary>The data folder given by --data-dir, or null for the user's default one (<see cref="ResolveDefaultDataDirectory(out string?)"/>).</summary>
    public string? DataDirectory { get; private set; }
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? Seed { get; private set; }
    public string? BenchPath { get; private set; }
    public bool Help { get; private set; }
    public bool Verbose { get; private set; }
    public bool DeveloperPanel { get; private set; }

    /// <summary>Parses the flags; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (flag)
            {
                case "--help":
                case "-h":
                    result.Help = true;
                    break;
                case "--headless":
                    result.Headless = true;
                    break;
                case "--verbose":
                    result.Verbose = true;
                    break;
                case "--developer-panel":
                    result.DeveloperPanel = true;
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) return Fail(out error, "--data-dir needs a folder");
                    result.DataDirectory = Path.GetFullPath(dir);
                    break;
                case "--frames":
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        return Fail(out error, "--frames needs a whole number above 0");
                    result.Frames = frames;
                    break;
                case "--screenshot":
                    var shot = Value();
                    if (string.IsNullOrWhiteSpace(shot)) return Fail(out error, "--screenshot needs a file name");
                    result.ScreenshotPath = Path.GetFullPath(shot);
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail(out error, "--seed needs a whole number");
                    result.Seed = seed;
                    break;
                case "--prepare-art":
                    var art = Value();
                    if (string.IsNullOrWhiteSpace(art)) return Fail(out error, "--prepare-art needs a folder");
                    result.PrepareArtFolder = Path.GetFullPath(art);
                    break;
                case "--prepare-icons":
                    var icons = Value();
                    if (string.IsNullOrWhiteSpace(icons)) return Fail(out error, "--prepare-icons needs a folder");
                    result.PrepareIconsFolder = Path.GetFullPath(icons);
                    break;
                case "--prepare-characters":
                    var characters = Value();
                    if (string.IsNullOrWhiteSpace(characters)) return Fail(out error, "--prepare-characters needs a folder");
                    result.PrepareCharactersFolder = Path.GetFullPath(characters);
                    break;
                case "--install-desktop-entry":
                case "--uninstall-desktop-entry":
                    // Alone: the menu is changed and nothing else is done.
                    if (args.Count > 1) return Fail(out error, $"{flag} is used alone, without other options");
                    result.InstallDesktopEntry = flag == "--install-desktop-entry";
                    break;
                case "--deliver-reminder":
                    result.DeliverReminder = true;
                    break;
                case "--bench":
                    var bench = Value();
                    if (string.IsNullOrWhiteSpace(bench)) return Fail(out error, "--bench needs a file name");
                    result.BenchPath = Path.GetFullPath(bench);
                    break;
                default:
                    return Fail(out error, $"unknown option \"{flag}\"");
            }
        }
        if (result.Headless && result.ScreenshotPath != null)
            return Fail(out error, "--screenshot needs a window; it cannot be used with --headless");
        return result;
    }

    /// <summary>
    /// Returns null on every call, so a caller can set the error and leave in one statement.
    /// </summary>
    private static CommandLine? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// $XDG_DATA_HOME (or ~/.local/share) on Linux, the per-user application data folder elsewhere, joined
    /// with "HarbourMerge". Null, with why in <paramref name="problem"/>, when the environment names no
    /// usable folder: a data folder relative to wherever the game was started would split the saves in two.
    /// </summary>
    public static string? ResolveDefaultDataDirectory(out string? problem) =>
        ResolveDefaultDataDirectory(Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), out problem);

    internal static string? ResolveDefaultDataDirectory(Func<string, string?> env, string userProfile, out string? problem)
    {
        problem = null;
        string root;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var home = UserDataHome(env, userProfile, out problem);
            if (home == null) return null;
            root = home;
        }
        else if (OperatingSystem.IsMacOS())
        {
            if (!UsableHome(userProfile, out problem)) return null;
            root = Path.Combine(userProfile, "Library", "Application Support");
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root))
            {
                problem = "The user's application data folder is not known. Pass --data-dir DIR.";
                return null;
            }
        }
        return Path.Combine(root, "HarbourMerge");
    }

    /// <summary>
    /// The user's own data folder of the base-directory rules: $XDG_DATA_HOME, or ~/.local/share. Null, with
    /// why in <paramref name="problem"/>, when the environment names no usable folder.
    /// </summary>
    internal static string? UserDataHome(Func<string, string?> env, string userProfile, out string? problem)
    {
        problem = null;
        var xdg = env("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is to be ignored, as the base-directory rules say.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        if (!UsableHome(userProfile, out problem)) return null;
        return Path.Combine(userProfile, ".local", "share");
    }

    /// <summary>
    /// Existence is tested here because the public overload fetches the profile path with
    /// DoNotVerify. Only the home folder itself must exist, not the subfolders joined to it.
    /// </summary>
    private static bool UsableHome(string home, out string? problem)
    {
        problem = null;
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home)) return true;
        problem = $"HOME (\"{home}\") is not an existing folder, so there is no data folder for the saves. " +
            "Set HOME to your home folder, set XDG_DATA_HOME to a folder for game data, or pass --data-dir DIR.";
        return false;
    }
}
