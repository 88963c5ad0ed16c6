/*
 * Stamps each event with the context clock's UTC time and writes it to disk during the call
 * itself, so nothing is buffered and nothing needs flushing at exit. Initialize only raises a
 * flag, which SendEvent does not check.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Scenes;
using Engine.Services;

namespace Game.Store;

/// <summary>Analytics on the desktop: each event is one JSON line appended to "analytics.jsonl" in the data folder.</summary>
public sealed class FileAnalyticsService : IAnalyticsService, IInitializable
{
    private readonly string path;
    private readonly ILog log;
    private readonly IWallClock clock;

    public FileAnalyticsService(SceneContext context)
    {
        path = Path.Combine(context.DataDirectory, "analytics.jsonl");
        log = context.Log;
        clock = context.Clock;
    }

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void SendEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        // A null parameters argument becomes an empty object, so a line has the same three keys
        // either way.
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["time"] = clock.UtcNow.ToString("O"),
            ["event"] = name,
            ["parameters"] = parameters ?? new Dictionary<string, string>(),
        });
        log.Info($"Analytics event {name}");
        // An IOException ends as a warning, so the caller carries on without the event.
        try
        {
            File.AppendAllText(path, line + "\n");
        }
        catch (IOException e)
        {
            log.Warning($"Analytics event {name} could not be written to {path}: {e.Message}");
        }
    }
}
