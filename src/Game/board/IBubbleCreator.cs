using Game.Persistence.Records;

namespace Game.Board;

/// <summary>Hook for the bubble service: after a merge it may offer a bubble of the result near the merge.</summary>
public interface IBubbleCreator
{
    void TryToCreateBubble(string id, GridPos gridPos);
}
