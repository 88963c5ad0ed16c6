namespace Engine.Core;

public interface ILog
{
    /// <summary>Switched once at start-up by an authored setting; when off nothing is recorded.</summary>
    bool Enabled { get; set; }

    /// <summary>Whether <see cref="Debug"/> lines are recorded; off unless asked for (the desktop's --verbose).</summary>
    bool DebugEnabled { get; }

    /// <summary>A line that repeats with every save or tap. Callers with a costly text test <see cref="DebugEnabled"/> first.</summary>
    void Debug(string message);
    void Info(string message);
    void Warning(string message);
    void Error(string message);

    /// <summary>The newest lines kept in memory, oldest first: what the in-game log viewer shows.</summary>
    IReadOnlyList<LogEntry> Entries();
}
