namespace Game.Core.Ports;

/// <summary>Whether the save records hold play: any record that differs from the sample it was made from.</summary>
public interface ISavedPlay
{
    bool AnyRecordChangedFromSample(out IReadOnlyList<string> changed);
}
