using Engine.Core;

namespace Game.Core;

/// <summary>
/// The stand-in bound for a feature that is not built yet: it does nothing, and says so once, the first
/// time the game asks for the feature, so a missing part is visible in the log rather than silently off.
/// </summary>
public abstract class AbsentFeature
{
    private readonly ILog log;
    private bool said;

    protected AbsentFeature(ILog log, string feature)
    {
        this.log = log;
        Feature = feature;
    }

    public string Feature { get; }

    protected void Missing()
    {
        if (said) return;
        said = true;
        log.Info($"{Feature} not available in this version of the game");
    }
}
