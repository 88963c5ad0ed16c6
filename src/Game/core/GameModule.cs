namespace Game.Core;

/// <summary>
/// One subsystem's part of a scene: it binds its services and says, through the binder, which ports it
/// provides to the others and which it needs from them. A scene's installer is the list of its modules.
/// A module binds only; its services subscribe to each other in the scene's start phase.
/// </summary>
public abstract class GameModule
{
    public virtual string Name => GetType().Name;

    /// <summary>The readers of this subsystem's authored assets, generated at build time; none reads them by reflection.</summary>
    public virtual System.Text.Json.Serialization.Metadata.IJsonTypeInfoResolver? ContentTypes => null;

    /// <summary>The services that live for the whole run (the preload scene).</summary>
    public virtual void BindPersistent(ModuleBinder b)
    {
    }

    /// <summary>The services that live as long as the board scene.</summary>
    public virtual void BindBoard(ModuleBinder b)
    {
    }

    /// <summary>The services of a scene laid over the board for a while (the dressing scene); they end with it.</summary>
    public virtual void BindOverlay(ModuleBinder b)
    {
    }
}
