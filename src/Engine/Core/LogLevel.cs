namespace Engine.Core;

public enum LogLevel
{
    /// <summary>Lines that repeat with every save or tap; recorded only while debug lines are switched on.</summary>
    Debug = -1,
    Information = 0,
    Warning = 1,
    Error = 2,
}
