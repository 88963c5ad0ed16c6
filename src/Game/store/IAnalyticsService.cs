namespace Game.Store;

/// <summary>The game's own interface to an analytics platform: named events with text values.</summary>
public interface IAnalyticsService
{
    void SendEvent(string name, IReadOnlyDictionary<string, string>? parameters = null);
}
