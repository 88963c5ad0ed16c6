namespace Game.Store;

/// <summary>The game's own interface to an advertising platform.</summary>
public interface IAdsService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> is called once when it has reported.</summary>
    void Initialize(Action onInitialized, string sdkKey);
}
