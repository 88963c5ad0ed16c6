namespace Game.Core;

/// <summary>Hook for the storage: where claimed level rewards go, one item id at a time.</summary>
public interface ILevelRewardSink
{
    void AddItem(string itemId);
}
