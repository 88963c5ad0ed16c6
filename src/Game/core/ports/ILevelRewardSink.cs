namespace Game.Core.Ports;

/// <summary>Hook for the storage: where claimed level rewards go, one item id at a time.</summary>
public interface ILevelRewardSink
{
    void AddItem(string itemId);

    /// <summary>Puts what it holds into the preferences (without writing them), so one write keeps it with what changed beside it.</summary>
    void SaveItems();
}
