using Engine.Events;

namespace Engine.Services;

/// <summary>
/// Role: the start phase. Runs once, after every service of the scene exists, in the scene's start
/// order. Services subscribe to each other's events here, never in their constructors, so the order in
/// which the container happens to build them never decides who hears an event first. What they
/// subscribe goes into the owner handed to <see cref="Start"/>, which the scene ends when it is unloaded.
/// </summary>
public interface IStartable
{
    void Start(Subscriptions subscriptions);
}
