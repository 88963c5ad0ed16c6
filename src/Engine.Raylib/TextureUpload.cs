using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Uploads of pixels made on the CPU: premultiplied RGBA with every mipmap level already in place.</summary>
internal static unsafe class TextureUpload
{
    /// <summary>A texture from a whole mipmap chain of a square picture; id 0 when the upload failed.</summary>
    public static Texture2D Mipmapped(ReadOnlySpan<byte> chain, int size)
    {
        if (chain.Length != MipChain.Length(size)) return default;
        Texture2D texture;
        fixed (byte* data = chain)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = MipChain.Levels(size), Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) return texture;
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A texture from a whole mipmap chain of a picture of any size (<see cref="MipChain.Fill(byte[], int, int)"/>); id 0 when the upload failed.</summary>
    public static Texture2D Mipmapped(byte[] chain, int width, int height)
    {
        if (chain.Length != MipChain.Length(width, height)) return default;
        Texture2D texture;
        fixed (byte* data = chain)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = MipChain.Levels(width, height), Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) return texture;
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
