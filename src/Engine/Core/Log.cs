namespace Engine.Core;

/// <summary>
/// The game's log. Keeps the newest entries in a ring for the in-game viewer and copies each
/// line to the optional writer (standard error on the desktop). Safe to call from the save worker.
/// </summary>
public sealed class Log : ILog
{
    private readonly object gate = new();
    private readonly LogEntry[] ring;
    private readonly TextWriter? writer;
    private readonly Func<double>? timeSource;
    private long count;

    public Log(int capacity = 1000, TextWriter? writer = null, Func<double>? timeSource = null)
    {
        ring = new LogEntry[Math.Max(1, capacity)];
        this.writer = writer;
        this.timeSource = timeSource;
    }

    public bool Enabled { get; set; } = true;

    public int Capacity => ring.Length;

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        lock (gate)
        {
            var entry = new LogEntry(count, timeSource?.Invoke() ?? 0, level, message);
            ring[count % ring.Length] = entry;
            count++;
            writer?.WriteLine(entry.ToString());
        }
    }

    /// <summary>The kept entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries()
    {
        lock (gate)
        {
            var n = (int)Math.Min(count, ring.Length);
            var result = new LogEntry[n];
            var start = count - n;
            for (var i = 0; i < n; i++) result[i] = ring[(start + i) % ring.Length];
            return result;
        }
    }

    public bool Contains(string fragment, LogLevel? level = null) =>
        Entries().Any(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level == null || e.Level == level));

    public void Clear()
    {
        lock (gate) count = 0;
    }
}
