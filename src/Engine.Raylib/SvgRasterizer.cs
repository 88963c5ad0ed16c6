using SkiaSharp;
using Svg.Skia;

namespace Engine.RaylibBackend;

/// <summary>A vector picture drawn into a square of pixels; safe to run on several threads at once.</summary>
public static class SvgRasterizer
{
    /// <summary>
    /// Draws the SVG fitted and centred into a <paramref name="size"/>² square.
    /// </summary>
    /// <param name="premultiplied">RGBA bytes with colours premultiplied by alpha, as Skia draws them:
    /// filtering and mipmaps of such pixels keep clean edges.</param>
    /// <returns>The same pixels as a PNG (straight alpha, as PNG files are).</returns>
    public static byte[] Rasterize(string svgPath, int size, out byte[] premultiplied) => Draw(svgPath, size, out premultiplied, true);

    /// <summary>As <see cref="Rasterize(string, int, out byte[])"/>, the PNG alone (a picture for the cache only).</summary>
    public static byte[] RasterizePng(string svgPath, int size) => Draw(svgPath, size, out _, false);

    /// <summary>
    /// An SVG given as text drawn fitted and centred into a <paramref name="width"/> x <paramref name="height"/>
    /// rectangle, as a PNG: pictures of our own whose colours are painted in before drawing.
    /// </summary>
    public static byte[] RasterizePng(string svgText, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        using var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
        var picture = svg.Load(stream) ?? throw new InvalidDataException("not a readable SVG");
        return Draw(picture, width, height, out _, false);
    }

    private static byte[] Draw(string svgPath, int size, out byte[] premultiplied, bool readPixels)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException("not a readable SVG");
        return Draw(picture, size, size, out premultiplied, readPixels);
    }

    private static byte[] Draw(SKPicture picture, int width, int height, out byte[] premultiplied, bool readPixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var bounds = picture.CullRect;
        if (!(bounds.Width > 0 && bounds.Height > 0)) throw new InvalidDataException("the SVG has no size");

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var scale = MathF.Min(width / bounds.Width, height / bounds.Height);
        canvas.Translate((width - bounds.Width * scale) / 2f, (height - bounds.Height * scale) / 2f);
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        premultiplied = readPixels ? ReadPixels(surface, info) : Array.Empty<byte>();
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("PNG encoding failed");
        return png.ToArray();
    }

    private static unsafe byte[] ReadPixels(SKSurface surface, SKImageInfo info)
    {
        // Read into tightly packed rows whatever stride the surface keeps.
        var pixels = new byte[info.BytesSize];
        fixed (byte* p = pixels)
        {
            if (!surface.ReadPixels(info, (IntPtr)p, info.RowBytes, 0, 0)) throw new InvalidOperationException("pixels not readable");
        }
        return pixels;
    }
}
