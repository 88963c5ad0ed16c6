namespace Game.Characters.Rig;

/// <summary>The skins a visitor can wear on one part, in list order.</summary>
public sealed record PartSkins(RigPart Part, IReadOnlyList<SkinEntry> Skins);
