namespace Game.Characters.Rig;

/// <summary>Which colour a sprite's art is painted in: the skin's own, the visitor's skin tone or their hair colour.</summary>
[Flags]
public enum RigTone
{
    None = 0,
    Fill = 1,
    Skin = 2,
    Hair = 4,
}
