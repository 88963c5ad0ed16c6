using System.Diagnostics;
using System.Text.Json;

namespace Game.Bench;

/// <summary>
/// Makes a data folder a player's usual start is played on: past the tutorial and the first set. The game is
/// played once on it through real input (xdotool on a display of its own), as a player who skips: the opening
/// dialog skipped (Esc), "Skip tutorial" pressed, the level reward claimed (Enter) with the dialog it brings
/// skipped, then closed. Its next starts open on the board with the offers a player sees then.
/// </summary>
public static class PastTutorialFolder
{
    // The skip button stands in the portrait frame's lower right corner (540 x 960, the window's own size here).
    private const int SkipX = 445;
    private const int SkipY = 936;

    /// <returns>Null when the folder is past the tutorial; otherwise why not.</returns>
    public static string? Make(string exe, string data, bool useXvfb)
    {
        using var xvfb = useXvfb ? VirtualDisplay.Start() : null;
        if (useXvfb && xvfb == null) return "Xvfb could not be started";
        var display = xvfb?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? ":0";
        var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--data-dir", data, "--seed", "1" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var game = Process.Start(psi)!;
        game.StandardOutput.ReadToEndAsync();
        game.StandardError.ReadToEndAsync();
        try
        {
            // The board is up well before this, however busy the machine.
            Thread.Sleep(3000);
            var window = Xdo(display, "search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (window == null) return "the game's window was not found (is xdotool installed?)";
            Step(display, "key", "--window", window, "Escape");
            Step(display, "mousemove", "--window", window, SkipX.ToString(System.Globalization.CultureInfo.InvariantCulture), SkipY.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");
            Step(display, "key", "--window", window, "Return");
            Step(display, "key", "--window", window, "Escape");
            Step(display, "key", "--window", window, "Return");
        }
        finally
        {
            if (!game.HasExited) GameRun.Stop(game.Id);
            if (!game.WaitForExit(TimeSpan.FromSeconds(60))) game.Kill();
        }
        return Finished(data) ? null : "the tutorial was not left: the skip did not reach the game";
    }

    private static void Step(string display, params string[] args)
    {
        Xdo(display, args);
        Thread.Sleep(1200);
    }

    private static bool Finished(string data)
    {
        var prefs = Path.Combine(data, "preferences.json");
        if (!File.Exists(prefs)) return false;
        using var doc = JsonDocument.Parse(File.ReadAllText(prefs));
        return doc.RootElement.TryGetProperty("tutorial_finished", out var done) && done.ValueKind == JsonValueKind.Number && done.GetInt32() == 1;
    }

    private static string Xdo(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        try
        {
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10000);
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "";
        }
    }
}
