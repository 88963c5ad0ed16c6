using System.Text.Json.Serialization;
using Engine.Scenes;

namespace Game.Characters;

/// <summary>One skin of a part: the rig's skin it draws (its id), its button's text or picture, and whether it changes the feet.</summary>
public class CommonSkin
{
    /// <summary>The name of the rig's skin; also the skin's identity within its part.</summary>
    public string id = "";
    public string name = "";

    /// <summary>A picture name for the skin's button; empty draws <see cref="name"/> over <see cref="color"/>.</summary>
    public string sprite = "";

    /// <summary>"#RRGGBB", the colour of the skin's button.</summary>
    public string color = "#FFFFFF";
    public bool needToChangeFeet;
    public FootType footType;

    [JsonIgnore]
    public Color Colour => TryParseColour(color, out var c) ? c : Color.White;

    public static bool TryParseColour(string? text, out Color colour)
    {
        colour = Color.White;
        if (text is not { Length: 7 } || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var rgb)) return false;
        colour = Color.FromHex(rgb);
        return true;
    }
}
