/*
 * Keeps the bubbles as a list with at most one entry per cell after a Take, using a private index
 * to find duplicates.
 */
namespace Game.Persistence.Records;

/// <summary>The bubbles on the board ("bubbles_infos.sav").</summary>
public sealed class BubblesInfo : Saveable<BubblesInfo>
{
    public List<BubbleInfo> bubbleElementInfos = new();

    private readonly Dictionary<GridPos, BubbleInfo> bubblesDictWithPos = new();

    public BubblesInfo()
    {
    }

    public BubblesInfo(List<BubbleInfo> bubbleElementInfos)
    {
        this.bubbleElementInfos = bubbleElementInfos;
    }

    protected override void Take(IAppendable? toAppend)
    {
        if (toAppend is not BubblesInfoAppend append)
        {
            ReportWrongAppendable();
            return;
        }
        bubbleElementInfos ??= new List<BubbleInfo>();
        // Entries at (1, 1), (2, 2), (1, 1) leave two: the second, then the third, because a
        // replacement goes to the end.
        KeyedList.Replace(bubbleElementInfos, bubblesDictWithPos, append.bubblesInfos, b => b.position);
    }
}
