using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Loop;
using Engine.Scenes;
using Raylib_cs;
using EngineColor = Engine.Scenes.Color;
using EngineImage = Engine.Scenes.Image;
using RayColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the scene's visuals back to front into a fixed virtual frame (a render texture), which
/// the host then scales into the window. Sizes are virtual pixels centred on each visual's pivot.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    // OpenGL blend constants: colour blends as usual, but alpha accumulates towards opaque,
    // so half-transparent shapes do not punch see-through holes into the frame.
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    private const float LineSpacing = 1.15f;

    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    private TextFitter? fitter;
    private readonly GameFont font;
    private readonly TextureCache textures;
    private RenderTexture2D target;
    private int lastSignature;
    private bool hasFrame;
    private bool premultipliedBlend;
    private bool clipping;
    private (int X, int Y, int W, int H) clip;

    public RaylibRenderer(GameFont font, TextureCache textures, int width, int height, EngineColor background)
    {
        this.font = font;
        this.textures = textures;
        Width = width;
        Height = height;
        Background = background;
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    public int Width { get; }
    public int Height { get; }
    public EngineColor Background { get; set; }

    /// <summary>The virtual frame, upside down as OpenGL keeps render textures.</summary>
    public Texture2D Frame => target.Texture;

    public long FramesDrawn { get; private set; }
    public int ItemsLastFrame { get; private set; }

    /// <summary>When set, a frame that would look exactly like the last one is not drawn again.</summary>
    public bool SkipIdenticalFrames { get; set; }

    /// <summary>Whether the last <see cref="Render"/> call drew (false when it was skipped as identical).</summary>
    public bool LastFrameDrawn { get; private set; }

    public void Render(IReadOnlyList<DrawItem> items)
    {
        // Pictures finished in the background change the frame without changing the scene.
        var picturesArrived = textures.Update();
        if (SkipIdenticalFrames)
        {
            var signature = FrameSignature.Of(items, Background);
            var same = hasFrame && signature == lastSignature && !picturesArrived;
            lastSignature = signature;
            hasFrame = true;
            if (same)
            {
                LastFrameDrawn = false;
                return;
            }
        }
        LastFrameDrawn = true;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ToRay(Background, 1f));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        premultipliedBlend = false;
        var drawn = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (ClipFor(items[i].Node) && Draw(items[i])) drawn++;
        }
        EndClip();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        ItemsLastFrame = drawn;
        FramesDrawn++;
    }

    /// <summary>Writes the last drawn virtual frame as a PNG, the right way up.</summary>
    public bool SaveFrame(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private bool Draw(DrawItem item)
    {
        var node = item.Node;
        var visual = item.Visual;
        if (visual is Text { Value.Length: 0 }) return false;
        // Buttons and hit areas are invisible; their looks are the images beside them.
        if (visual is not (EngineImage or Text or Slider)) return false;
        var box = (IVisual)visual;
        if (!Place(node, box.Size, box.Pivot, out var placement)) return false;
        switch (visual)
        {
            case EngineImage image:
                DrawImage(image, placement);
                break;
            case Text text:
                DrawText(text, placement);
                break;
            case Slider slider:
                DrawSlider(slider, placement);
                break;
        }
        if (placement.Rotated) Rlgl.PopMatrix();
        return true;
    }

    /// <summary>
    /// Clips to the scroll views above the node; false when nothing of it can show. The scissor is in
    /// render-texture pixels, which are virtual pixels: the window's letterbox scaling comes later.
    /// </summary>
    private bool ClipFor(Node node)
    {
        if (!ScrollView.TryGetClipRect(node, out var min, out var max))
        {
            EndClip();
            return true;
        }
        var x0 = (int)MathF.Floor(Math.Clamp(min.X, 0f, Width));
        var y0 = (int)MathF.Floor(Math.Clamp(min.Y, 0f, Height));
        var x1 = (int)MathF.Ceiling(Math.Clamp(max.X, 0f, Width));
        var y1 = (int)MathF.Ceiling(Math.Clamp(max.Y, 0f, Height));
        if (x1 <= x0 || y1 <= y0) return false;
        var rect = (x0, y0, x1 - x0, y1 - y0);
        if (clipping && rect == clip) return true;
        // Starting a scissor draws what was batched under the previous one.
        Raylib.BeginScissorMode(rect.Item1, rect.Item2, rect.Item3, rect.Item4);
        clipping = true;
        clip = rect;
        return true;
    }

    private void EndClip()
    {
        if (!clipping) return;
        Raylib.EndScissorMode();
        clipping = false;
    }

    /// <summary>Where a visual lands, in the frame or (when rotated) in the pushed local frame.</summary>
    private readonly record struct Placement(Rectangle Rect, float Alpha, bool FlipX, bool Rotated, float ScaleY);

    /// <summary>
    /// Places the visual's rectangle by the node's world transform. Scale is applied to the
    /// rectangle (so corners and text are drawn at their final size, not stretched); rotation goes
    /// through the transform stack only when there is some, and the caller pops it.
    /// </summary>
    private static bool Place(Node node, Vector2 size, Vector2 pivot, out Placement placement)
    {
        placement = default;
        var alpha = node.EffectiveAlpha;
        if (alpha <= 0f) return false;
        var scale = node.WorldScale;
        var min = -pivot * size * scale;
        var max = (Vector2.One - pivot) * size * scale;
        var local = new Rectangle(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
        if (local.Width <= 0f || local.Height <= 0f) return false;
        var world = node.WorldMatrix;
        var position = new Vector2(world.M31, world.M32);
        var degrees = MathF.Atan2(world.M12, world.M11) * (180f / MathF.PI);
        var flip = scale.X < 0f;
        if (MathF.Abs(degrees) < 0.01f)
        {
            var rect = new Rectangle(local.X + position.X, local.Y + position.Y, local.Width, local.Height);
            placement = new Placement(rect, alpha, flip, false, MathF.Abs(scale.Y));
            return true;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        placement = new Placement(local, alpha, flip, true, MathF.Abs(scale.Y));
        return true;
    }

    private void DrawImage(EngineImage image, Placement p)
    {
        var (rect, alpha, flipX) = (p.Rect, p.Alpha, p.FlipX);
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var color = ToRay(image.Tint, alpha);
        if (image.Texture != null)
        {
            switch (textures.Get(image.Texture, MathF.Max(rect.Width, rect.Height), out var picture, out var look))
            {
                case PictureState.Ready:
                    UseBlend(picture.Premultiplied);
                    DrawTexture(picture.Texture, rect, image.PreserveAspect, fill, flipX, picture.Premultiplied ? Premultiply(color) : color);
                    break;
                case PictureState.Missing:
                    DrawPlaceholder(look, rect, alpha * image.Tint.A / 255f, p.Rotated);
                    break;
            }
            return;
        }
        UseBlend(false);
        DrawShape(rect, image.Roundness, image.Outline * p.ScaleY, fill, color);
    }

    /// <summary>
    /// Switches between straight-alpha drawing (shapes, text, plain files) and premultiplied
    /// drawing (rasterised art), whose edges stay clean under filtering. Each switch ends a batch.
    /// </summary>
    private void UseBlend(bool premultiplied)
    {
        if (premultiplied == premultipliedBlend) return;
        premultipliedBlend = premultiplied;
        Rlgl.DrawRenderBatchActive();
        var source = premultiplied ? GlOne : GlSrcAlpha;
        Rlgl.SetBlendFactorsSeparate(source, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private static RayColor Premultiply(RayColor c) =>
        new((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);

    private static void DrawTexture(Texture2D texture, Rectangle rect, bool preserveAspect, float fill, bool flipX, RayColor color)
    {
        var dest = rect;
        if (preserveAspect && texture.Width > 0 && texture.Height > 0)
        {
            var s = MathF.Min(rect.Width / texture.Width, rect.Height / texture.Height);
            var w = texture.Width * s;
            var h = texture.Height * s;
            dest = new Rectangle(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
        }
        var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
        dest.Width *= fill;
        if (flipX) source.Width = -source.Width;
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
    }

    /// <summary>A rectangle filled from the left by <paramref name="fill"/>; rounded corners keep their radius.</summary>
    private static void DrawShape(Rectangle rect, float roundness, float outline, float fill, RayColor color)
    {
        roundness = Math.Clamp(roundness, 0f, 1f);
        var radius = roundness * MathF.Min(rect.Width, rect.Height) / 2f;
        var shape = rect with { Width = rect.Width * fill };
        if (roundness > 0f)
        {
            var shorter = MathF.Min(shape.Width, shape.Height);
            roundness = shorter > 0f ? MathF.Min(1f, radius * 2f / shorter) : 0f;
        }
        if (outline > 0f)
        {
            if (roundness > 0f) Raylib.DrawRectangleRoundedLinesEx(Inset(shape, outline), roundness, 0, outline, color);
            else Raylib.DrawRectangleLinesEx(shape, outline, color);
            return;
        }
        if (roundness > 0f) Raylib.DrawRectangleRounded(shape, roundness, 0, color);
        else Raylib.DrawRectangleRec(shape, color);
    }

    private static Rectangle Inset(Rectangle r, float by) =>
        new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2f * by), MathF.Max(0f, r.Height - 2f * by));

    /// <summary>A missing picture: a rounded tile in the name's own colour with a letter or two of it in the game font.</summary>
    private void DrawPlaceholder(PlaceholderLook look, Rectangle rect, float alpha, bool rotated)
    {
        UseBlend(false);
        var side = MathF.Min(rect.Width, rect.Height);
        var tile = new Rectangle(rect.X + (rect.Width - side) / 2f, rect.Y + (rect.Height - side) / 2f, side, side);
        Raylib.DrawRectangleRounded(tile, 0.3f, 0, Fade(look.Fill, alpha));
        var size = side * (look.Label.Length > 1 ? 0.4f : 0.5f);
        if (size < 4f) return;
        var measured = font.Measure(look.Label, size);
        var at = new Vector2(tile.X + (side - measured.X) / 2f, tile.Y + (side - measured.Y) / 2f);
        if (!rotated) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        Raylib.DrawTextEx(font.Font, look.Label, at, size, font.Spacing(size), Fade(look.Ink, alpha));
    }

    private static RayColor Fade(RayColor c, float alpha) =>
        c with { A = (byte)Math.Clamp(MathF.Round(c.A * alpha), 0f, 255f) };

    private void DrawText(Text text, Placement p)
    {
        UseBlend(false);
        var (rect, alpha) = (p.Rect, p.Alpha);
        var size = text.FontSize * p.ScaleY;
        if (text.ShrinkToFit)
        {
            fitter ??= new TextFitter((line, at) => font.Measure(line, at).X, LineSpacing);
            size = fitter.SizeFor(text, size, rect.Width, rect.Height);
        }
        if (size < 1f) return;
        var layout = layouts.GetValue(text, static _ => new TextLayout());
        if (!layout.Matches(text.Value, size, rect.Width, text.Wrap))
        {
            layout.Update(text.Value, size, rect.Width, text.Wrap, line => font.Measure(line, size).X);
        }
        var lines = layout.Lines;
        var lineHeight = size * LineSpacing;
        var total = lineHeight * (lines.Count - 1) + size;
        var y = rect.Y + (rect.Height - total) / 2f;
        var color = ToRay(text.Color, alpha);
        var spacing = font.Spacing(size);
        for (var i = 0; i < lines.Count; i++)
        {
            var (line, width) = lines[i];
            var x = text.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            // Whole pixels when upright: a glyph between pixels is sampled blurry.
            var at = p.Rotated ? new Vector2(x, y) : new Vector2(MathF.Round(x), MathF.Round(y));
            Raylib.DrawTextEx(font.Font, line, at, size, spacing, color);
            y += lineHeight;
        }
    }

    private void DrawSlider(Slider slider, Placement p)
    {
        UseBlend(false);
        var (rect, alpha) = (p.Rect, p.Alpha);
        DrawShape(rect, 1f, 0f, 1f, ToRay(slider.Background, alpha));
        var value = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        if (value > 0f) DrawShape(rect, 1f, 0f, value, ToRay(slider.Fill, alpha));
    }

    private static RayColor ToRay(EngineColor c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * alpha), 0f, 255f));

    /// <summary>Makes the next frame draw even if it looks the same (the frame was lost or must be refreshed).</summary>
    public void Invalidate() => hasFrame = false;

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
