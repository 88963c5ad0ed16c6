/*
 * Turns compact text tables into the skins each visitor can wear, and lists the pictures needed to
 * draw them. The constructor fills a palette, then a style table, then the visitors, whose entries
 * are parsed against the first two; an unknown or repeated name throws there, not later while
 * drawing. After that the tables are only read. CharacterRig looks a visitor up with Find, falls
 * back to Neutral when that gives null, and builds texture names with RigArt.Key. Pictures walks
 * the same data through the same key, so the names drawn ahead match the names the rig asks for.
 */
namespace Game.Characters.Rig;

/// <summary>
/// Every visitor the rig can draw, with the skin names per part and their colour variants, and the styles those
/// skins are drawn from. A skin name is "part/style" for the main colouring and "part/style_colour" for each
/// variant ("hair/bun", "hair/bun_ginger"). Built on demand (the dressing scene, the build's drawing step), never
/// at start.
/// </summary>
public sealed class CharacterManifest
{
    /// <summary>The id of the look drawn for a visitor the rig has no art for.</summary>
    public const string NeutralId = "neutral";

    private readonly Dictionary<string, uint> colours = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed "part/style", as in "hair/bun", so one style name can serve two parts: "long" is both
    /// a hair and a beard.
    /// </summary>
    private readonly Dictionary<string, RigStyle> styles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CharacterArt> characters = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same objects as the dictionary above, because a Dictionary promises no enumeration
    /// order and Characters does.
    /// </summary>
    private readonly List<CharacterArt> order = new();

    public CharacterManifest()
    {
        // The order matters: Character reads colours and styles through indexers that throw on a
        // missing key, so both tables must be full before the first visitor is added.
        AddColours();
        AddStyles();
        AddCharacters();
        Neutral = new CharacterArt(NeutralId, RigBuild.Adult, 0xF3D9A4, 0xB08A5E, Array.Empty<PartSkins>(), Array.Empty<string>());
    }

    /// <summary>The visitors in the order of their first orders.</summary>
    public IReadOnlyList<CharacterArt> Characters => order;

    /// <summary>A plain figure in sand tones, in the base clothes and a plain crop of hair.</summary>
    public CharacterArt Neutral { get; }

    /// <summary>
    /// Values come in dictionary order, which is not guaranteed, so callers should not depend on
    /// it.
    /// </summary>
    public IReadOnlyCollection<RigStyle> Styles => styles.Values;

    /// <summary>The bare body every visitor has under their skins.</summary>
    public IReadOnlyList<RigSprite> BaseSprites { get; } =
    [
        new RigSprite("base_legs", RigSlot.Legs, RigTone.Skin),
        new RigSprite("base_body", RigSlot.Body, RigTone.Skin),
        new RigSprite("base_head", RigSlot.Head, RigTone.Skin),
    ];

    /// <summary>The mouth at rest and while happy.</summary>
    public RigSprite Smile { get; } = new("mouth_smile", RigSlot.Mouth, RigTone.None);

    /// <summary>
    /// With no tones its key is the bare art name, so one picture serves all visitors. It shares
    /// the Mouth slot with Smile, and the rig puts on one or the other.
    /// </summary>
    public RigSprite Grin { get; } = new("mouth_happy", RigSlot.Mouth, RigTone.None);

    /// <summary>The plain crop of the neutral look, in the visitor's hair colour.</summary>
    public RigSprite NeutralHair { get; } = new("hair_short", RigSlot.HairFront, RigTone.Fill);

    /// <summary>
    /// The match is exact and case-sensitive. Null means no art, which the rig takes as its cue to
    /// draw Neutral; "neutral" itself also gives null, since that look is never added to the table.
    /// </summary>
    public CharacterArt? Find(string characterId) => characters.GetValueOrDefault(characterId);

