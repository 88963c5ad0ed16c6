/*
 * Builds the reward card once under the given parent and reuses it for each reward. The
 * constructor lays out the parts and leaves the node inactive; Show fills in picture and count,
 * then activates it, and a tap on the button runs Hide. Taking the reward only hides the card:
 * nothing here credits it.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Core;
using Game.Core.Widgets;

namespace Game.Store.Wheel;

/// <summary>What the wheel just paid: the reward's picture and "x{0}", laid over the wheel until it is taken.</summary>
public sealed class RouletteRewardPanel
{
    public RouletteRewardPanel(Node parent, StoreLook look)
    {
        Node = parent.AddChild("RewardPanel");
        // As a raycast target the shade can catch taps that would otherwise reach the wheel under
        // it.
        UiFactory.Panel(Node, "Shade", Vector2.Zero, new Vector2(420, 420), Color.FromHex(0x1B2A33, 120), 1f).GetComponent<Image>()!.RaycastTarget = true;
        UiFactory.Panel(Node, "Card", Vector2.Zero, new Vector2(300, 300), UiFactory.Paper, 0.2f);
        UiFactory.Label(Node, "Title", look.Texts.Get("roulette_won"), new Vector2(0, -110), 30, UiFactory.Coral, new Vector2(280, 40));
        renderer = Node.AddChild("Picture").AddComponent(new Image { Size = new Vector2(110, 110) });
        renderer.Node.LocalPosition = new Vector2(0, -20);
        textMesh = UiFactory.Label(Node, "Quantity", "", new Vector2(0, 60), 34, UiFactory.Ink, new Vector2(200, 44));
        okButton = UiFactory.TextButton(Node, "RouletteRewardOkButton", look.Texts.Get("roulette_take"), new Vector2(0, 118), new Vector2(180, 52), UiFactory.Leaf);
        okButton.OnClick += Hide;
        Node.SetActive(false);
    }

    public Node Node { get; }
    public Image renderer { get; }
    public Text textMesh { get; }
    public Button okButton { get; }
    public bool IsShown => Node.ActiveSelf;

    /// <summary>
    /// A call while the card is already up replaces the picture and count at once; nothing is
    /// queued.
    /// </summary>
    public void Show(string? texture, int quantity)
    {
        renderer.Texture = texture;
        textMesh.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", Numbers.ForPeople(quantity));
        Node.SetActive(true);
    }

    public void Hide() => Node.SetActive(false);
}
