/*
 * Builds an engine whose folder, seed, log and clock are under the test's control, so runs can be
 * repeated. Frames drives it without real waiting. Dispose releases only the temporary folder and
 * does not shut the engine down.
 */
using Engine.Core;
using Engine.Loop;

namespace Engine.Tests;

/// <summary>An engine on a temporary data folder with a test clock.</summary>
public sealed class EngineFixture : IDisposable
{
    private readonly TempDir dir = new();

    public EngineFixture()
    {
        Log = new Log();
        Clock = new TestWallClock();
        Engine = new GameEngine(new EngineOptions { DataDirectory = dir.Path, Seed = 1, Log = Log, Clock = Clock, Content = new Content.ContentLibrary(dir.Path) });
    }

    public GameEngine Engine { get; }
    public Log Log { get; }
    public TestWallClock Clock { get; }
    public string DataDirectory => dir.Path;

    public void Frames(int n, double dt = 1 / 60.0)
    {
        for (var i = 0; i < n; i++) Engine.Tick(dt);
    }

    public void Dispose() => dir.Dispose();
}
