using Engine.Services;
using Game.Missions;

namespace Game.Store;

/// <summary>Every start of an order set asks for an interstitial (one is shown only when it is ready).</summary>
public sealed class AdBetweenLevels : IStartable, IDisposable
{
    public AdBetweenLevels(AdsManager adsManager, MissionManager missionManager)
    {
        this.adsManager = adsManager;
        this.missionManager = missionManager;
    }

    public AdsManager adsManager { get; }
    public MissionManager missionManager { get; }

    public void Start()
    {
        missionManager.OnLevelStartedDefaultState += LevelStarted;
        missionManager.OnLevelStartedRandomState += LevelStarted;
    }

    private void LevelStarted(int level) => adsManager.TryShowInterstitialAd();

    public void Dispose()
    {
        missionManager.OnLevelStartedDefaultState -= LevelStarted;
        missionManager.OnLevelStartedRandomState -= LevelStarted;
    }
}
