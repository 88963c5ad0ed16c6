namespace Engine.Core;

public interface ILog
{
    /// <summary>Switched once at start-up by an authored setting; when off nothing is recorded.</summary>
    bool Enabled { get; set; }
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
