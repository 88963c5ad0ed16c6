namespace Game.Characters.Rig;

/// <summary>One skin of a part's list and its colour variants (the main skin not repeated among them).</summary>
public sealed record SkinEntry(RigSkin Main, IReadOnlyList<RigSkin> Variants)
{
    public string Name => Main.Name;
    public IEnumerable<RigSkin> All => Variants.Prepend(Main);
}