    /// <summary>
    /// Every picture the rig can draw, once each: the base body of every visitor and of the neutral look, and every
    /// colouring of every skin. The build draws these.
    /// </summary>
    public IEnumerable<(RigSprite Sprite, uint Fill, uint Skin, uint Hair)> Pictures()
    {
        // Holds finished keys, not sprites. A key contains just the colours the sprite takes, so
        // two visitors share a picture when those agree, even if their other colours differ. The
        // set belongs to one enumeration, so a second pass yields the full list again.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var art in order.Append(Neutral))
        {
            // The three body sprites take the skin tone, so the eleven different tones here give
            // 33 pictures, while each mouth is yielded once, with the first visitor.
            foreach (var sprite in BaseSprites.Append(Smile).Append(Grin))
            {
                // Fill is 0 because none of these sprites takes the Fill tone, so the value never
                // reaches the key. The rig passes 0 for them too.
                if (seen.Add(RigArt.Key(sprite, 0, art.SkinTone, art.HairColour))) yield return (sprite, 0, art.SkinTone, art.HairColour);
            }
            // The rig can show this crop on a visitor with no "short" hair skin, such as nell, so
            // it has to be listed apart from the skins.
            if (seen.Add(RigArt.Key(NeutralHair, art.HairColour, art.SkinTone, art.HairColour))) yield return (NeutralHair, art.HairColour, art.SkinTone, art.HairColour);
            foreach (var skin in art.AllSkins)
            {
                foreach (var sprite in skin.Style.Sprites)
                {
                    // A skin drawn earlier in the same colours is skipped. A hat takes two
                    // colours, so nell's white chef hat is keyed "hair_chef_hat-f2eee8-7a4a2a",
                    // and hugo's white one is a separate picture because his hair differs.
                    if (seen.Add(RigArt.Key(sprite, skin.Colour, art.SkinTone, art.HairColour))) yield return (sprite, skin.Colour, art.SkinTone, art.HairColour);
                }
            }
        }
    }

    private void AddColours()
    {
        // Hair.
        Colour("brown", 0x7A4A2A); Colour("dark", 0x3A3030); Colour("blonde", 0xE8C36A); Colour("ginger", 0xD9733A);
        // Hair and clothes share one set of names: white colours rosa's hair and also hats and
        // sneakers, so changing it alters both.
        Colour("grey", 0xA9A4A0); Colour("white", 0xF2EEE8); Colour("auburn", 0x9C3D2E); Colour("chestnut", 0x5A3A28);
        // Clothes, from the interface's palette outwards.
        Colour("red", 0xD9534F); Colour("coral", 0xF28C6B); Colour("blue", 0x3D7CC9); Colour("navy", 0x2F4A7A);
        Colour("sea", 0x2E7D9A); Colour("teal", 0x3FA7A0); Colour("leaf", 0x6DBE7D); Colour("olive", 0x8A9A4A);
        Colour("yellow", 0xF2C14E); Colour("mustard", 0xD9A441); Colour("pink", 0xF29CB7); Colour("purple", 0x8E6BBF);
        Colour("cream", 0xF3E3C3); Colour("sand", 0xF3D9A4); Colour("tan", 0xB07A4F); Colour("charcoal", 0x4A4A52);
        Colour("sky", 0x8FD3E8);
    }

    /// <summary>
    /// Takes 0xRRGGBB. Add throws on a repeated name, so a second definition cannot silently
    /// replace the first.
    /// </summary>
    private void Colour(string name, uint rgb) => colours.Add(name, rgb);

