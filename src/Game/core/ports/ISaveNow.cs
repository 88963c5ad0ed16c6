namespace Game.Core.Ports;

/// <summary>Writes every owner's state at once, as the exit save does (and waits for nothing else).</summary>
public interface ISaveNow
{
    void ForceExitSave();
}
