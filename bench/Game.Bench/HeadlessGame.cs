using Engine.Content;
using Engine.Core;
using Engine.Loop;
using Game.Startup;

namespace Game.Bench;

/// <summary>The real preload and board scenes, booted without a window on a throwaway data folder.</summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessGame()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "bench-game-" + Guid.NewGuid().ToString("N"));
        Engine = new GameEngine(new EngineOptions
        {
            DataDirectory = DataDirectory,
            Seed = 1,
            Log = new Log { Enabled = false },
            Clock = new TestWallClock(),
            Content = new ContentLibrary(Path.Combine(AppContext.BaseDirectory, "content")),
        });
        GameApp.Register(Engine);
        GameApp.Start(Engine);
        for (var i = 0; i < 600 && !Engine.Scenes.IsLoaded(GameApp.BoardScene); i++) Engine.Tick(1 / 60.0);
        // Quiet the logger the preload settings switched on; benchmarks measure the game, not the console.
        Engine.Log.Enabled = false;
    }

    public GameEngine Engine { get; }
    public string DataDirectory { get; }

    public T Get<T>() where T : notnull => Engine.Scenes.GetLoaded(GameApp.BoardScene)!.Get<T>();

    public void Dispose()
    {
        Engine.Shutdown();
        try { Directory.Delete(DataDirectory, true); }
        catch (IOException) { }
    }
}
