using Game.Board.Items;

namespace Game.Board;

/// <summary>The generator offers shown when a generator is selected: waiting to open, or resting.</summary>
public interface IGeneratorSelection
{
    /// <summary>Whether the generator service has a spawn tab for the item.</summary>
    bool IsGenerator(BoardItem item);

    /// <summary>The generator has a wait before it opens and its tab is not opened yet.</summary>
    bool IsWaitingToOpen(BoardItem item);

    void DrawWaitProposal(BoardItem item);

    void CloseWaitProposal();

    bool IsTabSleeping(BoardItem item);

    /// <summary>The part of the rest still remaining: 1 when it begins, 0 when the generator is ready.</summary>
    float GetTabSleepPercentage(BoardItem item);

    void ActivateGeneratorExhaustedProposal(BoardItem item, Func<float> remainingRest);

    void CloseGeneratorExhaustedProposal();
}
