namespace Game.Startup;

/// <summary>Authored settings of the preload scene's composition root.</summary>
public sealed class PreloadSettings
{
    public DebugLogState debugLogState = DebugLogState.Default;

    /// <summary>Handed to the advertising service; a build setting that is never logged.</summary>
    public string adsSDKKey = "";
}
