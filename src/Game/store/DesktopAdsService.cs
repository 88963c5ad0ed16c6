namespace Game.Store;

/// <summary>The desktop has no advertising platform to wait for: it reports at once.</summary>
public sealed class DesktopAdsService : IAdsService
{
    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized, string sdkKey)
    {
        IsInitialized = true;
        onInitialized();
    }
}
