namespace Game.Characters.Rig;

/// <summary>A named skin: a style in one colour. Its name is "part/style" for the main colouring, "part/style_colour" for a variant.</summary>
public sealed record RigSkin(string Name, RigStyle Style, string ColourName, uint Colour)
{
    public RigPart Part => Style.Part;
}
