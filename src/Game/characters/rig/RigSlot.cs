namespace Game.Characters.Rig;

/// <summary>
/// The rig's layers, back to front. Body-side slots hang on the torso and are drawn in body units (feet at 0, up
/// negative); head-side slots hang on the head and are drawn in head units (the head's centre at 0).
/// </summary>
public enum RigSlot
{
    HairBack,
    Legs,
    SuitLegs,
    Feet,
    Body,
    Suit,
    Head,
    Mouth,
    Beard,
    HairFront,

    /// <summary>The neck's accent: on the torso, drawn over a beard.</summary>
    Colour,
}
