namespace Game.Characters.Rig;

/// <summary>A drawn style of a part ("curly" hair, a "coat"), shared by every visitor who may wear it; skins are its colourings.</summary>
public sealed record RigStyle(RigPart Part, string Name, IReadOnlyList<RigSprite> Sprites);
