/*
 * Runs a real engine from EngineFixture to check how scenes are loaded, unloaded and started, and
 * how long their services live. Tests register installers under build indexes, load them through
 * the scene manager, and advance frames by hand where work is deferred or ticked. The nested
 * services record what reached them in counters, flags or a shared journal, and the assertions
 * read those records. Scenes that use a persistent service must be loaded after the persistent
 * scene that binds it.
 */
using Engine.Events;
using Engine.Scenes;
using Engine.Services;
using Microsoft.Extensions.DependencyInjection;

namespace Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own engine
    /// and can register index 0 or 1 again without meeting another test's scenes.
    /// </summary>
    private readonly EngineFixture fixture = new();
    private SceneManager Scenes => fixture.Engine.Scenes;

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Counts the calls it gets through its roles, so a second initialisation or a doubled tick
    /// shows as a wrong number.
    /// </summary>
    private sealed class Persistent : IInitializable, ITickable
    {
        public int Initialized;
        public int Ticks;
        public void Initialize() => Initialized++;
        public void Tick() => Ticks++;
    }

    /// <summary>
    /// Takes Persistent through its constructor, so building it in scene 1 proves that the scene's
    /// container can reach services bound by scene 0.
    /// </summary>
    private sealed class BoardService(Persistent persistent) : IDisposable
    {
        public Persistent Persistent { get; } = persistent;
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Turns a lambda into an installer, so each test states its bindings inline. Without the
    /// optional arguments the scene is not persistent and its start hook does nothing.
    /// </summary>
    private sealed class Installer(Action<IServiceCollection, Scene> bind, bool persistent = false, Action<Scene>? start = null) : SceneInstaller
    {
        public override bool IsPersistent => persistent;
        public override void InstallBindings(IServiceCollection services, Scene scene) => bind(services, scene);
        public override void Start(Scene scene) => start?.Invoke(scene);
    }

    /// <summary>
    /// Index 0 is the persistent scene, 1 the board whose service depends on it, and 2 only adds a
    /// node, for additive loading. Load 0 before 1, or BoardService has no Persistent to be built
    /// with.
    /// </summary>
    private void RegisterTwoScenes()
    {
        Scenes.Register(0, () => new Installer((s, scene) =>
        {
            s.BindSingleWithRoles<Persistent>();
            scene.Root.AddChild("LoadingView");
        }, persistent: true));
        Scenes.Register(1, () => new Installer((s, scene) =>
        {
            s.BindSingle<BoardService>();
            scene.Root.AddChild("Board");
        }));
        Scenes.Register(2, () => new Installer((s, scene) => scene.Root.AddChild("Dressing")));
    }

    [Fact]
    public void PersistentServicesSurviveASingleLoadAndAreSharedWithTheNextScene()
    {
        RegisterTwoScenes();
        var preload = Scenes.LoadScene(0);
        var persistent = preload.Get<Persistent>();
        // LoadScene is synchronous: the service is already initialised when it returns, with no
        // frame run.
        Assert.Equal(1, persistent.Initialized);

        var op = Scenes.LoadSceneAsync(1);
        var progress = new List<float>();
        // One entry is added per frame, so the length of the list is also the number of frames the
        // load took.
        while (!op.IsDone)
        {
            fixture.Frames(1);
            progress.Add(op.Progress);
        }
        // Activated on the first frame after it was asked for: nothing waits on made-up preparation frames.
        Assert.Equal(new[] { 1f }, progress);

        var board = Scenes.GetLoaded(1)!;
        Assert.Same(persistent, board.Get<BoardService>().Persistent);
        // A single load removes the persistent scene's nodes, though its services live on.
        Assert.Null(preload.Root.Find("LoadingView"));
        Assert.Equal(1, persistent.Initialized);
        // Frames run during the load may have ticked it already, so the count is compared with a
        // baseline. Exactly three more ticks for three frames also shows that the second scene did
        // not register it for ticking again.
        var ticks = persistent.Ticks;
        fixture.Frames(3);
        Assert.Equal(ticks + 3, persistent.Ticks);
    }

    [Fact]
    public void AdditiveScenesComeAndGoWithoutTouchingTheBoard()
    {
        RegisterTwoScenes();
        Scenes.LoadScene(0);
        Scenes.LoadScene(1);
        var board = Scenes.GetLoaded(1)!;
        var service = board.Get<BoardService>();

        Scenes.LoadScene(2, LoadSceneMode.Additive);
        Assert.True(Scenes.IsLoaded(2));
        var unload = Scenes.UnloadSceneAsync(2);
        // Unloading is deferred: the scene still counts as loaded until the next frame has run.
        Assert.True(Scenes.IsLoaded(2));
        fixture.Frames(1);
        Assert.True(unload.IsDone);
        Assert.False(Scenes.IsLoaded(2));
        Assert.True(Scenes.IsLoaded(1));
        Assert.False(service.Disposed);

        // Loading the board again as the single scene disposes the old board's services.
        Scenes.LoadScene(1);
        Assert.True(service.Disposed);
        Assert.NotSame(service, Scenes.GetLoaded(1)!.Get<BoardService>());
    }

    [Fact]
    public void LazySingletonsAreCreatedOnlyWhenResolved()
    {
        var created = 0;
        // The factory counts its own runs: none while loading, then one for two resolves, because
        // the container keeps the first object.
        Scenes.Register(0, () => new Installer((s, _) => s.AddSingleton(_ => { created++; return new object(); })));
        var scene = Scenes.LoadScene(0);
        Assert.Equal(0, created);
        scene.Get<object>();
        scene.Get<object>();
        Assert.Equal(1, created);
    }

    [Fact]
    public void UnknownBuildIndexIsRefused()
    {
        // The refusal comes from the call itself, not later through the returned operation.
        Assert.Throws<ArgumentException>(() => Scenes.LoadSceneAsync(7));
        Assert.False(Scenes.HasScene(7));
    }

    /// <summary>
    /// Both ticked and disposable, so the test can see whether a scene that merely uses it disposes
    /// it or registers it for a second tick.
    /// </summary>
    private sealed class SavingService : ITickable, IDisposable
    {
        public int Ticks;
        public bool Disposed;
        public void Tick() => Ticks++;
        public void Dispose() => Disposed = true;
    }

    private sealed class UsesSaving(SavingService saving)
    {
        public SavingService Saving { get; } = saving;
    }

    [Fact]
    public void APersistentDisposableServiceOutlivesEveryReloadOfTheSceneThatUsesIt()
    {
        Scenes.Register(0, () => new Installer((s, _) => s.BindSingleWithRoles<SavingService>(), persistent: true));
        Scenes.Register(1, () => new Installer((s, _) => s.BindSingle<UsesSaving>()));
        Scenes.LoadScene(0);
        var saving = Scenes.LoadScene(1).Get<UsesSaving>().Saving;

        // Scene 1 goes away in two ways here: by an explicit unload, then by being loaded again
        // over itself. Neither may dispose a service owned by scene 0.
        Scenes.UnloadScene(1);
        Assert.False(saving.Disposed);
        var again = Scenes.LoadScene(1);
        Assert.Same(saving, again.Get<UsesSaving>().Saving);
        Scenes.LoadScene(1);
        Assert.False(saving.Disposed);

        // Scene 1 has been loaded three times by now, yet two frames must still give two ticks.
        var ticks = saving.Ticks;
        fixture.Frames(2);
        Assert.Equal(ticks + 2, saving.Ticks);
    }

    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// Handlers of a C# event run in the order they subscribed, so Raise replays the order in which
    /// the listeners started.
    /// </summary>
    private sealed class Announcer(Journal journal) : IStartable
    {
        public event Action? OnSomething;
        public void Start(Subscriptions subscriptions) => journal.Lines.Add("announcer starts");
        public void Raise() => OnSomething?.Invoke();
    }

    /// <summary>
    /// Subscribes inside Start, not in the constructor, so the order of the "hears" lines depends
    /// on the start phase and not on when the container built each listener.
    /// </summary>
    private abstract class Listener(Announcer announcer, Journal journal, string name) : IStartable
    {
        public void Start(Subscriptions subscriptions)
        {
            journal.Lines.Add(name + " starts");
            announcer.OnSomething += () => journal.Lines.Add(name + " hears");
        }
    }

    private sealed class First(Announcer announcer, Journal journal) : Listener(announcer, journal, "first");

    private sealed class Second(Announcer announcer, Journal journal) : Listener(announcer, journal, "second");

    private sealed class Third(Announcer announcer, Journal journal) : Listener(announcer, journal, "third");

    /// <summary>
    /// The binding order is Announcer, Third, First, Second. The expected start order is worked out
    /// from it, so moving a line here changes that test's result.
    /// </summary>
    private static void BindListeners(IServiceCollection s)
    {
        s.AddSingleton<Journal>();
        s.AddSingleton<Announcer>();
        // Bound under two types and by a factory: still one start.
        s.AddSingleton(sp => new Third(sp.GetRequiredService<Announcer>(), sp.GetRequiredService<Journal>()));
        // Resolves to the same Third instance, so the start phase meets one object under two
        // service types.
        s.AddSingleton<IStartable>(sp => sp.GetRequiredService<Third>());
        s.AddSingleton<First>();
        s.AddSingleton<Second>();
    }

    [Fact]
    public void TheStartPhaseRunsOnceForEveryStartableInTheOrderItsNeedsGiveThenInBindingOrder()
    {
        Scenes.Register(0, () => new Installer((s, _) =>
        {
            BindListeners(s);
            // The first type starts after the second. Second is bound last, but Announcer needs
            // it, so it moves to just before Announcer: Second, Announcer, Third, First. The other
            // need, First after Second, is then already met.
            s.AddSingleton(new StartAfter(typeof(Announcer), typeof(Second), "test"));
            s.AddSingleton(new StartAfter(typeof(First), typeof(Second), "test"));
        }));

        var scene = Scenes.LoadScene(0);
        scene.Get<Announcer>().Raise();

        Assert.Equal(new[]
        {
            "second starts", "announcer starts", "third starts", "first starts",
            "second hears", "third hears", "first hears",
        }, scene.Get<Journal>().Lines);
    }

    [Fact]
    public void ACycleOfStartNeedsFailsTheLoadNamingItBeforeAnyServiceStarts()
    {
        Scenes.Register(0, () => new Installer((s, _) =>
        {
            BindListeners(s);
            // Each need waits on the next: First on Second, Second on Third, Third on First. No
            // order can satisfy all three, and the message must name every link with the module
            // that asked for it.
            s.AddSingleton(new StartAfter(typeof(First), typeof(Second), "FirstModule"));
            s.AddSingleton(new StartAfter(typeof(Second), typeof(Third), "SecondModule"));
            s.AddSingleton(new StartAfter(typeof(Third), typeof(First), "ThirdModule"));
        }));

        var error = Assert.Throws<InvalidOperationException>(() => Scenes.LoadScene(0));

        Assert.Contains("cycle", error.Message, StringComparison.Ordinal);
        Assert.Contains("First starts after Second (FirstModule)", error.Message, StringComparison.Ordinal);
        Assert.Contains("Second starts after Third (SecondModule)", error.Message, StringComparison.Ordinal);
        Assert.Contains("Third starts after First (ThirdModule)", error.Message, StringComparison.Ordinal);
        // A load that failed must not leave the scene counted as loaded.
        Assert.False(Scenes.IsLoaded(0));
    }

    /// <summary>
    /// Asks for a Journal, which its test leaves unbound, so it cannot be constructed.
    /// </summary>
    private sealed class NeedsMissing(Journal missing)
    {
        public Journal Missing { get; } = missing;
    }

    [Fact]
    public void ABindingThatCannotBeBuiltFailsTheLoadInsteadOfSwitchingAFeatureOff()
    {
        Scenes.Register(0, () => new Installer((s, _) => s.BindSingle<NeedsMissing>()));
        // ThrowsAny also accepts derived exception types, and ToString includes inner exceptions,
        // so the service's name is found even when the container's error is wrapped.
        var error = Assert.ThrowsAny<Exception>(() => Scenes.LoadScene(0));
        Assert.Contains(nameof(NeedsMissing), error.ToString());
    }
}
