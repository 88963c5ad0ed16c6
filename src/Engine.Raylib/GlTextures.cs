using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The few OpenGL texture calls the library does not offer: an empty mipmapped texture, uploads
/// into one mipmap level of a part of it, so many pictures can share one texture, and copies between textures.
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
    public static Raylib_cs.Texture2D CreateMipmapped(int width, int height, int levels)
    {
        uint id = 0;
        try
        {
            GenTextures(1, &id);
            if (id == 0) return default;
            BindTexture(Texture2D, id);
            for (var level = 0; level < levels; level++)
            {
                TexImage2D(Texture2D, level, Rgba8, Math.Max(1, width >> level), Math.Max(1, height >> level), 0, Rgba, UnsignedByte, null);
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
        var texture = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// Whether one texture's texels can be copied into another on the GPU (OpenGL 4.3, or its extension): without it
    /// a texture that has to grow would have to be read back into memory first.
    /// </summary>
    public static bool CanCopyImages()
    {
        try
        {
            int major = 0, minor = 0, count = 0;
            GetIntegerv(MajorVersion, &major);
            GetIntegerv(MinorVersion, &minor);
            if (major > 4 || (major == 4 && minor >= 3)) return true;
            GetIntegerv(NumExtensions, &count);
            for (var i = 0u; i < count; i++)
            {
                if (Marshal.PtrToStringUTF8(GetStringi(Extensions, i)) == "GL_ARB_copy_image") return true;
            }
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Copies the top-left <paramref name="width"/> x <paramref name="height"/> texels of every level of one texture into
    /// the same place of another at least as large; false when the GL refused it.
    /// </summary>
    public static bool CopyLevels(uint from, uint to, int width, int height, int levels)
    {
        try
        {
            // Errors left by earlier calls are not this copy's.
            for (var i = 0; i < 8 && GetError() != 0; i++) { }
            for (var level = 0; level < levels; level++)
            {
                CopyImageSubData(from, Texture2D, level, 0, 0, 0, to, Texture2D, level, 0, 0, 0, Math.Max(1, width >> level), Math.Max(1, height >> level), 1);
            }
            return GetError() == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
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

    private const uint MajorVersion = 0x821B;
    private const uint MinorVersion = 0x821C;
    private const uint NumExtensions = 0x821D;
    private const uint Extensions = 0x1F03;

    [LibraryImport(Gl, EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(uint name, int* value);

    [LibraryImport(Gl, EntryPoint = "glGetStringi")]
    private static partial nint GetStringi(uint name, uint index);

    [LibraryImport(Gl, EntryPoint = "glGetError")]
    private static partial uint GetError();

    [LibraryImport(Gl, EntryPoint = "glCopyImageSubData")]
    private static partial void CopyImageSubData(uint source, uint sourceTarget, int sourceLevel, int sourceX, int sourceY, int sourceZ,
        uint destination, uint destinationTarget, int destinationLevel, int destinationX, int destinationY, int destinationZ, int width, int height, int depth);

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
