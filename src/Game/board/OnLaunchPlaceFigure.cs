using Engine.Content;
using Engine.Core;
using Game.Board.Items;
using Game.Core;
using Game.Persistence.Records;

namespace Game.Board;

/// <summary>The authored start layout, and the layout put on the board when the player skips the tutorial.</summary>
public sealed class OnLaunchPlaceFigure
{
    public const string SettingsFile = "Data/Board/OnLaunchPlaceFigure.json";

    public List<LaunchFiguresInfo> infos = new();

    /// <summary>An entry with an empty id clears its cell.</summary>
    public List<LaunchFiguresInfo> tutorialSkipInfo = new();

    public sealed class LaunchFiguresInfo
    {
        public GridPos gridPos;
        public string id = "";

        /// <summary>Written as a name ("InBox") or a number (2).</summary>
        public BoardItem.State state = BoardItem.State.Default;

        public LaunchFiguresInfo()
        {
        }

        public LaunchFiguresInfo(int x, int y, string id, BoardItem.State state = BoardItem.State.Default)
        {
            gridPos = new GridPos(x, y);
            this.id = id;
            this.state = state;
        }
    }

    public static OnLaunchPlaceFigure Load(ContentLibrary content, ILog log)
    {
        var layout = Utility.LoadSettings<OnLaunchPlaceFigure>(content, SettingsFile, log);
        // A file may leave a list out or write null entries; neither should stop the start.
        layout.infos = layout.infos?.Where(i => i != null).ToList() ?? new List<LaunchFiguresInfo>();
        layout.tutorialSkipInfo = layout.tutorialSkipInfo?.Where(i => i != null).ToList() ?? new List<LaunchFiguresInfo>();
        foreach (var info in layout.infos.Concat(layout.tutorialSkipInfo)) info.id ??= "";
        return layout;
    }
}
