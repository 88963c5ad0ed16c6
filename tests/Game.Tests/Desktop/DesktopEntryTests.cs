/*
 * Runs the built program as a separate process with the menu flags and judges it by its exit code,
 * its messages and the files it leaves. Each test case has its own temporary root holding copies
 * of the program, a home folder and a data folder, and Dispose deletes it. The usual path is
 * CopyProgramTo, then Menu, then a look at the installed files. ReadEntry, StringValue and
 * ExecArguments undo the layers of quoting in an entry, while Snapshot and DeleteEntry handle
 * links, folders and pipes that a plain file read or delete would get wrong.
 */
using System.Runtime.Versioning;
using System.Text;

namespace Game.Tests.Desktop;

/// <summary>
/// --install-desktop-entry and --uninstall-desktop-entry of the real program, copied into folders whose names a
/// menu entry must quote: the entry in a temporary XDG_DATA_HOME starts exactly that program, read back by the
/// rules of desktop entries, and nothing the game did not write is ever replaced or removed.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class DesktopEntryTests : IDisposable
{
    /// <summary>
    /// The exit codes are written out as numbers, so changing one in the program shows up here as a
    /// failed test.
    /// </summary>
    private const int ExitOk = 0;
    private const int ExitUsage = 2;
    private const int ExitDataFolder = 4;
    private const int ExitContent = 6;
    private const int ExitForeignFile = 7;

    /// <summary>
    /// These sizes must match both the icons shipped with the build and those installed. Some tests
    /// name a size directly: 48 is where a foreign file is put, and 32 is removed to damage a copy.
    /// </summary>
    private static readonly int[] IconSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>
    /// xUnit creates a new instance for each test case, so a new Guid here gives every case a
    /// folder of its own, and cases cannot see each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "desktop-entry-" + Guid.NewGuid().ToString("N"));

    public DesktopEntryTests()
    {
        // Home has to exist, because the program refuses a HOME that is not a folder. Xdg is not
        // created here: one test checks that a failed install has not made it.
        Directory.CreateDirectory(Home);
    }

    public void Dispose()
    {
        // A failed clean-up raising an IOException is ignored, so it does not turn a passed test
        // into a failed one. Links inside the root are removed without touching what they point
        // to.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private string Xdg => Path.Combine(root, "xdg");
    private string Home => Path.Combine(root, "home");
    private string EntryFile => Path.Combine(Xdg, "applications", "harbourmerge.desktop");
    private string IconFile(int size) => Path.Combine(Xdg, "icons", "hicolor", $"{size}x{size}", "apps", "harbourmerge.png");
    /// <summary>
    /// The entry followed by the seven icons, eight paths in all. They are the paths expected after
    /// an install, whether or not the files exist.
    /// </summary>
    private IEnumerable<string> InstalledFiles => IconSizes.Select(IconFile).Prepend(EntryFile);

    /// <summary>
    /// The names exercise different layers of an Exec value: spaces, quotes, dollars and backticks
    /// need quoting, a backslash is escaped twice, and a percent sign would otherwise start a field
    /// code. The last name combines them.
    /// </summary>
    public static TheoryData<string> FolderNames => new()
    {
        "plain",
        "with spaces",
        "a \"quoted\" name",
        "it's",
        "dollar $HOME",
        "back\\slash",
        "100% sure",
        "back`tick`",
        "all of \"them\" $x `y` \\z 50%",
    };

    [Theory]
    [MemberData(nameof(FolderNames))]
    public async Task TheMenuEntryStartsTheProgramWhereverItStandsAndIsTakenOutAgain(string folderName)
    {
        var exe = CopyProgramTo(folderName);
        // Someone else's entry beside ours: never touched.
        Directory.CreateDirectory(Path.GetDirectoryName(EntryFile)!);
        var neighbour = Path.Combine(Xdg, "applications", "other.desktop");
        File.WriteAllText(neighbour, "[Desktop Entry]\nType=Application\nName=Other\nExec=other\n");

        var installed = await Menu(exe, "--install-desktop-entry");

        Assert.True(installed.ExitCode == ExitOk, installed.All);
        Assert.Contains(EntryFile, installed.Output);
        var entry = ReadEntry(EntryFile);
        var argv = ExecArguments(entry["Exec"]);
        // A % in the folder's name: started through env, the path an argument of its own.
        Assert.Equal(folderName.Contains('%') ? new[] { "env", exe } : new[] { exe }, argv);
        // TryExec is a plain string, not a command line, so just the string escapes are undone;
        // Exec also has argument quoting and doubled percent signs.
        Assert.Equal(exe, StringValue(entry["TryExec"]));
        Assert.Equal("harbourmerge", entry["Icon"]);
        Assert.Equal("Harbour Merge", entry["Name"]);
        Assert.StartsWith("Game;", entry["Categories"], StringComparison.Ordinal);
        var shippedIcons = Path.Combine(Path.GetDirectoryName(exe)!, "icons", "hicolor");
        // The installed icons must equal, byte for byte, the ones beside the copied program, so a
        // picture stored under the wrong size is caught.
        Assert.All(IconSizes, size => Assert.Equal(File.ReadAllBytes(Path.Combine(shippedIcons, $"{size}x{size}", "apps", "harbourmerge.png")), File.ReadAllBytes(IconFile(size))));

        var removed = await Menu(exe, "--uninstall-desktop-entry");

        Assert.True(removed.ExitCode == ExitOk, removed.All);
        Assert.All(InstalledFiles, f => Assert.False(File.Exists(f), $"{f} is still there"));
        Assert.True(File.Exists(neighbour));
        // Nothing else was left behind in the menu's folders (no temporary files).
        Assert.Equal(new[] { neighbour }, Directory.GetFiles(Xdg, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Ownership goes by the entry's mark and not by the path inside it: the second copy may
    /// replace and remove what the first installed. Removing when nothing is installed counts as
    /// success.
    /// </summary>
    [Fact]
    public async Task AMovedGameReplacesItsOwnEntryAndARemovedOneSaysThereIsNothingToRemove()
    {
        var first = CopyProgramTo("first place");
        var second = CopyProgramTo("second place");
        Assert.Equal(ExitOk, (await Menu(first, "--install-desktop-entry")).ExitCode);

        var again = await Menu(second, "--install-desktop-entry");

        Assert.True(again.ExitCode == ExitOk, again.All);
        Assert.Equal(new[] { second }, ExecArguments(ReadEntry(EntryFile)["Exec"]));
        Assert.Equal(ExitOk, (await Menu(second, "--uninstall-desktop-entry")).ExitCode);
        var twice = await Menu(second, "--uninstall-desktop-entry");
        Assert.Equal(ExitOk, twice.ExitCode);
        Assert.Contains("nothing to remove", twice.Output);
    }

    public static TheoryData<string, string> ForeignFiles => new()
    {
        // what stands in the way, which of the files (the entry or the icon of 48 px)
        { "an entry of another program", "entry" },
        { "an entry that only names the game", "entry" },
        { "a link", "entry" },
        { "a folder", "entry" },
        // Read as a file, a pipe would hold the program until someone writes to it.
        { "a pipe", "icon" },
        { "a picture of another program", "icon" },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public async Task AFileTheGameDidNotWriteIsNeitherReplacedNorRemoved(string what, string which)
    {
        var exe = CopyProgramTo("game");
        var target = which == "entry" ? EntryFile : IconFile(48);
        var otherTarget = which == "entry" ? IconFile(48) : EntryFile;
        var elsewhere = Path.Combine(root, "elsewhere.txt");
        File.WriteAllText(elsewhere, "somebody's file");

        // Called twice, before the install and again before the uninstall, so both meet the same
        // obstacle and one snapshot serves for both comparisons.
        void PutForeign()
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            switch (what)
            {
                case "an entry of another program":
                    File.WriteAllText(target, "[Desktop Entry]\nType=Application\nName=Other\nExec=other\n");
                    break;
                case "an entry that only names the game":
                    // The mark's name appears here inside the value of Comment, so a program that
                    // merely searched the text for it would wrongly take this entry for its own.
                    File.WriteAllText(target, "[Desktop Entry]\nType=Application\nName=Harbour Merge\nExec=HarbourMerge\nComment=X-HarbourMerge-Installed is not the mark\n");
                    break;
                case "a link":
                    // Writing through the link would change the file it points to, which is why
                    // that file's text is checked after both runs.
                    File.CreateSymbolicLink(target, elsewhere);
                    break;
                case "a folder":
                    Directory.CreateDirectory(target);
                    break;
                case "a pipe":
                    Persistence.OddFileTests.MakeFifo(target);
                    break;
                // The 33 bytes kept are the 8 of the PNG signature and the 25 of the header chunk:
                // 4 for length, 4 for type, 13 of data and 4 of checksum. The file still looks
                // like a PNG at its start.
                default:
                    // A PNG without the game's mark: the header of the build's icon, cut before its mark.
                    File.WriteAllBytes(target, File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(exe)!, "icons", "hicolor", "16x16", "apps", "harbourmerge.png"))[..33]);
                    break;
            }
        }

        PutForeign();
        var before = Snapshot(target);

        var install = await Menu(exe, "--install-desktop-entry");

        Assert.True(install.ExitCode == ExitForeignFile, $"{what}: {install.All}");
        // The message must name the exact path in the way, so that the player can find it.
        Assert.Contains(target, install.Errors);
        Assert.Equal(before, Snapshot(target));
        // All or nothing: not one of the other files was written.
        Assert.All(InstalledFiles.Where(f => f != target), f => Assert.False(File.Exists(f), $"{f} was written"));
        Assert.Equal("somebody's file", File.ReadAllText(elsewhere));

        // Installed while the way was free, then the foreign file put in place of one of ours: the rest goes, it stays.
        DeleteEntry(target);
        Assert.Equal(ExitOk, (await Menu(exe, "--install-desktop-entry")).ExitCode);
        // The game's own file has to go first: a link or a folder cannot be created where a file
        // already stands.
        DeleteEntry(target);
        PutForeign();

        var uninstall = await Menu(exe, "--uninstall-desktop-entry");

        Assert.True(uninstall.ExitCode == ExitForeignFile, $"{what}: {uninstall.All}");
        Assert.Contains(target, uninstall.Errors);
        Assert.Equal(before, Snapshot(target));
        Assert.False(File.Exists(otherTarget));
        Assert.Equal("somebody's file", File.ReadAllText(elsewhere));
    }

    [Fact]
    public async Task WithoutItsEntryOrIconsTheGameSaysToReinstallAndWritesNothing()
    {
        var exe = CopyProgramTo("damaged");
        // One missing size out of seven is enough to stop the install. The data folder must not
        // even be created, so the shipped files have to be checked before the first write.
        File.Delete(Path.Combine(Path.GetDirectoryName(exe)!, "icons", "hicolor", "32x32", "apps", "harbourmerge.png"));

        var result = await Menu(exe, "--install-desktop-entry");

        Assert.True(result.ExitCode == ExitContent, result.All);
        Assert.Contains("Reinstall the game", result.Errors);
        Assert.False(Directory.Exists(Xdg));
    }

    [Fact]
    public async Task WithoutAUserDataFolderNothingIsWritten()
    {
        var exe = CopyProgramTo("game");

        // Calls RealGame directly because Menu would supply a valid HOME and XDG_DATA_HOME. With
        // the latter null, the program has to fall back on HOME, which names a folder that does
        // not exist.
        var result = await RealGame.RunAsync(new[] { "--install-desktop-entry" },
            new Dictionary<string, string?> { ["HOME"] = "/nonexistent/home", ["XDG_DATA_HOME"] = null }, executable: exe);

        Assert.True(result.ExitCode == ExitDataFolder, result.All);
        Assert.Contains("HOME (\"/nonexistent/home\") is not an existing folder", result.Errors);
        RealGame.AssertNoStackTrace(result);
    }

    [Fact]
    public async Task TheMenuFlagsStandAlone()
    {
        var result = await RealGame.RunAsync(new[] { "--install-desktop-entry", "--headless" });

        Assert.Equal(ExitUsage, result.ExitCode);
        Assert.Contains("--install-desktop-entry is used alone", result.Errors);
    }

    /// <summary>
    /// Both variables point below the test's root, so the paths that the program derives from them
    /// fall inside it.
    /// </summary>
    private Task<RealGame.Result> Menu(string exe, string flag) =>
        RealGame.RunAsync(new[] { flag }, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Xdg, ["HOME"] = Home }, executable: exe);

    /// <summary>The program's own files (not its content or pictures, which the menu flags never read) in a folder of that name.</summary>
    private string CopyProgramTo(string folderName)
    {
        // Takes the files at the top of the build folder and the PNGs under icons, keeping their
        // relative paths, for example icons/hicolor/48x48/apps/harbourmerge.png. File.Copy refuses
        // to overwrite, so a test must use a different folder name for each copy.
        var built = Path.GetDirectoryName(RealGame.Executable)!;
        var folder = Path.Combine(root, "games", folderName);
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(built)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        var icons = Path.Combine(built, "icons");
        Assert.True(Directory.Exists(icons), $"the build drew no icons into {icons}");
        foreach (var file in Directory.GetFiles(icons, "*.png", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var exe = Path.Combine(folder, "HarbourMerge");
        // Gives the copy the same permissions as the build's program, including the right to
        // execute, without which it could not be started.
        File.SetUnixFileMode(exe, File.GetUnixFileMode(RealGame.Executable));
        return exe;
    }

    /// <summary>
    /// Describes what stands at a path as text, so that two equal results mean the same kind of
    /// thing with the same link target or bytes. The link test comes first because Directory.Exists
    /// follows links and would report a link to a folder as a folder.
    /// </summary>
    private static string Snapshot(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (Directory.Exists(path)) return "folder";
        // A pipe is named, never read: reading it would wait for a writer.
        return Engine.Core.RegularFile.TryReadAllBytes(path, 1 << 20, out var bytes, out var problem) ? Convert.ToBase64String(bytes) : problem;
    }

    private static void DeleteEntry(string path)
    {
        // A real folder is deleted without recursion, so the test fails if something was put
        // inside it. A link goes to File.Delete, which removes the link itself, even one that
        // points to a folder.
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Delete(path);
        else File.Delete(path);
    }

    /// <summary>The keys of the [Desktop Entry] group, values as written.</summary>
    private static Dictionary<string, string> ReadEntry(string file)
    {
        var lines = File.ReadAllLines(file);
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Splits at the first equals sign, so a value may contain more of them. A repeated key
        // makes ToDictionary throw, which fails the test.
        return lines.Skip(1).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
    }

    /// <summary>A value of type string read back: \s, \n, \t, \r and \\ are its escapes.</summary>
    private static string StringValue(string raw)
    {
        var text = new StringBuilder();
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw[i] != '\\') { text.Append(raw[i]); continue; }
            Assert.True(i + 1 < raw.Length, $"a lone backslash ends \"{raw}\"");
            // Steps over the escaped character as it reads it. Two backslashes in a row therefore
            // give one, and the second is not taken as the start of another escape.
            text.Append(raw[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', var c => throw new Xunit.Sdk.XunitException($"\\{c} is no escape of a string value") });
        }
        return text.ToString();
    }

    /// <summary>
    /// An Exec key read back as a launcher does: the string escapes first, then the arguments, a quoted one
    /// ending at its closing quote with \" \` \$ \\ escaped inside (and nothing else), then %% as a literal %.
    /// </summary>
    private static List<string> ExecArguments(string raw)
    {
        // The string layer has to be undone before the quoting. A folder name with one backslash
        // shows why: the file holds four, StringValue leaves two, and the quoted argument below
        // turns them into one.
        var value = StringValue(raw);
        var args = new List<string>();
        var current = new StringBuilder();
        // Kept apart from the length of the text so far, so that an empty pair of quotes still
        // counts as an argument and repeated spaces add none.
        var inArgument = false;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c == ' ')
            {
                if (inArgument) args.Add(current.ToString());
                current.Clear();
                inArgument = false;
                continue;
            }
            inArgument = true;
            if (c != '"')
            {
                Assert.True("\t\n\"'\\><~|&;$*?#()`".IndexOf(c) < 0, $"a reserved character '{c}' outside quotes in {value}");
                current.Append(c);
                continue;
            }
            // Starts after the opening quote and stops on the closing one, which the outer loop
            // then steps over. Text that follows without a space still belongs to the same
            // argument.
            for (i++; ; i++)
            {
                Assert.True(i < value.Length, $"an unclosed quote in {value}");
                if (value[i] == '"') break;
                Assert.True(value[i] is not ('$' or '`'), $"'{value[i]}' unescaped inside quotes in {value}");
                if (value[i] == '\\')
                {
                    // Moves to the escaped character and adds it below without passing the checks
                    // above, so an escaped quote does not end the argument and an escaped dollar
                    // or backtick is allowed.
                    i++;
                    Assert.True(i < value.Length && "\"`$\\".Contains(value[i]), $"a backslash before '{(i < value.Length ? value[i] : ' ')}' in {value}");
                }
                current.Append(value[i]);
            }
        }
        // The last argument has no space after it to close it, so it is added here.
        if (inArgument) args.Add(current.ToString());
        return args.Select(a =>
        {
            // Doubled percent signs are taken out first; one that is left over would be a field
            // code or a stray sign, and fails. "100%% sure" becomes "100 sure" for this check and
            // is returned as "100% sure".
            Assert.DoesNotMatch("%[^%]|%$", a.Replace("%%", "", StringComparison.Ordinal));
            return a.Replace("%%", "%", StringComparison.Ordinal);
        }).ToList();
    }
}
