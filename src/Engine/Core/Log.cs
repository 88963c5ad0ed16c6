namespace Engine.Core;

/// <summary>
/// The game's log. Keeps the newest entries in a ring for the in-game viewer and copies each
/// line to the optional writers (standard error and the log file on the desktop). Safe to call
/// from the save worker. Debug lines are dropped unless <see cref="DebugEnabled"/> is set.
/// </summary>
public sealed class Log : ILog
{
    private readonly object gate = new();
    private readonly LogEntry[] ring;
    private readonly TextWriter? writer;
    private TextWriter? copy;
    private readonly Func<double>? timeSource;
    private long count;

    public Log(int capacity = 1000, TextWriter? writer = null, Func<double>? timeSource = null)
    {
        ring = new LogEntry[Math.Max(1, capacity)];
        this.writer = writer;
        this.timeSource = timeSource;
    }

    public bool Enabled { get; set; } = true;

    public bool DebugEnabled { get; set; }

    public int Capacity => ring.Length;

    /// <summary>A second writer that gets every line from now on (the desktop's log file); null stops it.</summary>
    public void CopyTo(TextWriter? writer)
    {
        lock (gate) copy = writer;
    }

    public void Debug(string message)
    {
        if (DebugEnabled) Write(LogLevel.Debug, message);
    }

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
            var line = entry.ToString();
            writer?.WriteLine(line);
            if (copy != null)
            {
                try
                {
                    copy.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // A log file that cannot take a line (full disk) must not stop the game; the ring still has it.
                    copy = null;
                    writer?.WriteLine($"[Warning] The log file stopped taking lines ({e.Message}); the log goes on without it");
                }
            }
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
