/*
 * Carries the board's full new entry list to BoardInfo.Take, so an entry left out is dropped from
 * the list.
 */
namespace Game.Persistence.Records;

/// <summary>New contents for <see cref="BoardInfo"/>.</summary>
public sealed class BoardInfoAppend : Saveable<BoardInfo>.IAppendable
{
    public List<BoardElementInfo> boardElementInfos;

    public BoardInfoAppend(List<BoardElementInfo> boardElementInfos)
    {
        this.boardElementInfos = boardElementInfos;
    }
}
