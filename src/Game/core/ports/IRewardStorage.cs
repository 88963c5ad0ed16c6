using System.Numerics;

namespace Game.Core.Ports;

/// <summary>The queue of reward items as the generator service takes from it to place the next one.</summary>
public interface IRewardStorage
{
    bool IsItemsExists();

    /// <summary>Takes the next item id off the queue.</summary>
    string GetItem();

    /// <summary>Puts an item taken a moment ago back at the front (its placement failed).</summary>
    void ReturnItem(string id);

    /// <summary>The storage button's position in virtual pixels: where the items fly from.</summary>
    Vector2 GetBtnPosition();
}
