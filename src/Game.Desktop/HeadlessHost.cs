using System.Diagnostics;
using Engine.Loop;

namespace Game.Desktop;

/// <summary>
/// The game without a window: the same engine and scenes, no renderer, fixed 1/60 s steps run
/// back to back as fast as the machine allows.
/// </summary>
public sealed class HeadlessHost
{
    public const double Step = 1.0 / 60.0;

    public long FramesRun { get; private set; }

    public void Run(GameEngine engine, long? maxFrames = null, Func<bool>? stopRequested = null, Action<double>? onFrameCost = null)
    {
        engine.Renderer = null;
        var clock = Stopwatch.StartNew();
        while (!engine.Application.QuitRequested)
        {
            if (maxFrames is { } limit && FramesRun >= limit) break;
            if (stopRequested?.Invoke() == true) break;
            var start = clock.Elapsed.TotalMilliseconds;
            engine.Tick(Step);
            FramesRun++;
            onFrameCost?.Invoke(clock.Elapsed.TotalMilliseconds - start);
        }
    }
}
