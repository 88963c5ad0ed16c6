using System.Numerics;
using System.Text;
using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The game's font, rasterised once at a large size with every character the game's texts use
/// (a glyph left out of the atlas would draw as a box), then scaled down with smooth filtering.
/// </summary>
public sealed class GameFont : IDisposable
{
    /// <summary>Atlas size: large enough to stay crisp on the biggest titles.</summary>
    public const int BaseSize = 64;

    private readonly bool owned;

    private GameFont(Font font, bool owned, bool isPlaceholder, int glyphCount)
    {
        Font = font;
        this.owned = owned;
        IsPlaceholder = isPlaceholder;
        GlyphCount = glyphCount;
    }

    public Font Font { get; }

    /// <summary>True when the font package was missing and the library's built-in font is used.</summary>
    public bool IsPlaceholder { get; }

    public int GlyphCount { get; }

    /// <summary>Gap between letters at a given size (the built-in bitmap font needs one, the TTF does not).</summary>
    public float Spacing(float size) => IsPlaceholder ? size / 10f : 0f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public static GameFont Load(string? path, IEnumerable<string> texts, ILog log)
    {
        if (path == null || !File.Exists(path))
        {
            log.Warning($"Font package missing ({path ?? "no font file given"}): the built-in font and drawn placeholders are used. Build with network access (npm) to install assets/package.json.");
            return new GameFont(Raylib.GetFontDefault(), owned: false, isPlaceholder: true, glyphCount: 0);
        }
        var codepoints = Codepoints(texts);
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            log.Warning($"Font \"{path}\" could not be read: the built-in font is used");
            return new GameFont(Raylib.GetFontDefault(), owned: false, isPlaceholder: true, glyphCount: 0);
        }
        // Mipmaps keep small text smooth; the atlas padding keeps neighbouring glyphs from bleeding in.
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return new GameFont(font, owned: true, isPlaceholder: false, glyphCount: font.GlyphCount);
    }

    /// <summary>Printable ASCII plus every character of the given texts, sorted, each once.</summary>
    public static int[] Codepoints(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        for (var c = 32; c <= 126; c++) set.Add(c);
        foreach (var text in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune)) set.Add(rune.Value);
            }
        }
        return set.ToArray();
    }

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
