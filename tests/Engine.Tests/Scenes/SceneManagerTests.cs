using Engine.Scenes;
using Engine.Services;
using Microsoft.Extensions.DependencyInjection;

namespace Engine.Tests.Scenes;

public class SceneManagerTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    private SceneManager Scenes => fixture.Engine.Scenes;

    public void Dispose() => fixture.Dispose();

    private sealed class Persistent : IInitializable, ITickable
    {
        public int Initialized;
        public int Ticks;
        public void Initialize() => Initialized++;
        public void Tick() => Ticks++;
    }

    private sealed class BoardService(Persistent persistent) : IDisposable
    {
        public Persistent Persistent { get; } = persistent;
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    private sealed class Installer(Action<IServiceCollection, Scene> bind, bool persistent = false, Action<Scene>? start = null) : SceneInstaller
    {
        public override bool IsPersistent => persistent;
        public override void InstallBindings(IServiceCollection services, Scene scene) => bind(services, scene);
        public override void Start(Scene scene) => start?.Invoke(scene);
    }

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
        Assert.Equal(1, persistent.Initialized);

        var op = Scenes.LoadSceneAsync(1);
        var progress = new List<float>();
        while (!op.IsDone)
        {
            fixture.Frames(1);
            progress.Add(op.Progress);
        }
        // Activated on the first frame after it was asked for: nothing waits on made-up preparation frames.
        Assert.Equal(new[] { 1f }, progress);

        var board = Scenes.GetLoaded(1)!;
        Assert.Same(persistent, board.Get<BoardService>().Persistent);
        Assert.Null(preload.Root.Find("LoadingView"));
        Assert.Equal(1, persistent.Initialized);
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
        Assert.Throws<ArgumentException>(() => Scenes.LoadSceneAsync(7));
        Assert.False(Scenes.HasScene(7));
    }
}
