namespace Engine.Services;

/// <summary>
/// An ordering need of the start phase: services of type <see cref="Service"/> start after those of type
/// <see cref="Earlier"/>, so they hear a shared event after them, or find what those set up in their own
/// start. Bound in a scene's container; <see cref="DeclaredBy"/> names who stated it, for the message of a cycle.
/// </summary>
public sealed record StartAfter(Type Service, Type Earlier, string DeclaredBy);
