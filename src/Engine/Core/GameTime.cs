namespace Engine.Core;

/// <summary>
/// The one time service: real time since start, game time, the frame step and the frame count.
/// Tests drive it by hand through <see cref="Advance"/>.
/// </summary>
public sealed class GameTime
{
    /// <summary>
    /// Longest step a single frame may credit. Per-second accumulators credit whole seconds but
    /// take away one period per frame, so a longer step (a suspended machine, a debugger break)
    /// would be credited over and over. Time spent away is credited against wall-clock dates instead.
    /// </summary>
    public const float MaxFrameStep = 1f / 3f;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds of real time since the application started, unclamped.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Game time since start: clamped steps, scaled by <see cref="TimeScale"/>.</summary>
    public double Time { get; private set; }

    /// <summary>This frame's game step (clamped and scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>This frame's real step, clamped but not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    public void Advance(double realSeconds)
    {
        if (realSeconds < 0 || double.IsNaN(realSeconds)) realSeconds = 0;
        RealTimeSinceStartup += realSeconds;
        UnscaledDeltaTime = (float)Math.Min(realSeconds, MaxFrameStep);
        DeltaTime = UnscaledDeltaTime * Math.Max(0f, TimeScale);
        Time += DeltaTime;
        FrameCount++;
    }
}
