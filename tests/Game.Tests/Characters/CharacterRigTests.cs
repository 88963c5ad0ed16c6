/*
 * Builds character rigs without a window and judges them by what the scene walker collects: node
 * names, textures and world transforms, in drawing order. The rigs of a test share one manifest,
 * tween manager, clock and log. Nothing moves until Advance steps the clock and the tweens, so
 * motion is repeatable and doesn't depend on real time. The last two tests leave the rig aside and
 * hold the manifest against the art folder and the order content on disk.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;
using Game.Characters.Rig;
using Game.Tests.Architecture;

namespace Game.Tests.Characters;

/// <summary>What the rig draws (its recorded draw list), the skins it takes and refuses, and its motion on the tween system.</summary>
public sealed class CharacterRigTests
{
    private readonly CharacterManifest manifest = new();
    /// <summary>
    /// Shared by all rigs of one test, so ActiveCount reaches zero only when each of them has let
    /// go of its tweens.
    /// </summary>
    private readonly TweenManager tweens = new();
    private readonly GameTime time = new();
    private readonly Log log = new();

    private CharacterRig Rig(string id, float height = CharacterRig.DressingHeight, RigFraming framing = RigFraming.Full) =>
        new(id, manifest, tweens, log, height, framing);

    /// <summary>
    /// Walks the scene afresh on each call, so call it again after changing a rig; a list taken
    /// earlier still describes the former state.
    /// </summary>
    private static List<DrawItem> Drawn(CharacterRig rig)
    {
        var list = new List<DrawItem>();
        SceneWalker.Collect(new[] { rig.Root }, list);
        return list;
    }

    /// <summary>The textures drawn, back to front.</summary>
    private static List<string> Textures(CharacterRig rig) =>
        Drawn(rig).Select(d => d.Visual).OfType<Image>().Select(i => i.Texture).OfType<string>().ToList();

    /// <summary>
    /// Takes the last path segment up to its first dash: "characters/l/hair_beanie-2f4a7a-3a3030"
    /// becomes "hair_beanie". This relies on art names using underscores, with dashes kept for the
    /// colours.
    /// </summary>
    private static string ArtOf(string texture) => texture.Split('/')[^1].Split('-')[0];

    /// <summary>
    /// Runs whole frames of a sixtieth of a second, rounding up, so Advance(1 / 60.0) is exactly
    /// one frame. The clock moves before the tweens, because they take their step from it.
    /// </summary>
    private void Advance(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1 / 60.0)
        {
            time.Advance(1 / 60.0);
            tweens.Update(time);
        }
    }

    [Fact]
    public void TheLayersAreDrawnBackHairFirstThenBodySuitHeadFaceBeardFrontHairAndTheNecksAccent()
    {
        var rig = Rig("abel");
        rig.SetSkins(new[] { "hair/short", "beard/full", "suit/jacket", "colour/bowtie", "feet/boots" });
        // The drawing order comes from the slots and not from the order of the skins passed in,
        // which starts with hair. One skin can bring several sprites: suit/jacket adds both
        // suit_trousers and suit_jacket, drawn at different depths.
        Assert.Equal(new[] { "base_legs", "suit_trousers", "feet_boots", "base_body", "suit_jacket", "base_head", "mouth_smile", "beard_full", "hair_short", "colour_bowtie" },
            Textures(rig).Select(ArtOf));

        // Long hair has a back: it goes behind the body, its front over the face.
        var rosa = Rig("rosa");
        rosa.SetSkins(new[] { "hair/long", "suit/dress" });
        var arts = Textures(rosa).Select(ArtOf).ToList();
        Assert.Equal("hair_long_back", arts[0]);
        Assert.Equal("hair_long", arts[^1]);
        // The eyes are drawn over the head and under the mouth, beard and hair.
        var drawn = Drawn(rosa).Select(d => d.Node.Name).ToList();
        // IndexOf gives -1 for a missing node, so the check also fails when the eye or the mouth
        // isn't drawn at all.
        Assert.True(drawn.IndexOf("Eye") > drawn.IndexOf("base_head") && drawn.IndexOf("Eye") < drawn.IndexOf("mouth_smile"));
    }

    [Fact]
    public void ASkinSwapMovesNothingElseAndEverySpriteSitsOnItsSlotsBox()
    {
        var rig = Rig("tom");
        // Collects the draw list again on each call, so the same helper gives positions before and
        // after the swap. Single also fails if a piece is missing or drawn twice.
        Vector2 WorldOf(string art) => Drawn(rig).Single(d => d.Node.Name == art).World.Translation;
        var head = WorldOf("base_head");
        var body = WorldOf("base_body");
        rig.SetSkins(new[] { "hair/captain_cap_white", "beard/goatee", "suit/coat_olive", "feet/sneakers" });
        Assert.Equal(head, WorldOf("base_head"));
        Assert.Equal(body, WorldOf("base_body"));
        // The cap and the goatee hang on the head's pivot: their boxes' corners relative to the head's.
        var cap = Drawn(rig).Single(d => d.Node.Name == "hair_captain_cap");
        var headItem = Drawn(rig).Single(d => d.Node.Name == "base_head");
        var hairBox = RigBox.Of(RigSlot.HairFront);
        var headBox = RigBox.Of(RigSlot.Head);
        // Boxes are measured in the rig's own units, while world positions include the figure's
        // scale, so the distance between two boxes is multiplied by it before comparing. The
        // comparison allows for float rounding at three decimals.
        var scale = headItem.Scale.X;
        Assert.Equal(headItem.World.Translation.X + (hairBox.X - headBox.X) * scale, cap.World.Translation.X, 3);
        Assert.Equal(headItem.World.Translation.Y + (hairBox.Y - headBox.Y) * scale, cap.World.Translation.Y, 3);
        foreach (var item in Drawn(rig).Where(d => d.Visual is Image { Texture: not null }))
        {
            var image = (Image)item.Visual;
            Assert.Equal(Vector2.Zero, image.Pivot);
            // Looks the drawn node up among the base sprites, the sprites of all styles and the
            // smile. First throws for art that the manifest doesn't list.
            var sprite = manifest.BaseSprites.Concat(manifest.Styles.SelectMany(s => s.Sprites)).Append(manifest.Smile).First(s => s.Art == item.Node.Name);
            var box = RigBox.Of(sprite.Slot);
            // With the pivot at zero, a sprite's local position is the top left corner of its
            // slot's box and its size is the whole box. Art of one slot can therefore be exchanged
            // without any offsets.
            Assert.Equal(new Vector2(box.X, box.Y), item.Node.LocalPosition);
            Assert.Equal(new Vector2(box.Width, box.Height), image.Size);
        }
    }

    /// <summary>
    /// The skin's name picks a style and a colouring. The texture is the style's art followed by
    /// its colours in hex, so bun_ginger gives one colour after the dash and beanie_navy gives two.
    /// </summary>
    [Theory]
    [InlineData("nell", "hair/bun_ginger", "characters/l/hair_bun-d9733a")]
    [InlineData("nell", "suit/apron", "characters/l/suit_apron-f28c6b")]
    [InlineData("tom", "hair/beanie_navy", "characters/l/hair_beanie-2f4a7a-3a3030")]
    [InlineData("abel", "beard/long_grey", "characters/l/beard_long-a9a4a0")]
    public void TheWornSkinsColouringNamesThePicture(string character, string skin, string texture)
    {
        var rig = Rig(character);
        Assert.True(rig.SetSkins(new[] { skin }));
        Assert.Contains(texture, Textures(rig));
        // Single holds because SetSkins takes off the parts its list doesn't mention, including
        // those of the default look.
        Assert.Equal(skin, rig.Worn.Values.Single().Name);
        // Its button's picture is the same art alone, in the small size.
        Assert.Equal(texture.Replace("/l/", "/s/", StringComparison.Ordinal), rig.Art.PictureOf(rig.Worn.Values.Single()));
    }

    [Fact]
    public void APortraitDrawsTheSmallPicturesAndLeavesTheLegsOut()
    {
        // No skins are set here, so the chef hat expected below belongs to Hugo's default look.
        var rig = Rig("hugo", CharacterRig.PortraitSize, RigFraming.Bust);
        var textures = Textures(rig);
        Assert.All(textures, t => Assert.StartsWith("characters/s/", t, StringComparison.Ordinal));
        Assert.DoesNotContain(textures, t => ArtOf(t) is "base_legs" or "feet_clogs" or "suit_apron_legs");
        Assert.Contains(textures, t => ArtOf(t) == "hair_chef_hat");
        // Growing it to the dressing size swaps in the large pictures of the same look.
        rig.Height = CharacterRig.DressingHeight;
        Assert.All(Textures(rig), t => Assert.StartsWith("characters/l/", t, StringComparison.Ordinal));
    }

    [Fact]
    public void ASkinTheVisitorHasNotIsRefusedWithOneLineAndItsPartKeepsWhatItWore()
    {
        var rig = Rig("nell");
        rig.SetSkins(new[] { "hair/long", "suit/dress" });
        // Clears whatever the first dressing logged, so only the refusals of the next call are
        // counted.
        log.Clear();
        // Refusal works skin by skin. Of the three, the afro and the beard are refused and the
        // sweater is put on, yet the call returns false because not all were taken. The warnings
        // follow the order of the list. The hair keeps its earlier skin, and the beard, which had
        // none, stays out of Worn.
        Assert.False(rig.SetSkins(new[] { "hair/afro", "suit/sweater", "beard/full" }));
        var lines = log.Entries().Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("\"hair/afro\"", lines[0], StringComparison.Ordinal);
        Assert.Contains("\"nell\"", lines[0], StringComparison.Ordinal);
        Assert.Contains("\"beard/full\"", lines[1], StringComparison.Ordinal);
        Assert.Equal("hair/long", rig.Worn[RigPart.Hair].Name);
        Assert.Equal("suit/sweater", rig.Worn[RigPart.Suit].Name);
        Assert.False(rig.Worn.ContainsKey(RigPart.Beard));
    }

    /// <summary>
    /// IsNeutral tells whether the id is unknown to the manifest, and IsNeutralLook whether the
    /// figure currently wears the plain look. A stranger has both, while Juniper is known and can
    /// only be put into the look.
    /// </summary>
    [Fact]
    public void AnUnknownVisitorIsTheNeutralFigureAndANeutralLookWearsTheBaseClothesAndAPlainCrop()
    {
        var stranger = Rig("biscuit");
        Assert.True(stranger.IsNeutral);
        Assert.True(stranger.IsNeutralLook);
        Assert.Equal(new[] { "base_legs", "base_body", "base_head", "mouth_smile", "hair_short" }, Textures(stranger).Select(ArtOf));
        var juniper = Rig("juniper");
        Assert.False(juniper.IsNeutral);
        // Both sides are sorted, so the test doesn't depend on the order in which Worn lists its
        // parts.
        Assert.Equal(juniper.Art.DefaultSkins.Order(StringComparer.Ordinal), juniper.Worn.Values.Select(s => s.Name).Order(StringComparer.Ordinal));
        juniper.SetNeutralLook();
        Assert.Empty(juniper.Worn);
        // Her own hair colour in the plain crop, so the neutral figure is still a person.
        Assert.Equal(new[] { "base_legs", "base_body", "base_head", "mouth_smile", "hair_short" }, Textures(juniper).Select(ArtOf));
        Assert.Contains(RigArt.TextureName(RigArt.Large, "hair_short-" + RigArt.Hex(juniper.Art.HairColour)), Textures(juniper));
        // Dressing her ends it; dressing her in nothing is the bare head.
        juniper.SetSkins(Array.Empty<string>());
        Assert.False(juniper.IsNeutralLook);
        Assert.DoesNotContain(Textures(juniper), t => ArtOf(t) == "hair_short");
    }

    /// <summary>
    /// The drawn width follows the cosine of the angle: 60 degrees gives 0.5 of it, 180 gives -1,
    /// which mirrors the figure, and 360 gives the full width again. M11 is the horizontal scale
    /// with its sign, so the flip shows as a negative number. At 90 degrees the cosine is zero, and
    /// the test accepts up to a tenth of the width.
    /// </summary>
    [Fact]
    public void TurningNarrowsTheFigureFlipsItPastAQuarterTurnAndSlidesTheFace()
    {
        var rig = Rig("iris");
        float Width() => Drawn(rig).Single(d => d.Node.Name == "base_head").World.M11;
        float FaceX() => Drawn(rig).First(d => d.Node.Name == "Eye").World.Translation.X;
        var facing = Width();
        var eyeAhead = FaceX();
        rig.Turn(60f);
        Assert.Equal(facing * 0.5f, Width(), 3);
        Assert.NotEqual(eyeAhead, FaceX());
        rig.TurnAngle = 90f;
        Assert.InRange(MathF.Abs(Width()), 0f, facing * 0.1f);
        rig.TurnAngle = 180f;
        Assert.Equal(-facing, Width(), 3);
        rig.TurnAngle = 360f;
        Assert.Equal(facing, Width(), 3);
    }

    [Fact]
    public void IdleBreathesAndBlinksAndHappyHopsWithAGrinThenSettles()
    {
        var rig = Rig("pip");
        rig.PlayIdle();
        var eye = rig.Root.Find("Eye")!;
        var minEye = 1f;
        var headY = new List<float>();
        // Four seconds in 240 single frames. The eye is sampled on each one, because a blink is
        // short and could fall between coarser samples.
        for (var i = 0; i < 60 * 4; i++)
        {
            Advance(1 / 60.0);
            minEye = Math.Min(minEye, eye.LocalScale.Y);
            headY.Add(rig.Root.Find("HeadPivot")!.LocalPosition.Y);
        }
        Assert.True(minEye < 0.3f, "a blink within four seconds");
        Assert.True(headY.Max() - headY.Min() > 1f, "the head rides the breath");

        // A portrait only blinks: nothing else of it moves, so it is not drawn again every frame.
        var bust = Rig("pip", CharacterRig.PortraitSize, RigFraming.Bust);
        bust.PlayIdle();
        // The blink changes the eye and its glint, so both are left out. The transforms of all
        // other nodes must stay equal on every frame.
        var still = Drawn(bust).Where(d => d.Node.Name != "Eye" && d.Node.Name != "Glint").Select(d => d.World).ToList();
        var bustEye = bust.Root.Find("Eye")!;
        var blinked = false;
        for (var i = 0; i < 60 * 4; i++)
        {
            Advance(1 / 60.0);
            blinked |= bustEye.LocalScale.Y < 0.3f;
            Assert.Equal(still, Drawn(bust).Where(d => d.Node.Name != "Eye" && d.Node.Name != "Glint").Select(d => d.World));
        }
        Assert.True(blinked);
        // The portrait's blinking runs on the shared tween manager and would keep the count at the
        // end of the test above zero.
        bust.Destroy();

        rig.PlayHappy();
        Advance(0.2);
        Assert.True(rig.IsHappy);
        Assert.Contains(Textures(rig), t => ArtOf(t) == "mouth_happy");
        // Y grows downwards, so a negative offset lifts the figure.
        Assert.True(rig.Root.Find("Hop")!.LocalPosition.Y < -10f, "in the air");
        Advance(1.5);
        Assert.False(rig.IsHappy);
        // Exact equality is meant: the hop must end on its resting position and scale, or small
        // remainders would build up over repeated hops.
        Assert.Equal(0f, rig.Root.Find("Hop")!.LocalPosition.Y);
        Assert.Equal(Vector2.One, rig.Root.Find("Hop")!.LocalScale);
        Assert.Contains(Textures(rig), t => ArtOf(t) == "mouth_smile");
        rig.Destroy();
        Assert.True(rig.Root.IsDestroyed);
        Advance(0.5);
        // The idle motion has no end of its own, so a count of zero shows that Destroy stopped it.
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void EveryPictureTheManifestNamesHasItsArtWithTheSlotsViewBoxAndTheColoursItTakes()
    {
        // Reads the art sources in the repository, not the pictures copied beside the test
        // program.
        var folder = Path.Combine(SourceNamespaces.RepositoryRoot(), "assets", RigArt.Folder);
        // The same art appears in Pictures once for each colouring and size, so each combination
        // of art, slot and tones is checked once.
        var arts = manifest.Pictures().Select(p => p.Sprite).DistinctBy(s => (s.Art, s.Slot, s.Tones)).ToList();
        Assert.NotEmpty(arts);
        foreach (var sprite in arts)
        {
            var file = Path.Combine(folder, sprite.Art + ".svg");
            Assert.True(File.Exists(file), $"{sprite.Art}: no {file}");
            var svg = File.ReadAllText(file);
            var box = RigBox.Of(sprite.Slot);
            var viewBox = Regex.Match(svg, "viewBox=\"([^\"]*)\"").Groups[1].Value;
            // Formatted with the invariant culture, because the viewBox uses a decimal point
            // whatever the machine's language settings are.
            Assert.Equal(FormattableString.Invariant($"{box.X} {box.Y} {box.Width} {box.Height}"), viewBox);
            // Painting replaces every stand-in colour the art uses, and the art uses every colour its sprite says.
            Assert.Equal(sprite.Tones, RigArt.TonesIn(svg));
            Assert.Equal(RigTone.None, RigArt.TonesIn(RigArt.Paint(svg, 0x123456, 0x234567, 0x345678)));
        }
        // No art lies there unused.
        var used = arts.Select(a => a.Art).ToHashSet();
        Assert.DoesNotContain(Directory.GetFiles(folder, "*.svg").Select(Path.GetFileNameWithoutExtension), n => !used.Contains(n!));
    }

    [Fact]
    public void EveryVisitorOfTheOrdersHasThreeSkinsAPartEachWithColourVariantsAndADefaultLook()
    {
        // Splits each file name at its first underscore only and keeps the rest as the visitor's
        // id, so an id may contain underscores itself. A name without an underscore would make the
        // index fail.
        var sets = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Data", "Missions", "Sets"), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f).Split('_', 2)[1]).ToHashSet();
        Assert.True(manifest.Characters.Count >= 6);
        foreach (var character in manifest.Characters)
        {
            Assert.Contains(character.Id, sets);
            Assert.Contains(character.Parts, p => p.Part == RigPart.Hair);
            foreach (var part in character.Parts)
            {
                Assert.True(part.Skins.Count >= 3, $"{character.Id} {part.Part}");
                Assert.All(part.Skins, s => Assert.NotEmpty(s.Variants));
                // The part's key must open every skin name, as in "hair/long", because skins are
                // passed to SetSkins by name alone.
                Assert.All(part.Skins.SelectMany(s => s.All), s => Assert.StartsWith(RigPartNames.Key(part.Part) + "/", s.Name, StringComparison.Ordinal));
                // Variants differ in colour from their main skin and from each other.
                Assert.All(part.Skins, s => Assert.Equal(s.All.Count(), s.All.Select(v => v.Colour).Distinct().Count()));
            }
            // One default skin for each part, so no part of the default look is left bare.
            Assert.Equal(character.Parts.Count, character.DefaultSkins.Count);
        }
        // Each visitor reads apart from the others by their default look.
        Assert.Equal(manifest.Characters.Count, manifest.Characters.Select(c => string.Join(",", c.DefaultSkins) + c.Build + c.SkinTone).Distinct().Count());
    }
}
