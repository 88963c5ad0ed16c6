using System.Globalization;
using System.Text;

namespace Game.Characters.Rig;

/// <summary>
/// How the rig's pictures are named and painted. Each art is one SVG of our own in assets/characters/, painted in
/// stand-in colours (magenta for the skin's colour, cyan for the skin tone, yellow for the hair, each with a lighter
/// and a darker tone); the build paints every colouring the manifest names and draws it in two sizes, so a colour
/// variant recolours the fills and keeps the shading.
/// </summary>
public static class RigArt
{
    /// <summary>The folder of the SVG sources (under assets/) and of the drawn pictures (beside the program).</summary>
    public const string Folder = "characters";

    /// <summary>The size drawn for the dressing scene and for anything larger than a portrait.</summary>
    public const string Large = "l";

    /// <summary>The size drawn for order portraits and character buttons.</summary>
    public const string Small = "s";

    /// <summary>A rig drawn at most this tall on screen (virtual pixels) uses the small pictures.</summary>
    public const float SmallUpTo = 200f;

    // Stand-in colours of the sources: the base tone, its lighter (lit) and darker (shaded) tone.
    private static (RigTone Tone, string Base, string Light, string Dark)[] StandIns =>
    [
        (RigTone.Fill, "#ff00ff", "#ff80ff", "#800080"),
        (RigTone.Skin, "#00ffff", "#80ffff", "#008080"),
        (RigTone.Hair, "#ffff00", "#ffff80", "#808000"),
    ];

    /// <summary>Pixels drawn per rig unit in each size (an adult is 300 units tall).</summary>
    public static float PixelsPerUnit(string size) => size == Large ? 1.8f : 0.5f;

    /// <summary>The size a rig drawn <paramref name="height"/> virtual pixels tall takes its pictures from.</summary>
    public static string SizeFor(float height) => height <= SmallUpTo ? Small : Large;

    /// <summary>The colouring's part of a picture's name: each colour the art takes, as hex, in tone order.</summary>
    public static string Key(RigSprite sprite, uint fill, uint skin, uint hair)
    {
        var key = new StringBuilder(sprite.Art);
        if (sprite.Tones.HasFlag(RigTone.Fill)) key.Append('-').Append(Hex(fill));
        if (sprite.Tones.HasFlag(RigTone.Skin)) key.Append('-').Append(Hex(skin));
        if (sprite.Tones.HasFlag(RigTone.Hair)) key.Append('-').Append(Hex(hair));
        return key.ToString();
    }

    /// <summary>The texture name of a picture: "characters/SIZE/KEY", a PNG the build drew beside the program.</summary>
    public static string TextureName(string size, string key) => $"{Folder}/{size}/{key}";

    /// <summary>The source's text with its stand-in colours replaced by the colouring's tones.</summary>
    public static string Paint(string svg, uint fill, uint skin, uint hair)
    {
        ArgumentNullException.ThrowIfNull(svg);
        foreach (var (tone, standIn, light, dark) in StandIns)
        {
            var colour = tone switch { RigTone.Fill => fill, RigTone.Skin => skin, _ => hair };
            svg = svg.Replace(standIn, "#" + Hex(colour), StringComparison.OrdinalIgnoreCase)
                .Replace(light, "#" + Hex(Lighter(colour)), StringComparison.OrdinalIgnoreCase)
                .Replace(dark, "#" + Hex(Darker(colour)), StringComparison.OrdinalIgnoreCase);
        }
        return svg;
    }

    /// <summary>The stand-in tones an SVG uses, so a test can tell that an art takes the colours its sprite says.</summary>
    public static RigTone TonesIn(string svg)
    {
        ArgumentNullException.ThrowIfNull(svg);
        var tones = RigTone.None;
        foreach (var (tone, standIn, light, dark) in StandIns)
        {
            if (svg.Contains(standIn, StringComparison.OrdinalIgnoreCase) || svg.Contains(light, StringComparison.OrdinalIgnoreCase) ||
                svg.Contains(dark, StringComparison.OrdinalIgnoreCase))
                tones |= tone;
        }
        return tones;
    }

    // The lit tone: a quarter of the way to white; the shaded tone: a fifth of the way to a warm dark, so shadows
    // stay in the package's soft range instead of going grey.
    public static uint Lighter(uint rgb) => Mix(rgb, 0xFFFFFF, 0.28f);

    public static uint Darker(uint rgb) => Mix(rgb, 0x3B2F2A, 0.24f);

    private static uint Mix(uint a, uint b, float t)
    {
        uint Channel(int shift)
        {
            var x = (a >> shift) & 0xFF;
            var y = (b >> shift) & 0xFF;
            return (uint)Math.Clamp(MathF.Round(x + (y - (float)x) * t), 0, 255) << shift;
        }
        return Channel(16) | Channel(8) | Channel(0);
    }

    public static string Hex(uint rgb) => (rgb & 0xFFFFFF).ToString("x6", CultureInfo.InvariantCulture);
}
