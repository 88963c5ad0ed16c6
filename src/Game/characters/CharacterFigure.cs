using System.Numerics;
using Engine.Scenes;
using Game.Persistence.Characters;

namespace Game.Characters;

/// <summary>
/// Draws one character in a look at a size: the dressing scene's large figure or an order's small portrait.
/// Turning about the upright axis is shown by squashing the figure to its edge and flipping it.
/// </summary>
public sealed class CharacterFigure
{
    public const float DressingHeight = 380f;
    public const float PortraitHeight = 90f;

    private readonly CharacterSkinsSet set;
    private readonly float height;
    private readonly Node body;
    private readonly Dictionary<SkinPart, Node> layers = new();
    private float turn;

    public CharacterFigure(Node parent, CharacterSkinsSet set, float height)
    {
        this.set = set;
        this.height = height;
        Node = parent.AddChild("Figure");
        body = Node.AddChild("Body");
        var u = height / 10f;
        Layer(SkinPart.Suit, new Vector2(0, 1.6f * u), new Vector2(4.4f * u, 5f * u), 0.4f);
        UiFactory(body, "Head", new Vector2(0, -2.6f * u), new Vector2(3.2f * u, 3.2f * u), Color.FromHex(0xF2C9A0), 1f);
        Layer(SkinPart.Hairs, new Vector2(0, -3.9f * u), new Vector2(3.6f * u, 1.6f * u), 0.8f);
        Layer(SkinPart.Beards, new Vector2(0, -1.5f * u), new Vector2(2.4f * u, 1.2f * u), 0.8f);
        Layer(SkinPart.Feet, new Vector2(0, 4.5f * u), new Vector2(3.6f * u, 0.9f * u), 0.6f);
    }

    public Node Node { get; }
    public float Height => height;

    /// <summary>The skins drawn now, as the rig's skin names.</summary>
    public IReadOnlyList<string> Skins { get; private set; } = Array.Empty<string>();

    public float TurnDegrees => turn;

    public void SetSkins(IEnumerable<string> skinNames)
    {
        Skins = skinNames.ToArray();
        foreach (var (part, layer) in layers)
        {
            var skin = set.skins.GetCommonSkinCollection(part).SelectMany(s => s.skinVariants.Prepend<CommonSkin>(s)).FirstOrDefault(s => Skins.Contains(s.id));
            layer.SetActive(skin != null);
            if (skin != null) layer.GetComponent<Image>()!.Tint = skin.Colour;
        }
    }

    /// <summary>Turns the figure about its upright axis by <paramref name="degrees"/>.</summary>
    public void Turn(float degrees)
    {
        turn = (turn + degrees) % 360f;
        var width = MathF.Cos(turn * MathF.PI / 180f);
        // Never quite flat: an edge-on figure would vanish for a frame.
        var sign = width < 0 ? -1f : 1f;
        body.LocalScale = new Vector2(sign * MathF.Max(0.08f, MathF.Abs(width)), 1f);
    }

    private void Layer(SkinPart part, Vector2 at, Vector2 size, float roundness) =>
        layers[part] = UiFactory(body, part.ToString(), at, size, Color.White, roundness);

    private static Node UiFactory(Node parent, string name, Vector2 at, Vector2 size, Color colour, float roundness)
    {
        var node = parent.AddChild(name);
        node.LocalPosition = at;
        node.AddComponent(new Image { Size = size, Tint = colour, Roundness = roundness });
        return node;
    }
}
