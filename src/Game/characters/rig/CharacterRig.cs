using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Characters.Rig;

/// <summary>
/// One visitor drawn by our own small rig: a bare body and one skin per dressable part, each skin a few layered
/// sprites on the slots of a body side (legs, suit, feet ...) and a head side (hair, beard, mouth), so a skin swap
/// never moves the rest. Idle (a slow breath, a blink) and happy (a hop with squash) run on the tween system.
/// Turning about the vertical axis is a card turn: the figure narrows with the cosine of the angle and flips past a
/// quarter turn, while the face slides across the head with its sine, which reads as a head turning in depth.
/// </summary>
public sealed class CharacterRig
{
    /// <summary>An adult's height in the dressing scene, in virtual pixels.</summary>
    public const float DressingHeight = 460f;

    /// <summary>The side of an order portrait's square, in virtual pixels (framed as a bust).</summary>
    public const float PortraitSize = 80f;

    // An adult's height in rig units: the body units of the art.
    private const float AdultUnits = 300f;

    // Where the chin sits on the torso (body units, before the build's stretch) and how far below the head's centre it is.
    private const float NeckY = -185f;
    private const float ChinBelowCentre = 55f;

    // The bust's square in body units (an adult's from above the tallest hat to the hips), its centre below the head's.
    private const float BustSide = 226f;
    private const float BustBelowHead = 35f;

    private readonly CharacterManifest manifest;
    private readonly TweenManager tweens;
    private readonly ILog log;
    private readonly Dictionary<RigPart, RigSkin> worn = new();
    private readonly Dictionary<RigSlot, Node> slots = new();
    private readonly Node turn;
    private readonly Node hop;
    private readonly Node torso;
    private readonly Node head;
    private readonly Node hairBack;
    private readonly Node face;
    private readonly Node hairFront;
    private readonly Node neck;
    private readonly Node[] eyes;
    private readonly Image? shadow;
    private float height;
    private float turnAngle;
    private float breath;
    private float hopY;
    private bool happy;
    private bool neutralLook;

    public CharacterRig(string characterId, CharacterManifest manifest, TweenManager tweens, ILog log, float height = DressingHeight,
        RigFraming framing = RigFraming.Full)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        CharacterId = characterId;
        this.manifest = manifest;
        this.tweens = tweens;
        this.log = log;
        Framing = framing;
        var art = manifest.Find(characterId);
        IsNeutral = art == null;
        Art = art ?? manifest.Neutral;

        Root = new Node("CharacterRig " + characterId);
        if (framing == RigFraming.Full)
        {
            // The soft contact shadow stays on the ground while the figure hops.
            shadow = Root.AddChild("Shadow").AddComponent(new Image { Size = new Vector2(170, 26), Roundness = 1f, Tint = new Color(59, 47, 42, 46) });
        }
        turn = Root.AddChild("Turn");
        hop = turn.AddChild("Hop");
        hairBack = hop.AddChild("HairBackPivot");
        torso = hop.AddChild("Torso");
        head = hop.AddChild("HeadPivot");
        Slot(hairBack, RigSlot.HairBack);
        foreach (var slot in new[] { RigSlot.Legs, RigSlot.SuitLegs, RigSlot.Feet, RigSlot.Body, RigSlot.Suit }) Slot(torso, slot);
        Slot(head, RigSlot.Head);
        face = head.AddChild("Face");
        eyes = new[] { Eye(-22f), Eye(22f) };
        foreach (var x in new[] { -37f, 37f })
        {
            var cheek = face.AddChild("Cheek").AddComponent(new Image { Size = new Vector2(16, 10), Roundness = 1f, Tint = new Color(242, 140, 107, 90) });
            cheek.Node.LocalPosition = new Vector2(x, 22f);
        }
        Slot(face, RigSlot.Mouth);
        Slot(face, RigSlot.Beard);
        hairFront = head.AddChild("HairFrontPivot");
        Slot(hairFront, RigSlot.HairFront);
        // The neck's accent rides the torso but is drawn over the beard, which would hide a bow or a knot.
        neck = hop.AddChild("NeckPivot");
        Slot(neck, RigSlot.Colour);
        if (framing == RigFraming.Bust)
        {
            // A portrait is the head and shoulders: what lies below the hips would spill out of its frame.
            foreach (var slot in new[] { RigSlot.Legs, RigSlot.SuitLegs, RigSlot.Feet }) slots[slot].SetActive(false);
        }

