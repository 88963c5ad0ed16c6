/*
 * Builds and owns the nodes of one skin tile: an outline, a paper background, a colour swatch, a
 * picture and a label. The caller fills it with SetImage or SetText, may add a figure in the
 * swatch's place, sets the outline's colour and starts the pulse. The pulse has no end of its own,
 * so a tile has to be taken down through Destroy.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Game.Core.Widgets;

namespace Game.Characters;

/// <summary>One granted skin in the reward popup: its picture or name on its colour, in an outline of its rarity's colour.</summary>
public sealed class CharacterRewardItem
{
    private readonly Image outlineImage;
    private readonly Image picture;
    private readonly Text text;
    private readonly Node swatch;

    public CharacterRewardItem(Node parent, string name, Vector2 position, float size)
    {
        Node = parent.AddChild(name);
        Node.LocalPosition = position;
        // Ten units larger than the background at the same point, so it shows as a rim around it.
        // With a size of 92 the outline is 102 and the swatch 62 by 48.
        outline = UiFactory.Panel(Node, "Outline", Vector2.Zero, new Vector2(size + 10, size + 10), Color.White, 0.3f);
        outlineImage = outline.GetComponent<Image>()!;
        UiFactory.Panel(Node, "Background", Vector2.Zero, new Vector2(size, size), UiFactory.Paper, 0.28f);
        swatch = UiFactory.Panel(Node, "Colour", new Vector2(0, -8), new Vector2(size - 30, size - 44), Color.White, 0.5f);
        picture = Node.AddChild("Picture").AddComponent(new Image { Size = new Vector2(60, 60) });
        text = UiFactory.Label(Node, "Text", "", new Vector2(0, size / 2f - 16), 15, UiFactory.Ink, new Vector2(size - 6, 24));
        picture.Node.SetActive(false);
    }

    public Node Node { get; }
    public Node outline { get; }
    public Color OutlineColour => outlineImage.Tint;
    public string Shown => picture.Node.ActiveSelf ? picture.Texture ?? "" : text.Value;

    public void SetImage(string texture)
    {
        picture.Texture = texture;
        picture.Node.SetActive(true);
        swatch.SetActive(false);
    }

    public void SetText(string value, Color? colour)
    {
        text.Value = value;
        swatch.GetComponent<Image>()!.Tint = colour ?? UiFactory.SeaLight;
    }

    public void SetOutline(Color colour) => outlineImage.Tint = colour;

    /// <summary>The character wearing the skin, in place of its colour.</summary>
    public void SetFigure(CharacterFigure drawn)
    {
        // The tile takes the figure over: it hangs it under its own node and destroys it in
        // Destroy. The label stays visible.
        figure = drawn;
        drawn.Node.SetParent(Node);
        drawn.Node.LocalPosition = new Vector2(0, -8);
        swatch.SetActive(false);
    }

    private CharacterFigure? figure;
    public IReadOnlyList<string> FigureSkins => figure?.Skins ?? Array.Empty<string>();

    /// <summary>The outline breathes: a touch larger and back, without end.</summary>
    public void Pulse(TweenManager tweens, float seconds) =>
        tweens.Scale(outline, outline.LocalScale + new Vector2(0.02f), seconds).SetLoops(-1, LoopType.Yoyo).SetTarget(outline);

    public void Destroy(TweenManager tweens)
    {
        // The endless pulse is found by the target given in Pulse, and is stopped before its node
        // goes.
        tweens.KillTweensOf(outline);
        figure?.Destroy();
        Node.Destroy();
    }
}
