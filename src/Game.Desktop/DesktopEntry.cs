using System.Text;

namespace Game.Desktop;

/// <summary>
/// The game's freedesktop menu entry. The published folder carries it as "harbourmerge.desktop"; the copy
/// put into the player's menu names the program where it stands, quoted so that any folder name works.
/// </summary>
internal static class DesktopEntry
{
    public const string FileName = GameIcon.Name + ".desktop";

    /// <summary>The line that says the game wrote the file, so only such a file is ever replaced or removed.</summary>
    public const string Mark = "X-HarbourMerge-Installed=true";

    /// <summary>The shipped entry with its Exec naming <paramref name="executable"/>, a TryExec (the menu hides the entry once the program is gone) and the mark.</summary>
    public static string ForProgram(string shipped, string executable)
    {
        var text = new StringBuilder();
        foreach (var line in shipped.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'))
        {
            if (line.StartsWith("TryExec=", StringComparison.Ordinal) || line.Trim() == Mark) continue;
            if (!line.StartsWith("Exec=", StringComparison.Ordinal))
            {
                text.Append(line).Append('\n');
                continue;
            }
            // GLib looks the program up before it turns %% back into %, and hides an entry it cannot find: with a %
            // in the folder's name the program is started through env, whose own path has none.
            text.Append("Exec=").Append(executable.Contains('%', StringComparison.Ordinal) ? "env " : "").Append(ExecArgument(executable)).Append('\n');
            text.Append("TryExec=").Append(StringValue(executable)).Append('\n');
            text.Append(Mark).Append('\n');
        }
        return text.ToString();
    }

    public static bool IsMarked(string text) => text.ReplaceLineEndings("\n").Split('\n').Any(l => l.Trim() == Mark);

    /// <summary>
    /// One argument of an Exec key: in double quotes, with <c>"</c>, <c>`</c>, <c>$</c> and <c>\</c> escaped by a
    /// backslash, <c>%</c> doubled (a field code otherwise), and then written as a string value, whose own rule
    /// doubles every backslash again (a literal backslash is four in the file).
    /// </summary>
    public static string ExecArgument(string argument)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in argument)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c == '%' ? "%%" : c.ToString());
        }
        return StringValue(quoted.Append('"').ToString());
    }

    /// <summary>A value of type string: backslash, newline, tab and carriage return escaped.</summary>
    public static string StringValue(string value) =>
        value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)
            .Replace("\t", "\\t", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
}
