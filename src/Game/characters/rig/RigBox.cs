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
        RigSlot.Beard => new RigBox(-64, -10, 128, 140),
        RigSlot.Body or RigSlot.Suit => new RigBox(-80, -200, 160, 115),
        RigSlot.Legs or RigSlot.SuitLegs => new RigBox(-72, -100, 144, 100),
        RigSlot.Feet => new RigBox(-52, -40, 104, 40),
        RigSlot.Colour => new RigBox(-50, -205, 100, 80),
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, null),
    };
}
