using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Engine.Events;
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
    private readonly List<Node> drawRoots = new();
    private double lastPreferencesSave;
    private PreferencesWriter? preferencesWriter;

    /// <summary>How long a clean exit waits for preference writes still running in the background.</summary>
    public static readonly TimeSpan PreferencesFlushTimeout = TimeSpan.FromSeconds(2);

    public GameEngine(EngineOptions options)
    {
        Time = new GameTime();
        Log = options.Log ?? new Log(writer: StandardErrorWriter.Open(), timeSource: () => Time.RealTimeSinceStartup);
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
        Frame = new ScreenFrame();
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
            Frame = Frame,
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

    /// <summary>The frame the game is laid out in; the host switches it to suit the window.</summary>
    public ScreenFrame Frame { get; }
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

    /// <summary>Managed bytes allocated while walking the tree and drawing, over all frames (the draw path should allocate none).</summary>
    public long DrawAllocatedBytes { get; private set; }

    /// <summary>Frames handed to the renderer.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Called after each frame is drawn and its end-of-frame routines ran.</summary>
    public Signal OnFrameEnd = new();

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
        Draw();
        Routines.EndOfFrame();
        // Small flags are cheap to lose but should not wait for the exit: written at most once a second,
        // the text taken here and the write (which waits for the disk) left to a background thread.
        if (Preferences is JsonPreferences { IsDirty: true } prefs && Time.RealTimeSinceStartup - lastPreferencesSave >= 1.0)
        {
            lastPreferencesSave = Time.RealTimeSinceStartup;
            preferencesWriter ??= new PreferencesWriter(prefs);
            preferencesWriter.SaveInBackground();
        }
        OnFrameEnd.Invoke();
    }

    /// <summary>
    /// Draws the scenes as they stand, without moving anything on: every frame ends its work with it, and a
    /// host may call it alone to show a picture before a long first frame.
    /// </summary>
    public void Draw()
    {
        if (Renderer == null) return;
        // The scenes' roots, gathered into a list kept between frames: drawing allocates nothing.
        drawRoots.Clear();
        var loaded = Scenes.Loaded;
        for (var i = 0; i < loaded.Count; i++) drawRoots.Add(loaded[i].Root);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        SceneWalker.Collect(drawRoots, drawList);
        Renderer.Render(drawList);
        DrawAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        FramesRendered++;
    }

    /// <summary>Waits until preference writes running in the background are on disk (tools and tests; not for frames).</summary>
    public bool WaitForPreferenceWrites(TimeSpan timeout) => preferencesWriter?.Flush(timeout) ?? true;

    /// <summary>
    /// The clean exit a player closing the window gets: the pause notice (which runs the exit
    /// save), the quit notice, preferences written, every scene torn down.
    /// </summary>
    public void Shutdown()
    {
        Application.RaiseClosingPause();
        Application.RaiseQuit();
        // Background writes first: the last word is the exit's own, and none is written twice.
        if (preferencesWriter?.Flush(PreferencesFlushTimeout) == false) Log.Warning("A background preferences write was still running at exit");
        if (Preferences is not JsonPreferences { IsDirty: false }) Preferences.Save();
        Scenes.UnloadAll();
    }
}
