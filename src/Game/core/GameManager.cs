using Engine.Core;

namespace Game.Core;

/// <summary>Persistent: the first-launch mark, the launch count, and requests to lay scenes over the board.</summary>
public sealed class GameManager
{
    public const string firstTimeKey = "FirstTime";
    public const string gameLaunchesKey = "GameLaunchesKey";

    private readonly IPreferences preferences;

    public GameManager(LaunchOptionsConfig launchOptionsConfig, IPreferences preferences)
    {
        this.launchOptionsConfig = launchOptionsConfig;
        this.preferences = preferences;
        if (preferences.GetInt(firstTimeKey) != 1)
        {
            preferences.SetInt(firstTimeKey, 1);
            firstTime = true;
        }
        preferences.SetInt(gameLaunchesKey, GetCountOfLaunches() + 1);
        // The mark must survive a crash right after the first start, or the preset would be placed again.
        preferences.Save();
    }

    public LaunchOptionsConfig launchOptionsConfig { get; }

    /// <summary>True only during the run in which the game was started for the first time.</summary>
    public bool firstTime { get; }

    public event Action<int, bool>? LoadOrUnloadAdditionalLevel;
    public event Action<int, bool>? LoadOrUnloadAdditionalLevelAsync;

    public int GetCountOfLaunches() => preferences.GetInt(gameLaunchesKey);

    public void LoadOrUnloadScene(int index, bool load) => LoadOrUnloadAdditionalLevel?.Invoke(index, load);

    public void LoadOrUnloadSceneAsync(int index, bool load) => LoadOrUnloadAdditionalLevelAsync?.Invoke(index, load);
}
