namespace Game.Bench;

/// <summary>The display a play run is drawn on (a fresh Xvfb of its own, or the current one) with a reader of its screen.</summary>
public sealed class WatchedDisplay : IDisposable
{
    private readonly VirtualDisplay? xvfb;

    private WatchedDisplay(VirtualDisplay? xvfb, string name, ScreenSampler sampler)
    {
        this.xvfb = xvfb;
        Name = name;
        Sampler = sampler;
    }

    public string Name { get; }
    public ScreenSampler Sampler { get; }

    /// <returns>Null, with why in <paramref name="error"/>, when no display could be had or read.</returns>
    public static WatchedDisplay? Open(bool useXvfb, out string error)
    {
        var xvfb = useXvfb ? VirtualDisplay.Start() : null;
        if (useXvfb && xvfb == null)
        {
            error = "Xvfb could not be started";
            return null;
        }
        var name = xvfb?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? ":0";
        var sampler = ScreenSampler.TryOpen(name);
        if (sampler == null)
        {
            xvfb?.Dispose();
            error = $"display {name} cannot be read";
            return null;
        }
        error = "";
        return new WatchedDisplay(xvfb, name, sampler);
    }

    public void Dispose()
    {
        Sampler.Dispose();
        xvfb?.Dispose();
    }
}
