namespace Game.Persistence.Characters;

/// <summary>The dressable parts of a character; saved by their numbers.</summary>
public enum SkinPart
{
    Hairs = 0,
    Beards = 1,
    Suit = 2,
    Color = 3,
    Feet = 4,
}
