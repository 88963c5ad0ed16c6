namespace Game.Characters.Rig;

/// <summary>The parts' keys in skin names: "hair", "beard", "suit", "colour", "feet".</summary>
public static class RigPartNames
{
    public static string Key(RigPart part) => part switch
    {
        RigPart.Hair => "hair",
        RigPart.Beard => "beard",
        RigPart.Suit => "suit",
        RigPart.Colour => "colour",
        RigPart.Feet => "feet",
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, null),
    };

    /// <summary>The part a skin name starts with, or null when it names none.</summary>
    public static RigPart? PartOf(string skinName)
    {
        var slash = skinName.IndexOf('/', StringComparison.Ordinal);
        if (slash <= 0) return null;
        var key = skinName[..slash];
        foreach (var part in Enum.GetValues<RigPart>())
        {
            if (Key(part) == key) return part;
        }
        return null;
    }
}