        Height = height;
        if (IsNeutral) SetNeutralLook();
        else SetDefaultLook();
        Pose();
    }

    /// <summary>The scene node to place; its origin is the point between the feet (or the bust's centre).</summary>
    public Node Root { get; }

    public string CharacterId { get; }

    /// <summary>The art drawn: the visitor's, or the neutral figure's when the rig has none for the id.</summary>
    public CharacterArt Art { get; }

    /// <summary>True when the rig has no art for the id and draws the neutral figure.</summary>
    public bool IsNeutral { get; }

    public RigFraming Framing { get; }

    /// <summary>The skin worn on each part that wears one.</summary>
    public IReadOnlyDictionary<RigPart, RigSkin> Worn => worn;

    /// <summary>The size to draw at in virtual pixels: an adult's height (full figure) or the square's side (bust).</summary>
    public float Height
    {
        get => height;
        set
        {
            var size = RigArt.SizeFor(value);
            var changed = height == 0f || size != RigArt.SizeFor(height);
            height = value;
            var scale = Framing == RigFraming.Full ? value / AdultUnits : value / BustSide;
            Root.LocalScale = new Vector2(scale);
            if (changed && worn.Count + slots.Count > 0) Dress();
        }
    }

    /// <summary>
    /// Degrees about the vertical axis, 0 facing the player; any value (a drag adds to it). The figure narrows with
    /// the cosine and shows its mirror past a quarter turn.
    /// </summary>
    public float TurnAngle
    {
        get => turnAngle;
        set
        {
            turnAngle = value;
            Pose();
        }
    }

    /// <summary>Turns by <paramref name="degrees"/> more, as a drag or a held turn button does each frame.</summary>
    public void Turn(float degrees) => TurnAngle = turnAngle + degrees;

    /// <summary>
    /// Dresses the visitor in exactly these skins, one per part; a part none names wears nothing (the base clothes,
    /// bare feet). A name the visitor has no skin for is refused with one log line and its part keeps what it wore.
    /// </summary>
    /// <returns>True when every name was worn.</returns>
    public bool SetSkins(IEnumerable<string> skinNames)
    {
        ArgumentNullException.ThrowIfNull(skinNames);
        neutralLook = false;
        var before = new Dictionary<RigPart, RigSkin>(worn);
        worn.Clear();
        var all = true;
        foreach (var name in skinNames)
        {
            if (Art.Find(name) is { } skin)
            {
                worn[skin.Part] = skin;
                continue;
            }
            all = false;
            log.Warning($"Character \"{CharacterId}\" has no skin \"{name}\"; it is not worn");
            if (RigPartNames.PartOf(name) is { } part && before.TryGetValue(part, out var kept)) worn[part] = kept;
        }
        Dress();
        return all;
    }

    /// <summary>The look of a visitor nobody dressed yet.</summary>
    public void SetDefaultLook() => SetSkins(Art.DefaultSkins);

    /// <summary>
    /// The base clothes and a plain crop of the visitor's own hair colour: a visitor shown before the player has them
    /// (a bare head would read as someone else, or as nobody). Any <see cref="SetSkins"/> ends it.
    /// </summary>
    public void SetNeutralLook()
    {
        SetSkins(Array.Empty<string>());
        neutralLook = true;
        Dress();
    }

    /// <summary>True while the neutral look is shown.</summary>
    public bool IsNeutralLook => neutralLook;

    /// <summary>
    /// The slow breath and the blink, looping until the rig is destroyed (a happy hop plays over them). A bust only
    /// blinks: its breath would be under a pixel, yet redraw the portrait beside the board every frame.
    /// </summary>
    public void PlayIdle()
    {
        tweens.KillTweensOf(this);
        breath = 0f;
        if (Framing == RigFraming.Full)
            tweens.To(() => breath, v => { breath = v; Pose(); }, 1f, 1.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        var blink = tweens.Sequence().AppendInterval(3.1f)
            .Append(tweens.FromTo(SetEyes, 1f, 0.12f, 0.07f))
            .Append(tweens.FromTo(SetEyes, 0.12f, 1f, 0.09f))
            .SetLoops(-1);
        blink.SetTarget(this);
        Pose();
    }

    /// <summary>A hop with squash and a grin, then back to idle: a set finished or a skin put on.</summary>
    public void PlayHappy()
    {
        tweens.KillTweensOf(hop);
        SetHappy(true);
        var s = tweens.Sequence();
        s.Append(tweens.Scale(hop, new Vector2(1.1f, 0.9f), 0.08f).SetEase(Ease.OutQuad));
        s.Append(tweens.To(() => hopY, v => { hopY = v; Pose(); }, -34f, 0.2f).SetEase(Ease.OutQuad));
        s.Join(tweens.Scale(hop, new Vector2(0.94f, 1.07f), 0.2f).SetEase(Ease.OutQuad));
        s.Append(tweens.To(() => hopY, v => { hopY = v; Pose(); }, 0f, 0.18f).SetEase(Ease.InQuad));
        s.Join(tweens.Scale(hop, Vector2.One, 0.18f));
        s.Append(tweens.Scale(hop, new Vector2(1.08f, 0.93f), 0.06f));
        s.Append(tweens.Scale(hop, Vector2.One, 0.14f).SetEase(Ease.OutBack));
        s.AppendInterval(0.25f);
        s.AppendCallback(() => SetHappy(false));
        s.SetTarget(hop);
    }

    /// <summary>True while the happy hop plays.</summary>
    public bool IsHappy => happy;

    public void Destroy()
    {
        tweens.KillTweensOf(this);
        tweens.KillTweensOf(hop);
        Root.Destroy();
    }

    private void Slot(Node parent, RigSlot slot) => slots[slot] = parent.AddChild(slot.ToString());

    private Node Eye(float x)
    {
        var eye = face.AddChild("Eye");
        eye.LocalPosition = new Vector2(x, 4f);
        eye.AddComponent(new Image { Size = new Vector2(11, 14), Roundness = 1f, Tint = new Color(59, 47, 42) });
        // A catch of light keeps the eyes readable on the darker skin tones and at portrait size.
        var glint = eye.AddChild("Glint").AddComponent(new Image { Size = new Vector2(4, 4), Roundness = 1f, Tint = new Color(255, 250, 240, 230) });
        glint.Node.LocalPosition = new Vector2(-2f, -3f);
        return eye;
    }

    private void SetEyes(float open)
    {
        foreach (var eye in eyes) eye.LocalScale = new Vector2(1f, open);
    }

    private void SetHappy(bool on)
    {
        happy = on;
        Dress();
    }

    /// <summary>Puts every slot's sprites for the base body and the worn skins, in the size the drawing height asks for.</summary>
    private void Dress()
    {
        var size = RigArt.SizeFor(height);
        var bySlot = new Dictionary<RigSlot, List<(RigSprite Sprite, uint Fill)>>();
        void Add(RigSprite sprite, uint fill)
        {
            if (!bySlot.TryGetValue(sprite.Slot, out var list)) bySlot[sprite.Slot] = list = new();
            list.Add((sprite, fill));
        }
        foreach (var sprite in manifest.BaseSprites) Add(sprite, 0);
        Add(happy ? manifest.Grin : manifest.Smile, 0);
        if (neutralLook) Add(manifest.NeutralHair, Art.HairColour);
        foreach (var part in Enum.GetValues<RigPart>())
        {
            if (!worn.TryGetValue(part, out var skin)) continue;
            foreach (var sprite in skin.Style.Sprites) Add(sprite, skin.Colour);
        }
        foreach (var (slot, node) in slots)
        {
            foreach (var child in node.Children.ToArray()) child.Destroy();
            if (!bySlot.TryGetValue(slot, out var sprites)) continue;
            foreach (var (sprite, fill) in sprites)
            {
                var box = RigBox.Of(slot);
                var key = RigArt.Key(sprite, fill, Art.SkinTone, Art.HairColour);
                var picture = node.AddChild(sprite.Art);
                picture.LocalPosition = new Vector2(box.X, box.Y);
                // Stretched with the figure as it turns: a picture kept to its aspect would shrink away from its neighbours.
                picture.AddComponent(new Image { Texture = RigArt.TextureName(size, key), Size = new Vector2(box.Width, box.Height), Pivot = Vector2.Zero, PreserveAspect = false });
            }
        }
    }

    /// <summary>Places the torso, head and face for the build, the breath, the hop and the turn.</summary>
    private void Pose()
    {
        var (torsoScale, headScale) = Art.Build switch
        {
            RigBuild.Broad => (new Vector2(1.14f, 1f), 1.02f),
            RigBuild.Slim => (new Vector2(0.9f, 1.04f), 0.96f),
            RigBuild.Child => (new Vector2(0.9f, 0.72f), 0.9f),
            _ => (Vector2.One, 1f),
        };
        var breathing = torsoScale with { Y = torsoScale.Y * (1f + 0.014f * breath) };
        torso.LocalScale = breathing;
        neck.LocalScale = breathing;
        var headAt = new Vector2(0f, NeckY * breathing.Y - ChinBelowCentre * headScale);
        head.LocalPosition = headAt;
        head.LocalScale = new Vector2(headScale);
        hairBack.LocalPosition = headAt;
        hairBack.LocalScale = new Vector2(headScale);
        hop.LocalPosition = new Vector2(0f, hopY);
        // A bust frames the head, wherever the build puts it: a child's portrait is as full as an adult's.
        turn.LocalPosition = Framing == RigFraming.Full ? Vector2.Zero : new Vector2(0f, -(NeckY * torsoScale.Y - ChinBelowCentre * headScale + BustBelowHead));
        if (shadow != null) shadow.Node.LocalScale = new Vector2(1f + hopY / 120f);

        var radians = turnAngle * MathF.PI / 180f;
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        // Never quite edge-on: a figure of zero width would vanish for a frame in the middle of a turn.
        var width = MathF.Abs(cos) < 0.06f ? (cos < 0 ? -0.06f : 0.06f) : cos;
        turn.LocalScale = turn.LocalScale with { X = width, Y = 1f };
        face.LocalPosition = new Vector2(sin * 16f, 0f);
        hairFront.LocalPosition = new Vector2(sin * 5f, 0f);
        hairBack.LocalPosition = headAt + new Vector2(-sin * 6f, 0f);
    }
}
