using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Routines;
using Engine.Tweening;

namespace Engine.Scenes;

/// <summary>The engine services every scene can bind and use.</summary>
public sealed class SceneContext
{
    public required GameTime Time { get; init; }
    public required ILog Log { get; init; }
    public required IWallClock Clock { get; init; }
    public required IPreferences Preferences { get; init; }
    public required IRandomSource Random { get; init; }
    public required RoutineScheduler Routines { get; init; }
    public required TweenManager Tweens { get; init; }
    public required PointerInput Pointer { get; init; }
    public required KeyInput Keys { get; init; }
    public required Loop.WindowControl Window { get; init; }

    /// <summary>The frame the game is laid out in (portrait or landscape), with its changed-signal.</summary>
    public required ScreenFrame Frame { get; init; }
    public required ApplicationEvents Application { get; init; }
    public required Content.ContentLibrary Content { get; init; }

    /// <summary>The persistent data folder.</summary>
    public required string DataDirectory { get; init; }

    public SceneManager Scenes { get; internal set; } = null!;

    /// <summary>The music and effects sources with their mixer (a silent one when there is no sound device).</summary>
    public IAudioOutput Audio { get; internal set; } = new RecordingAudioOutput();
}