    private void AddStyles()
    {
        // Same art, slot and tone as NeutralHair, so the neutral crop and this skin share a
        // picture when their colours match.
        Style(RigPart.Hair, "short", ("hair_short", RigSlot.HairFront, RigTone.Fill));
        // The back layer needs its own slot because the rig slides front and back hair in opposite
        // directions as the figure turns.
        Style(RigPart.Hair, "curly", ("hair_curly", RigSlot.HairFront, RigTone.Fill), ("hair_curly_back", RigSlot.HairBack, RigTone.Fill));
        Style(RigPart.Hair, "bun", ("hair_bun", RigSlot.HairFront, RigTone.Fill));
        Style(RigPart.Hair, "long", ("hair_long", RigSlot.HairFront, RigTone.Fill), ("hair_long_back", RigSlot.HairBack, RigTone.Fill));
        Style(RigPart.Hair, "ponytail", ("hair_ponytail", RigSlot.HairFront, RigTone.Fill), ("hair_ponytail_back", RigSlot.HairBack, RigTone.Fill));
        Style(RigPart.Hair, "spiky", ("hair_spiky", RigSlot.HairFront, RigTone.Fill));
        // Hats: the hat takes the skin's colour, the hair showing under it the visitor's own.
        Style(RigPart.Hair, "chef_hat", ("hair_chef_hat", RigSlot.HairFront, RigTone.Fill | RigTone.Hair));
        Style(RigPart.Hair, "captain_cap", ("hair_captain_cap", RigSlot.HairFront, RigTone.Fill | RigTone.Hair));
        Style(RigPart.Hair, "beanie", ("hair_beanie", RigSlot.HairFront, RigTone.Fill | RigTone.Hair));
        // The back layer shows hair alone, so juniper's yellow, cream and coral hats share the
        // single picture "hair_sunhat_back-3a3030".
        Style(RigPart.Hair, "sunhat", ("hair_sunhat", RigSlot.HairFront, RigTone.Fill | RigTone.Hair), ("hair_sunhat_back", RigSlot.HairBack, RigTone.Hair));
        Style(RigPart.Hair, "beret", ("hair_beret", RigSlot.HairFront, RigTone.Fill | RigTone.Hair));

        // Beards take the skin's own colour, not the visitor's hair colour, so tom can wear a
        // ginger moustache with dark hair.
        Style(RigPart.Beard, "full", ("beard_full", RigSlot.Beard, RigTone.Fill));
        Style(RigPart.Beard, "long", ("beard_long", RigSlot.Beard, RigTone.Fill));
        Style(RigPart.Beard, "moustache", ("beard_moustache", RigSlot.Beard, RigTone.Fill));
        Style(RigPart.Beard, "goatee", ("beard_goatee", RigSlot.Beard, RigTone.Fill));

        Style(RigPart.Suit, "coat", ("suit_coat", RigSlot.Suit, RigTone.Fill), ("suit_coat_legs", RigSlot.SuitLegs, RigTone.Fill));
        // The trousers take no tone, so they look the same under each sweater colour, and the
        // striped and jacket styles reuse the picture.
        Style(RigPart.Suit, "sweater", ("suit_sweater", RigSlot.Suit, RigTone.Fill), ("suit_trousers", RigSlot.SuitLegs, RigTone.None));
        Style(RigPart.Suit, "striped", ("suit_striped", RigSlot.Suit, RigTone.Fill), ("suit_trousers", RigSlot.SuitLegs, RigTone.None));
        Style(RigPart.Suit, "apron", ("suit_apron", RigSlot.Suit, RigTone.Fill), ("suit_apron_legs", RigSlot.SuitLegs, RigTone.Fill));
        Style(RigPart.Suit, "overalls", ("suit_overalls", RigSlot.Suit, RigTone.Fill), ("suit_overalls_legs", RigSlot.SuitLegs, RigTone.Fill));
        Style(RigPart.Suit, "dress", ("suit_dress", RigSlot.Suit, RigTone.Fill), ("suit_dress_legs", RigSlot.SuitLegs, RigTone.Fill));
        Style(RigPart.Suit, "jacket", ("suit_jacket", RigSlot.Suit, RigTone.Fill), ("suit_trousers", RigSlot.SuitLegs, RigTone.None));

        // Here Colour is a dressable part, the accent at the neck, and not a palette entry.
        Style(RigPart.Colour, "scarf", ("colour_scarf", RigSlot.Colour, RigTone.Fill));
        Style(RigPart.Colour, "neckerchief", ("colour_neckerchief", RigSlot.Colour, RigTone.Fill));
        Style(RigPart.Colour, "bowtie", ("colour_bowtie", RigSlot.Colour, RigTone.Fill));

        Style(RigPart.Feet, "boots", ("feet_boots", RigSlot.Feet, RigTone.Fill));
        Style(RigPart.Feet, "sneakers", ("feet_sneakers", RigSlot.Feet, RigTone.Fill));
        Style(RigPart.Feet, "wellies", ("feet_wellies", RigSlot.Feet, RigTone.Fill));
        Style(RigPart.Feet, "clogs", ("feet_clogs", RigSlot.Feet, RigTone.Fill));
    }

    /// <summary>
    /// The key built here is also the start of each skin's name, so renaming a style renames its
    /// skins. Sprites sharing a slot would be stacked in the order given.
    /// </summary>
    private void Style(RigPart part, string name, params (string Art, RigSlot Slot, RigTone Tones)[] sprites) =>
        styles.Add($"{RigPartNames.Key(part)}/{name}", new RigStyle(part, name, sprites.Select(s => new RigSprite(s.Art, s.Slot, s.Tones)).ToArray()));

