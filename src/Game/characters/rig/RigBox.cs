namespace Game.Characters.Rig;

/// <summary>A sprite's rectangle in its slot's units; the art's SVG has exactly this view box.</summary>
public readonly record struct RigBox(float X, float Y, float Width, float Height)
{
    /// <summary>The standard rectangle of each slot: every art of a slot shares it, so a skin swap never moves the rest.</summary>
    public static RigBox Of(RigSlot slot) => slot switch
    {
        RigSlot.HairBack or RigSlot.HairFront => new RigBox(-100, -115, 200, 235),
        RigSlot.Head => new RigBox(-80, -80, 160, 160),
        RigSlot.Mouth => new RigBox(-20, 14, 40, 30),
        RigSlot.Beard => new RigBox(-64, -10, 128, 100),
        RigSlot.Body or RigSlot.Suit => new RigBox(-120, -200, 240, 115),
        RigSlot.Legs or RigSlot.SuitLegs => new RigBox(-120, -100, 240, 100),
        RigSlot.Feet => new RigBox(-120, -40, 240, 40),
        RigSlot.Colour => new RigBox(-70, -205, 140, 80),
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, null),
    };
}
