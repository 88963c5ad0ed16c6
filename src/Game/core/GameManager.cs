using Engine.Core;
using Engine.Events;
using Engine.Services;
using Game.Core.Ports;

namespace Game.Core;

/// <summary>Persistent: the first-launch mark, the launch count, and requests to lay scenes over the board.</summary>
public sealed class GameManager : IStartable
{
    public const string firstTimeKey = "FirstTime";
    public const string gameLaunchesKey = "GameLaunchesKey";

    private readonly IPreferences preferences;
    private readonly ISavedPlay savedPlay;
    private readonly ILog log;

    /// <param name="savedPlay">The save records as read at this start. A first start is one on which every record
    /// still holds its sample: the mark alone can be lost with the preferences, and a lost mark must never
    /// put the start layout over a played board.</param>
    public GameManager(LaunchOptionsConfig launchOptionsConfig, IPreferences preferences, ISavedPlay savedPlay, ILog log)
    {
        this.launchOptionsConfig = launchOptionsConfig;
        this.preferences = preferences;
        this.savedPlay = savedPlay;
        this.log = log;
    }

    /// <summary>Decides whether this is the first start and counts the launch.</summary>
    public void Start(Subscriptions subscriptions)
    {
        var marked = preferences.GetInt(firstTimeKey) == 1;
        var played = savedPlay.AnyRecordChangedFromSample(out var changed);
        firstTime = !played;
        if (played && !marked)
        {
            log.Warning($"The preferences hold no first-start mark (\"{firstTimeKey}\"), but {string.Join(", ", changed)} hold saved play; " +
                "this is not a first start and the saved board is kept");
            preferences.SetInt(firstTimeKey, 1);
        }
        else if (!played && marked)
        {
            log.Warning($"The first start is marked (\"{firstTimeKey}\"), but every save record still holds its sample: " +
                "the start layout is placed as on a first start");
        }
        preferences.SetInt(gameLaunchesKey, PreferenceLimits.Saturated(GetCountOfLaunches()));
        preferences.Save();
    }

    public LaunchOptionsConfig launchOptionsConfig { get; }

    /// <summary>True only during the run in which the game was started for the first time.</summary>
    public bool firstTime { get; private set; }

    public Signal<int, bool> LoadOrUnloadAdditionalLevel = new();
    public Signal<int, bool> LoadOrUnloadAdditionalLevelAsync = new();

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

    public void LoadOrUnloadScene(int index, bool load) => LoadOrUnloadAdditionalLevel.Invoke(index, load);

    public void LoadOrUnloadSceneAsync(int index, bool load) => LoadOrUnloadAdditionalLevelAsync.Invoke(index, load);
}
