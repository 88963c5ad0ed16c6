/*
 * Keeps the board's entries as a list, plus an index by cell that Initialize builds from it. Take
 * rewrites the list from a BoardInfoAppend and updates the index through KeyedList.Replace.
 */
using System.Globalization;

namespace Game.Persistence.Records;

/// <summary>The items on the board ("board_info.sav").</summary>
public sealed class BoardInfo : Saveable<BoardInfo>
{
    public List<BoardElementInfo> boardElementInfos = new();

    private readonly Dictionary<GridPos, BoardElementInfo> elementsDictByGridPos = new();

    public BoardInfo()
    {
    }

    public BoardInfo(List<BoardElementInfo> boardElementInfos)
    {
        this.boardElementInfos = boardElementInfos;
    }

    /// <summary>
    /// A live view, not a copy; after a Take it can still hold cells that the new contents left
    /// out.
    /// </summary>
    internal IReadOnlyDictionary<GridPos, BoardElementInfo> ElementsByGridPos => elementsDictByGridPos;

    /// <summary>Builds the index by cell; where a file holds two entries for one cell the first one wins.</summary>
    public void Initialize()
    {
        elementsDictByGridPos.Clear();
        foreach (var element in boardElementInfos)
        {
            if (element == null) continue;
            // With A and then B at (1, 1), A stays indexed and B is reported, but both remain in
            // the list.
            if (!elementsDictByGridPos.TryAdd(element.position, element))
            {
                ReportError(string.Format(CultureInfo.InvariantCulture,
                    "Game Board save file contained overlapping elements at position: {0}", element.position));
            }
        }
    }

    protected override void Take(IAppendable? toAppend)
    {
        if (toAppend is not BoardInfoAppend append)
        {
            ReportWrongAppendable();
            return;
        }
        // Replace clears the list before filling it, so it needs one to exist.
        boardElementInfos ??= new List<BoardElementInfo>();
        KeyedList.Replace(boardElementInfos, elementsDictByGridPos, append.boardElementInfos, e => e.position);
    }
}