    // Each part's skins: "style:main,variant,variant" entries, the first the visitor's default.
    private void AddCharacters()
    {
        // The first entry "bun:brown,ginger,dark" gives "hair/bun" in brown, "hair/bun_ginger" and
        // "hair/bun_dark", and "hair/bun" becomes the default. The separate "brown" is the hair
        // colour used under hats and for the neutral crop.
        Character("nell", RigBuild.Adult, 0xF1C6A6, "brown",
            hair: "bun:brown,ginger,dark chef_hat:white,cream,coral long:brown,blonde,auburn",
            beard: null,
            suit: "apron:coral,sea,leaf dress:yellow,pink,teal sweater:leaf,mustard,navy",
            colour: "neckerchief:red,blue,yellow scarf:teal,coral,purple bowtie:navy,red,leaf",
            feet: "clogs:red,leaf,blue sneakers:white,pink,sea boots:tan,charcoal,olive");
        // Tom's default is a red beanie, so his own "dark" is what shows beneath it:
        // "hair_beanie-d9534f-3a3030".
        Character("tom", RigBuild.Broad, 0xE3A982, "dark",
            hair: "beanie:red,navy,mustard short:dark,brown,grey captain_cap:navy,white,charcoal",
            beard: "full:dark,brown,grey moustache:dark,brown,ginger goatee:dark,brown,grey",
            suit: "sweater:navy,leaf,red striped:blue,red,teal coat:yellow,olive,sea",
            colour: "scarf:mustard,red,sea neckerchief:red,navy,leaf bowtie:red,navy,yellow",
            feet: "wellies:yellow,leaf,navy boots:tan,charcoal,olive sneakers:white,blue,red");
        Character("rosa", RigBuild.Slim, 0xF3D2BC, "white",
            hair: "bun:white,grey,auburn long:white,grey,chestnut beret:purple,red,teal",
            beard: null,
            suit: "dress:purple,teal,coral coat:sky,pink,mustard sweater:pink,cream,leaf",
            colour: "scarf:pink,sky,leaf neckerchief:coral,purple,yellow bowtie:purple,teal,red",
            feet: "clogs:purple,teal,red sneakers:white,sky,pink boots:tan,charcoal,navy");
        Character("pip", RigBuild.Child, 0xC98B5E, "dark",
            hair: "spiky:dark,ginger,blonde short:dark,brown,blonde beanie:leaf,yellow,red",
            beard: null,
            suit: "striped:red,blue,leaf overalls:blue,yellow,red sweater:yellow,sky,coral",
            colour: "neckerchief:yellow,red,sea scarf:red,leaf,blue bowtie:blue,red,yellow",
            feet: "sneakers:red,leaf,sky wellies:yellow,red,blue boots:tan,charcoal,olive");
        Character("juniper", RigBuild.Adult, 0x8D5A3B, "dark",
            hair: "sunhat:yellow,cream,coral ponytail:dark,brown,auburn curly:dark,brown,auburn",
            beard: null,
            suit: "overalls:leaf,blue,olive apron:olive,coral,sea sweater:mustard,leaf,purple",
            colour: "neckerchief:red,leaf,sky scarf:coral,yellow,teal bowtie:leaf,red,navy",
            feet: "wellies:yellow,leaf,red boots:tan,charcoal,olive clogs:yellow,red,blue");
        Character("abel", RigBuild.Broad, 0xEDBE9C, "white",
            hair: "captain_cap:navy,white,charcoal short:white,grey,brown beanie:navy,red,charcoal",
            beard: "full:white,grey,brown long:white,grey,brown moustache:white,grey,brown",
            suit: "jacket:navy,charcoal,red striped:navy,red,teal coat:yellow,navy,olive",
            colour: "bowtie:red,navy,yellow neckerchief:red,sky,leaf scarf:navy,red,mustard",
            feet: "boots:charcoal,tan,navy wellies:yellow,navy,leaf clogs:tan,red,blue");
        Character("maya", RigBuild.Child, 0xE6B48C, "ginger",
            hair: "ponytail:ginger,blonde,brown curly:ginger,brown,dark sunhat:sky,pink,yellow",
            beard: null,
            suit: "dress:sky,yellow,pink striped:coral,sea,leaf overalls:pink,blue,yellow",
            colour: "scarf:yellow,pink,leaf neckerchief:sea,coral,purple bowtie:pink,coral,leaf",
            feet: "sneakers:pink,sky,white wellies:pink,yellow,sea clogs:sky,red,leaf");
        Character("hugo", RigBuild.Broad, 0xD9A07A, "chestnut",
            hair: "chef_hat:white,cream,sand short:chestnut,dark,grey curly:chestnut,dark,ginger",
            beard: "moustache:chestnut,dark,grey full:chestnut,dark,grey goatee:chestnut,dark,ginger",
            suit: "apron:white,sand,sky striped:blue,red,leaf jacket:charcoal,navy,olive",
            colour: "bowtie:red,navy,leaf neckerchief:sea,red,mustard scarf:mustard,coral,teal",
            feet: "clogs:tan,white,red boots:charcoal,tan,navy sneakers:white,sky,coral");
        Character("iris", RigBuild.Slim, 0x6E4630, "dark",
            hair: "beret:red,purple,teal long:dark,chestnut,auburn bun:dark,chestnut,auburn",
            beard: null,
            suit: "coat:teal,mustard,purple dress:coral,leaf,sky overalls:cream,blue,pink",
            colour: "scarf:yellow,coral,leaf bowtie:purple,red,teal neckerchief:sky,pink,mustard",
            feet: "boots:charcoal,tan,red sneakers:white,yellow,purple clogs:teal,red,mustard");
        // Finn's short crop adds no picture: white, grey and chestnut were already yielded for
        // rosa, tom and hugo.
        Character("finn", RigBuild.Slim, 0xF0C8A8, "white",
            hair: "short:white,grey,chestnut curly:white,grey,brown captain_cap:white,navy,charcoal",
            beard: "goatee:white,grey,chestnut moustache:white,grey,chestnut full:white,grey,chestnut",
            suit: "coat:white,sky,sand jacket:sea,navy,charcoal sweater:olive,navy,mustard",
            colour: "bowtie:navy,red,leaf scarf:sea,mustard,red neckerchief:teal,coral,navy",
            feet: "boots:tan,charcoal,navy sneakers:white,sea,leaf wellies:navy,yellow,leaf");
    }

