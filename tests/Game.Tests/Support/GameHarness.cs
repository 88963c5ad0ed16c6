using Engine.Content;
using Engine.Core;
using Engine.Loop;
using Engine.Scenes;
using Game.Persistence.Files;
using Game.Startup;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Tests.Support;

/// <summary>
/// Boots the real preload and board scenes headless on a data folder, with a test clock that
/// moves with the frames and a seeded random source. Restarting reuses the folder and the clock.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const double FrameStep = 1 / 60.0;
    public const int DefaultSeed = 7;

    // The runs on one data folder: the first and every restart made from it.
    private sealed class Runs
    {
        public readonly List<GameHarness> All = new();
        public bool OwnsFolder;
    }

    private readonly Runs runs;
    private bool stopped;

    /// <param name="adverts">Whether adverts are available (the game's own); off by default, so an interstitial never stops a test's time.</param>
    /// <param name="consentAnswered">Whether the player has answered the advert consent question before; a first start asks it.</param>
    /// <param name="tutorial">Whether a first start takes the player through the tutorial; off by default, so its restrictions never hold a test's moves.</param>
    public GameHarness(string? dataDirectory = null, TestWallClock? clock = null, int seed = DefaultSeed, Action<IServiceCollection>? preloadOverrides = null,
        bool adverts = false, bool consentAnswered = true, bool tutorial = false)
        : this(null, dataDirectory, clock, seed, preloadOverrides, adverts, consentAnswered, tutorial)
    {
    }

    private GameHarness(Runs? restartOf, string? dataDirectory, TestWallClock? clock, int seed, Action<IServiceCollection>? preloadOverrides,
        bool adverts, bool consentAnswered, bool tutorial)
    {
        runs = restartOf ?? new Runs { OwnsFolder = dataDirectory == null };
        runs.All.Add(this);
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        if (restartOf == null && runs.OwnsFolder) Made[DataDirectory] = true;
        Clock = clock ?? new TestWallClock();
        // Debug lines on, as with --verbose: tests look for sounds and per-save lines.
        Log = new Log(capacity: 20_000) { DebugEnabled = true };
        Engine = new GameEngine(new EngineOptions
        {
            DataDirectory = DataDirectory,
            Seed = seed,
            Log = Log,
            Clock = Clock,
            Content = Content,
        });
        GameApp.Register(Engine, preloadOverrides: preloadOverrides);
        Adverts = adverts;
        ConsentAnswered = consentAnswered;
        // Set before the first scene is read; a test may change either afterwards through the preferences.
        if (consentAnswered && !Engine.Preferences.HasKey(Game.Store.Adverts.AdsConfig.consentKey)) Engine.Preferences.SetInt(Game.Store.Adverts.AdsConfig.consentKey, 1);
        Engine.Preferences.SetFloat(Game.Store.Adverts.AdsConfig.noAdvertChanceKey, adverts ? 0f : 1f);
        Tutorial = tutorial;
        if (!tutorial && !Engine.Preferences.HasKey(Game.Core.TutorialFocus.finishedKey)) Engine.Preferences.SetInt(Game.Core.TutorialFocus.finishedKey, 1);
    }

    public bool Tutorial { get; }

    public bool Adverts { get; }
    public bool ConsentAnswered { get; }

    public static ContentLibrary Content { get; } = TestContent.Library(Path.Combine(AppContext.BaseDirectory, "content"));

    public string DataDirectory { get; }
    public string SaveDirectory => Path.Combine(DataDirectory, "data", "save");
    public TestWallClock Clock { get; }
    public Log Log { get; }
    public GameEngine Engine { get; }

    public Scene Preload => Engine.Scenes.Persistent ?? throw new InvalidOperationException("The preload scene is not loaded");
    public Scene Board => Engine.Scenes.GetLoaded(GameApp.BoardScene) ?? throw new InvalidOperationException("The board scene is not loaded");
    public bool BoardLoaded => Engine.Scenes.IsLoaded(GameApp.BoardScene);

    public T Get<T>() where T : notnull => BoardLoaded ? Board.Get<T>() : Preload.Get<T>();

    private Interaction.BoardHand? hand;

    /// <summary>The player's pointer on the board and its buttons (made once the board exists).</summary>
    public Interaction.BoardHand Hand => hand ??= new Interaction.BoardHand(this);

    /// <summary>
    /// A restarted game offers the starter pack in a popup at the start. Tests about something else have it
    /// closed at once after the boot, as a player would close it; the store's tests keep it.
    /// </summary>
    public bool KeepStarterPackPopup { get; set; }

    /// <summary>
    /// A first start opens the harbour's opening dialog over the board, and a claimed level reward may open a
    /// visitor's. Tests about something else have each one skipped as it opens, as a player may; the dialogs'
    /// own tests keep them.
    /// </summary>
    public bool KeepDialogs { get; set; }

    /// <summary>Opens the preload scene and runs frames until the board scene has started.</summary>
    public GameHarness Boot(int maxFrames = 600)
    {
        GameApp.Start(Engine);
        for (var i = 0; i < maxFrames && !BoardLoaded; i++) Frame();
        if (!BoardLoaded) throw new InvalidOperationException("The board scene did not load");
        var dialogs = Board.Get<Game.Tutorial.Dialogs.DialogManager>();
        if (!KeepDialogs) dialogs.dialog?.InvokeDialogEnd();
        // After the dialog: the offer waits for it to end.
        if (!KeepStarterPackPopup && Board.Get<Game.Store.Purchases.StarterPackPopup>() is { IsOpen: true } offer)
            Board.Get<Game.Core.Popups.UIInteractivity>().ClosePopupImmediately(offer.uIPopup);
        dialogs.OnDialogStarted += d =>
        {
            if (!KeepDialogs) d.InvokeDialogEnd();
        };
        return this;
    }

    public void Frame(double dt = FrameStep)
    {
        Clock.AdvanceSeconds(dt);
        Engine.Tick(dt);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>Plays on for the given seconds of game and wall time.</summary>
    public void Play(double seconds)
    {
        var frames = (int)Math.Round(seconds / FrameStep);
        Frames(frames);
    }

    /// <summary>The application goes to the background (minimised, focus lost), as the desktop reports it.</summary>
    public void Pause() => Engine.Application.SetPaused(true);

    public void Resume() => Engine.Application.SetPaused(false);

    /// <summary>Leaves as a player closing the window would: exit save, queued writes drained.</summary>
    public void Exit()
    {
        if (stopped) return;
        stopped = true;
        Engine.Shutdown();
    }

    /// <summary>Ends the process without any goodbye: queued writes are lost, the worker stops where it is.</summary>
    public void Kill()
    {
        if (stopped) return;
        stopped = true;
        if (Engine.Scenes.Persistent != null) Preload.Get<DataHandler>().Abandon();
        // A killed process keeps no thread: a preferences write already under way lands (or not) before
        // the next run starts, rather than racing that run's own writes to the same file.
        Engine.WaitForPreferenceWrites(TimeSpan.FromSeconds(5));
    }

    /// <summary>A new run on the same folder and clock, after this one exited (or was killed).</summary>
    public GameHarness Restart(bool kill = false, Action<IServiceCollection>? preloadOverrides = null)
    {
        if (kill) Kill(); else Exit();
        return new GameHarness(runs, DataDirectory, Clock, DefaultSeed, preloadOverrides, Adverts, ConsentAnswered, Tutorial)
        {
            KeepStarterPackPopup = KeepStarterPackPopup,
            KeepDialogs = KeepDialogs,
        };
    }

    public string ReadSave(string file) => File.ReadAllText(Path.Combine(SaveDirectory, file));

    /// <summary>
    /// Ends this run. The first run of a folder also ends every restart made from it and deletes the folder it
    /// made; a folder whose first run a test never disposed goes when the test process ends.
    /// </summary>
    public void Dispose()
    {
        if (!stopped) Kill();
        if (!ReferenceEquals(runs.All[0], this)) return;
        foreach (var run in runs.All) run.Kill();
        if (runs.OwnsFolder) DeleteFolder(DataDirectory);
    }

    // The folders made and not yet deleted, of every harness of the test process.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> Made = new();

    static GameHarness() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        foreach (var folder in Made.Keys) DeleteFolder(folder);
    };

    private static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Gone already, or a worker of a run never ended still holds a file: the process exit tries again.
            if (Directory.Exists(folder)) return;
        }
        Made.TryRemove(folder, out _);
    }
}
