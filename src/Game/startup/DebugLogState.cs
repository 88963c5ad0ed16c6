/*
 * Selects the logging mode in the preload settings; only Default leaves the log enabled there.
 */
namespace Game.Startup;

public enum DebugLogState
{
    NoLogs = 0,
    EditorOnly = 1,
    Default = 2,
}
