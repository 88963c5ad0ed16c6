using Engine.Core;
using Game.Persistence;

namespace Game.Startup;

/// <summary>Persistent: the first-launch mark, the launch count, and requests to lay scenes over the board.</summary>
public sealed class GameManager
{
    public const string firstTimeKey = "FirstTime";
    public const string gameLaunchesKey = "GameLaunchesKey";

    private readonly IPreferences preferences;

    /// <param name="store">The save records as read at this start. A first start is one on which every record
    /// still holds its sample: the mark alone can be lost with the preferences, and a lost mark must never
    /// put the start layout over a played board.</param>
    public GameManager(LaunchOptionsConfig launchOptionsConfig, IPreferences preferences, DataHandler? store = null, ILog? log = null)
    {
        this.launchOptionsConfig = launchOptionsConfig;
        this.preferences = preferences;
        var marked = preferences.GetInt(firstTimeKey) == 1;
        if (store == null)
        {
            firstTime = !marked;
        }
        else
        {
            var played = store.AnyRecordChangedFromSample(out var changed);
            firstTime = !played;
            if (played && !marked)
            {
                log?.Warning($"The preferences hold no first-start mark (\"{firstTimeKey}\"), but {string.Join(", ", changed)} hold saved play; " +
                    "this is not a first start and the saved board is kept");
                preferences.SetInt(firstTimeKey, 1);
            }
            else if (!played && marked)
            {
                log?.Warning($"The first start is marked (\"{firstTimeKey}\"), but every save record still holds its sample: " +
                    "the start layout is placed as on a first start");
            }
        }
        preferences.SetInt(gameLaunchesKey, GetCountOfLaunches() + 1);
        preferences.Save();
    }

    public LaunchOptionsConfig launchOptionsConfig { get; }

    /// <summary>True only during the run in which the game was started for the first time.</summary>
    public bool firstTime { get; }

    public event Action<int, bool>? LoadOrUnloadAdditionalLevel;
    public event Action<int, bool>? LoadOrUnloadAdditionalLevelAsync;

    public int GetCountOfLaunches() => preferences.GetInt(gameLaunchesKey);

    /// <summary>
    /// Marks the first start as done. Called once the board it built is on disk: marked earlier, a kill
    /// before the first save would leave an empty board for good.
    /// </summary>
    public void MarkFirstStartSaved()
    {
        preferences.SetInt(firstTimeKey, 1);
        preferences.Save();
    }

    public void LoadOrUnloadScene(int index, bool load) => LoadOrUnloadAdditionalLevel?.Invoke(index, load);

    public void LoadOrUnloadSceneAsync(int index, bool load) => LoadOrUnloadAdditionalLevelAsync?.Invoke(index, load);
}
