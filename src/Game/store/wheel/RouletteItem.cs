using System.Numerics;
using Engine.Scenes;
using Game.Core;
using Game.Core.Widgets;

namespace Game.Store.Wheel;

/// <summary>One sector of the wheel: its slice, the reward's picture and its amount.</summary>
public sealed class RouletteItem
{
    public RouletteItem(Node wheel, int index, int sectors, float radius, Color colour)
    {
        var arc = 360f / sectors;
        CentreAngle = arc * (index + 0.5f);
        Node = wheel.AddChild("Sector" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Node.Rotation = CentreAngle;
        slice = Node.AddComponent(new Image { Size = new Vector2(radius * 2f, radius * 2f), Tint = colour, ArcDegrees = arc });
        var picture = Node.AddChild("Picture");
        picture.LocalPosition = new Vector2(0, -radius * 0.66f);
        renderer = picture.AddComponent(new Image { Size = new Vector2(radius * 0.3f, radius * 0.3f) });
        textMesh = UiFactory.Label(Node, "Quantity", "", new Vector2(0, -radius * 0.4f), radius * 0.13f, UiFactory.Ink, new Vector2(radius * 0.5f, radius * 0.17f));
        KeepUpright(wheel.Rotation);
    }

    /// <summary>
    /// Turns the picture and the amount back by the sector's and the wheel's turn, so they stand upright on
    /// the screen wherever the wheel stands: on the lower half "80" read "08" upside down.
    /// </summary>
    public void KeepUpright(float wheelRotation)
    {
        var back = -(CentreAngle + wheelRotation);
        renderer.Node.Rotation = back;
        textMesh.Node.Rotation = back;
    }

    public Node Node { get; }
    public Image slice { get; }
    public Image renderer { get; }
    public Text textMesh { get; }

    /// <summary>Degrees clockwise from the wheel's up to the middle of the sector.</summary>
    public float CentreAngle { get; }

    /// <summary>Where the sector's picture is on the screen now.</summary>
    public Vector2 PictureWorldPosition => renderer.Node.WorldPosition;

    public void Show(string? texture, int quantity)
    {
        renderer.Texture = texture;
        textMesh.Value = Numbers.ForPeople(quantity);
    }
}
