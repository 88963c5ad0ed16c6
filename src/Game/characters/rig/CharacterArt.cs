namespace Game.Characters.Rig;

/// <summary>
/// What the rig draws of one visitor: the build and colours of the bare body, the skins each dressable part can
/// wear (a part the visitor does not have is absent) and the look of a visitor never dressed.
/// </summary>
public sealed class CharacterArt
{
    private readonly Dictionary<string, RigSkin> skins = new(StringComparer.Ordinal);

    public CharacterArt(string id, RigBuild build, uint skinTone, uint hairColour, IReadOnlyList<PartSkins> parts, IReadOnlyList<string> defaultSkins)
    {
        Id = id;
        Build = build;
        SkinTone = skinTone;
        HairColour = hairColour;
        Parts = parts;
        DefaultSkins = defaultSkins;
        foreach (var skin in parts.SelectMany(p => p.Skins).SelectMany(e => e.All))
        {
            if (!skins.TryAdd(skin.Name, skin)) throw new ArgumentException($"Character \"{id}\" lists the skin \"{skin.Name}\" twice");
        }
        foreach (var name in defaultSkins)
        {
            if (!skins.ContainsKey(name)) throw new ArgumentException($"Character \"{id}\" wears \"{name}\" by default but has no such skin");
        }
    }

    public string Id { get; }
    public RigBuild Build { get; }
    public uint SkinTone { get; }
    public uint HairColour { get; }

    /// <summary>The dressable parts in list order, each with its skins; a part not listed is not the visitor's.</summary>
    public IReadOnlyList<PartSkins> Parts { get; }

    /// <summary>One skin per part the visitor wears before anyone dressed them.</summary>
    public IReadOnlyList<string> DefaultSkins { get; }

    /// <summary>Every skin name, main skins and variants, of every part.</summary>
    public IEnumerable<RigSkin> AllSkins => skins.Values;

    public bool HasPart(RigPart part) => Parts.Any(p => p.Part == part);

    public RigSkin? Find(string skinName) => skins.GetValueOrDefault(skinName);

    /// <summary>
    /// A picture of the skin alone, for its button: the front-most of its sprites (the hair over the face, the suit's
    /// top) in the visitor's colours. Drawn in the rectangle of its slot (<see cref="RigBox.Of"/>), its aspect kept.
    /// </summary>
    public string PictureOf(RigSkin skin, string size = RigArt.Small)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var sprite = skin.Style.Sprites.MaxBy(s => s.Slot)!;
        return RigArt.TextureName(size, RigArt.Key(sprite, skin.Colour, SkinTone, HairColour));
    }
}
