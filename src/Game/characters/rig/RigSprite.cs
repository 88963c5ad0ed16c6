namespace Game.Characters.Rig;

/// <summary>One picture of a skin or of the base body: its art (assets/characters/ART.svg), its slot and the colours it takes.</summary>
public sealed record RigSprite(string Art, RigSlot Slot, RigTone Tones);
