/*
 * Hands BubblesInfo.Take the complete set of bubbles; a null list there empties the record.
 */
namespace Game.Persistence.Records;

/// <summary>New contents for <see cref="BubblesInfo"/>.</summary>
public sealed class BubblesInfoAppend : Saveable<BubblesInfo>.IAppendable
{
    public List<BubbleInfo> bubblesInfos;

    public BubblesInfoAppend(List<BubbleInfo> bubblesInfos)
    {
        this.bubblesInfos = bubblesInfos;
    }
}
