namespace Game.Core.Ports;

/// <summary>Hook for the missions: the merge hint never suggests an id that a current mission asks for.</summary>
public interface IMissionItemFilter
{
    bool IsRequiredByCurrentMissions(string id);
}
