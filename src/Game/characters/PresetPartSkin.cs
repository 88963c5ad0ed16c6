using Game.Persistence.Characters;

namespace Game.Characters;

/// <summary>One part of the look of a character never dressed yet: the skin's id.</summary>
public sealed class PresetPartSkin
{
    public SkinPart part;
    public string skin = "";
}
