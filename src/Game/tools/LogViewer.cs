/*
 * Shows the tail of the log in a fixed set of text rows that are created once and rewritten in
 * place. SetShown turns the node on or off and owns the refresh routine, which calls Refresh after
 * each wait. Refresh reads the log afresh each time, so no entries are kept here between calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Scenes;
using Game.Core.Widgets;

namespace Game.Tools;

/// <summary>
/// The log's newest lines over part of the developer panel, read from the ring the runtime keeps and
/// refreshed twice a second while shown; the newest line is at the bottom.
/// </summary>
public sealed class LogViewer
{
    public const int Lines = 22;
    public const float LineHeight = 17f;
    public const float RefreshSeconds = 0.5f;
    public const int MaxLineLength = 78;

    private static readonly Color Back = Color.FromHex(0x1B2A33, 235);
    private static readonly Color Info = Color.FromHex(0xE8F4F8);
    private static readonly Color Warn = Color.FromHex(0xF3D9A4);
    private static readonly Color Error = Color.FromHex(0xF28C6B);

    private readonly ILog log;
    private readonly RoutineHost host;
    private readonly Text[] lines = new Text[Lines];
    /// <summary>
    /// Null while hidden. The routine loops without end, so this handle is what stops it.
    /// </summary>
    private Routine? refreshing;

    public LogViewer(Node parent, Vector2 position, Vector2 size, ILog log, RoutineHost host)
    {
        this.log = log;
        this.host = host;
        Node = UiFactory.Panel(parent, "LogViewer", position, size, Back, 0.04f);
        // It covers what lies below it while shown.
        Node.GetComponent<Image>()!.RaycastTarget = true;
        // Rows are placed from the centre: a height of 384 puts the first at -178 and the last, 21
        // steps of 17 lower, at 179.
        var top = -size.Y / 2f + 14f;
        for (var i = 0; i < Lines; i++)
        {
            lines[i] = UiFactory.Label(Node, "Line " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "",
                new Vector2(0, top + i * LineHeight), 12, Info, new Vector2(size.X - 20, LineHeight), Engine.Scenes.TextAlign.Left);
        }
        Node.SetActive(false);
    }

    public Node Node { get; }
    public bool IsShown => Node.ActiveSelf;

    /// <summary>The lines shown now, top to bottom.</summary>
    public IEnumerable<string> ShownLines => lines.Select(l => l.Value).Where(v => v.Length > 0);

    public void SetShown(bool shown)
    {
        Node.SetActive(shown);
        // Stopping the earlier routine first keeps a repeated show from leaving two loops running.
        refreshing?.Stop();
        refreshing = null;
        if (!shown) return;
        // The routine waits before its first refresh, so without this call old text would stay up
        // for half a second.
        Refresh();
        refreshing = host.StartRoutine(RefreshWhileShown());
    }

    public void Refresh()
    {
        var entries = log.Entries();
        // With 30 entries this is 8, so rows show entries 8 to 29; with 5 it is 0 and the last 17
        // rows are blanked.
        var first = Math.Max(0, entries.Count - Lines);
        for (var i = 0; i < Lines; i++)
        {
            var index = first + i;
            if (index >= entries.Count)
            {
                lines[i].Value = "";
                continue;
            }
            var entry = entries[index];
            // Line breaks become spaces so that an entry stays on its one row.
            var text = entry.ToString().ReplaceLineEndings(" ");
            // A longer text keeps 77 characters plus the ellipsis, 78 in all.
            lines[i].Value = text.Length > MaxLineLength ? text[..(MaxLineLength - 1)] + "…" : text;
            lines[i].Color = entry.Level switch
            {
                LogLevel.Error => Error,
                LogLevel.Warning => Warn,
                _ => Info,
            };
        }
    }

    private System.Collections.IEnumerator RefreshWhileShown()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(RefreshSeconds);
            Refresh();
        }
    }
}
