using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The game's icon on its window: each size is handed over, and the window manager or task bar picks the one it shows.</summary>
internal static class WindowIcon
{
    public static unsafe void Apply(IReadOnlyList<string> pngFiles, ILog log)
    {
        var images = new List<Image>();
        try
        {
            foreach (var file in pngFiles)
            {
                if (!File.Exists(file)) continue;
                var image = Raylib.LoadImage(file);
                if (image.Width <= 0) continue;
                // The window system takes 8-bit RGBA only.
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            if (images.Count == 0)
            {
                if (pngFiles.Count > 0) log.Warning($"No window icon: none of its pictures could be read ({pngFiles[0]} ...)");
                return;
            }
            var all = images.ToArray();
            fixed (Image* first = all) Raylib.SetWindowIcons(first, all.Length);
        }
        finally
        {
            foreach (var image in images) Raylib.UnloadImage(image);
        }
    }
}
