namespace Game.Characters.Rig;

/// <summary>The dressable parts, each one named skin at a time; a skin's name starts with its part's key ("hair/curly").</summary>
public enum RigPart
{
    Hair,
    Beard,
    Suit,
    Colour,
    Feet,
}
