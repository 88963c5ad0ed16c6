using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The few OpenGL texture calls the library does not offer: an empty mipmapped texture and uploads
/// into one mipmap level of a part of it, so many pictures can share one texture.
/// </summary>
internal static unsafe partial class GlTextures
{
    private const string Gl = "libGL.so.1";
    private const uint Texture2D = 0x0DE1;
    private const int Rgba8 = 0x8058;
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private const uint BaseLevel = 0x813C;
    private const uint MaxLevel = 0x813D;

    /// <summary>An RGBA texture of <paramref name="levels"/> mipmap levels with undefined contents; id 0 when it cannot be had.</summary>
    public static Raylib_cs.Texture2D CreateMipmapped(int size, int levels)
    {
        uint id = 0;
        try
        {
            GenTextures(1, &id);
            if (id == 0) return default;
            BindTexture(Texture2D, id);
            for (var level = 0; level < levels; level++)
            {
                var side = Math.Max(1, size >> level);
                TexImage2D(Texture2D, level, Rgba8, side, side, 0, Rgba, UnsignedByte, null);
            }
            // Levels past the last one uploaded are never sampled.
            TexParameteri(Texture2D, BaseLevel, 0);
            TexParameteri(Texture2D, MaxLevel, levels - 1);
            BindTexture(Texture2D, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
        var texture = new Raylib_cs.Texture2D { Id = id, Width = size, Height = size, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Copies tightly packed RGBA pixels into a square of one mipmap level.</summary>
    public static void Upload(uint texture, int level, int x, int y, int side, byte* pixels)
    {
        BindTexture(Texture2D, texture);
        TexSubImage2D(Texture2D, level, x, y, side, side, Rgba, UnsignedByte, pixels);
        BindTexture(Texture2D, 0);
    }

    /// <summary>
    /// Makes a one-channel texture sample as (r, r, r, r): white premultiplied by its coverage, as a
    /// grey-alpha texture of the same values would, at half the memory. False when the GL cannot be called.
    /// </summary>
    public static bool SampleRedEverywhere(uint texture)
    {
        var mask = stackalloc int[] { Red, Red, Red, Red };
        try
        {
            BindTexture(Texture2D, texture);
            TexParameteriv(Texture2D, SwizzleRgba, mask);
            BindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const uint SwizzleRgba = 0x8E46;
    private const int Red = 0x1903;

    [LibraryImport(Gl, EntryPoint = "glTexParameteriv")]
    private static partial void TexParameteriv(uint target, uint name, int* values);

    [LibraryImport(Gl, EntryPoint = "glGenTextures")]
    private static partial void GenTextures(int count, uint* textures);

    [LibraryImport(Gl, EntryPoint = "glBindTexture")]
    private static partial void BindTexture(uint target, uint texture);

    [LibraryImport(Gl, EntryPoint = "glTexImage2D")]
    private static partial void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);

    [LibraryImport(Gl, EntryPoint = "glTexSubImage2D")]
    private static partial void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* pixels);

    [LibraryImport(Gl, EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(uint target, uint name, int value);
}