    /// <summary>
    /// Only beard may be null. The other lists need at least one entry, because the first one
    /// supplies the default.
    /// </summary>
    private void Character(string id, RigBuild build, uint skinTone, string hairColour, string hair, string? beard, string suit, string colour, string feet)
    {
        var parts = new List<PartSkins>();
        var defaults = new List<string>();
        // This order fixes the order of both the parts and the default skins.
        foreach (var (part, list) in new[] { (RigPart.Hair, hair), (RigPart.Beard, beard), (RigPart.Suit, suit), (RigPart.Colour, colour), (RigPart.Feet, feet) })
        {
            // A visitor without beards gets no beard part at all, and so no default for it.
            if (list == null) continue;
            // ToArray parses at once, so a typo in a list throws while the manifest is being
            // built.
            var entries = list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e => Entry(part, e)).ToArray();
            parts.Add(new PartSkins(part, entries));
            defaults.Add(entries[0].Name);
        }
        var art = new CharacterArt(id, build, skinTone, colours[hairColour], parts, defaults);
        // Added to the dictionary first, so a repeated id throws before the ordered list is
        // touched.
        characters.Add(id, art);
        order.Add(art);
    }

    private SkinEntry Entry(RigPart part, string entry)
    {
        // The colon is required: without one the index is -1 and the slice below throws.
        var colon = entry.IndexOf(':', StringComparison.Ordinal);
        var styleName = $"{RigPartNames.Key(part)}/{entry[..colon]}";
        // Looked up under this part's prefix, so a hair style listed among the suits throws
        // instead of landing on the wrong part.
        var style = styles[styleName];
        // Nothing is trimmed or dropped here, so a trailing comma leaves an empty name that the
        // palette lookup rejects.
        var names = entry[(colon + 1)..].Split(',');
        // The main skin's name omits its colour. Reordering to "bun:ginger,brown" would turn
        // "hair/bun" ginger, add "hair/bun_brown" and remove "hair/bun_ginger", so names stored
        // elsewhere would change meaning.
        var main = new RigSkin(styleName, style, names[0], colours[names[0]]);
        var variants = names.Skip(1).Select(c => new RigSkin($"{styleName}_{c}", style, c, colours[c])).ToArray();
        return new SkinEntry(main, variants);
    }
}
