/*
 * Checks how many rows of a font atlas TextureRows keeps for a given set of glyphs, with only
 * their vertical extent varied.
 */
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public class FontAtlasTests
{
    private static FontAtlas.GlyphEntry Glyph(float y, float height) => new('a', 0, 0, 10, 0f, y, 10f, height);

    /// <summary>
    /// The columns after the glyphs are padding, atlas height and expected rows. The lowest bottom
    /// plus padding goes up to a multiple of 64, capped at the height: 200 + 66 + 4 = 270 gives
    /// 320, while 480 + 30 + 4 = 514 stops at 512.
    /// </summary>
    public static TheoryData<string, FontAtlas.GlyphEntry[], int, int, int> Rows => new()
    {
        // Text is drawn from the glyph's rectangle grown by the padding: those rows must be in the texture.
        { "the lowest glyph and its padding", [Glyph(0, 40), Glyph(200, 66)], 4, 512, 320 },
        { "a bottom exactly on a step", [Glyph(0, 60)], 4, 512, 64 },
        { "one row past a step", [Glyph(0, 61)], 4, 512, 128 },
        { "glyphs reaching the atlas's end", [Glyph(480, 30)], 4, 512, 512 },
        { "no glyphs", [], 4, 512, 64 },
        { "an atlas smaller than a step", [Glyph(0, 10)], 2, 32, 32 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void TheTextureKeepsTheRowsTheGlyphsReachInWholeSteps(string why, FontAtlas.GlyphEntry[] glyphs, int padding, int height, int rows) =>
        Assert.True(rows == FontAtlas.TextureRows(glyphs, padding, height), $"{why}: {FontAtlas.TextureRows(glyphs, padding, height)} rows, not {rows}");
}
