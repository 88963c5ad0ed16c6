/*
 * One log record; its text form leaves out sequence and time.
 */
namespace Engine.Core;

public readonly record struct LogEntry(long Sequence, double Time, LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}
