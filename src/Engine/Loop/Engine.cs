using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Input;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Loop;

/// <summary>
/// The runtime: owns the services of every scene and runs one frame per <see cref="Tick"/>:
/// pointer events, scene operations, routines, tweens, per-frame services, drawing, end of frame.
/// </summary>
public sealed class GameEngine
{
    private readonly List<DrawItem> drawList = new();
    private double lastPreferencesSave;

    public GameEngine(EngineOptions options)
    {
        Time = new GameTime();
        Log = options.Log ?? new Log(writer: Console.Error, timeSource: () => Time.RealTimeSinceStartup);
        Clock = options.Clock ?? new SystemWallClock();
        Directory.CreateDirectory(options.DataDirectory);
        Preferences = options.Preferences ?? new JsonPreferences(Path.Combine(options.DataDirectory, "preferences.json"), Log);
        Random = new SeededRandom(options.Seed);
        Routines = new RoutineScheduler(Time);
        Tweens = new TweenManager { Log = Log };
        Application = new ApplicationEvents();
        Content = options.Content ?? ContentLibrary.Default();
        SceneManager? scenes = null;
        Pointer = new PointerInput(() => scenes!.Roots());
        Keys = new KeyInput();
        Window = new WindowControl();
        Context = new SceneContext
        {
            Time = Time,
            Log = Log,
            Clock = Clock,
            Preferences = Preferences,
            Random = Random,
            Routines = Routines,
            Tweens = Tweens,
            Pointer = Pointer,
            Keys = Keys,
            Window = Window,
            Application = Application,
            Content = Content,
            DataDirectory = options.DataDirectory,
            Audio = options.Audio ?? new RecordingAudioOutput(),
        };
        scenes = new SceneManager(Context);
        Scenes = scenes;
    }

    public GameTime Time { get; }
    public ILog Log { get; }
    public IWallClock Clock { get; }
    public IPreferences Preferences { get; }
    public IRandomSource Random { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public PointerInput Pointer { get; }
    public KeyInput Keys { get; }
    public WindowControl Window { get; }
    public ApplicationEvents Application { get; }
    public ContentLibrary Content { get; }
    public SceneContext Context { get; }
    public SceneManager Scenes { get; }
    public IRenderer? Renderer { get; set; }

    /// <summary>
    /// The sound output every scene is given. A back end with a sound device sets its own before the
    /// first scene opens; services keep the output they were built with.
    /// </summary>
    public IAudioOutput Audio
    {
        get => Context.Audio;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Scenes.Persistent != null) throw new InvalidOperationException("The sound output is chosen before the first scene opens");
            Context.Audio = value;
        }
    }

    /// <summary>Called after each frame is drawn and its end-of-frame routines ran.</summary>
    public event Action? OnFrameEnd;

    public void Tick(double realSeconds)
    {
        Time.Advance(realSeconds);
        Pointer.Process();
        Keys.Process();
        Scenes.ProcessOperations();
        Routines.Update();
        Context.Audio.Update(realSeconds);
        Tweens.Update(Time);
        Scenes.TickServices();
        if (Renderer != null)
        {
            SceneWalker.Collect(Scenes.Roots(), drawList);
            Renderer.Render(drawList);
        }
        Routines.EndOfFrame();
        // Small flags are cheap to lose but should not wait for the exit: write them at most once a second.
        if (Preferences is JsonPreferences { IsDirty: true } prefs && Time.RealTimeSinceStartup - lastPreferencesSave >= 1.0)
        {
            lastPreferencesSave = Time.RealTimeSinceStartup;
            prefs.Save();
        }
        OnFrameEnd?.Invoke();
    }

    /// <summary>
    /// The clean exit a player closing the window gets: the pause notice (which runs the exit
    /// save), the quit notice, preferences written, every scene torn down.
    /// </summary>
    public void Shutdown()
    {
        Application.RaiseClosingPause();
        Application.RaiseQuit();
        Preferences.Save();
        Scenes.UnloadAll();
    }
}
