using Engine.Audio;
using Engine.Content;
using Engine.Core;

namespace Engine.Loop;

public sealed class EngineOptions
{
    public required string DataDirectory { get; init; }
    public int? Seed { get; init; }
    public ILog? Log { get; init; }
    public IWallClock? Clock { get; init; }
    public IPreferences? Preferences { get; init; }
    public ContentLibrary? Content { get; init; }

    /// <summary>The sound output; without one the game keeps a silent output that still keeps time.</summary>
    public IAudioOutput? Audio { get; init; }
}
