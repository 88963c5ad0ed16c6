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
/// The frame is kept between calls: only the rectangles where a visual changed, appeared or went
/// away are cleared and drawn again, with every visual that reaches into them, in order. A board
/// where only a wobbling pair moves costs two small rectangles a frame, not the whole frame.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    // One blend for everything: premultiplied colours (art, font, shapes alike), alpha accumulating
    // towards opaque so half-transparent shapes do not punch see-through holes into the frame.
    private const int GlOne = 1;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private const float LineSpacing = 1.15f;

    // Filtering and rounding reach a pixel past a visual's rectangle; glyphs a little more.
    private const int BoundsMargin = 2;

    // Past this share of the frame one full redraw is cheaper than many scissored passes.
    private const double FullRedrawShare = 0.6;

    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    private TextFitter? fitter;

    // Made once: a text that changes is laid out again without a new closure.
    private readonly LineMeasure measureLine;
    private readonly GameFont font;
    private readonly TextureCache textures;
    private DirtyRegion dirty;
    private PixelRect frameRect;
    private RenderTexture2D target;
    private Entry[] current = new Entry[256];
    private Entry[] previous = new Entry[256];
    private int currentCount;
    private int previousCount;
    private EngineColor lastBackground;
    private bool hasFrame;
    private PixelRect scissor;
    private uint lastTexture;
    private int drawCalls;

    public RaylibRenderer(GameFont font, TextureCache textures, int width, int height, EngineColor background)
    {
        this.font = font;
        this.textures = textures;
        measureLine = font.MeasureWidth;
        Width = width;
        Height = height;
        Background = background;
        frameRect = new PixelRect(0, 0, width, height);
        dirty = new DirtyRegion(width, height);
    }

    /// <summary>
    /// The frame's target, colour only: 2-D drawing never tests depth, and the library's own render texture
    /// brings a depth buffer as large as the frame, which software GL keeps in the process's memory.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return Raylib.LoadRenderTexture(width, height);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = colour != 0 && Rlgl.FramebufferComplete(framebuffer);
        if (!complete)
        {
            if (colour != 0) Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(framebuffer);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Makes the frame this size (a change of screen frame); the next frame is drawn from scratch.</summary>
    public void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        Width = width;
        Height = height;
        frameRect = new PixelRect(0, 0, width, height);
        dirty = new DirtyRegion(width, height);
        hasFrame = false;
    }

    /// <summary>The target, made when a frame is first drawn into it: a window drawn <see cref="OnScreen"/> from the start never needs one.</summary>
    private void MakeTarget()
    {
        if (target.Id != 0) return;
        target = LoadColourTarget(Width, Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Whether frames are drawn straight into the window's back buffer instead of the frame's own target. Only for a
    /// back buffer that is exactly the frame (one pixel each, no bars) and keeps its pixels across a swap, as software
    /// GL's does: the frame is then never copied, and the target (as large as the frame, kept in the process by
    /// software GL) is not made at all. <see cref="Frame"/> has no texture meanwhile.
    /// </summary>
    public bool OnScreen { get; private set; }

    /// <summary>Draws on the screen or into the target from the next frame on, which is then drawn from scratch.</summary>
    /// <returns>True when that changed.</returns>
    public bool UseScreen(bool onScreen)
    {
        if (onScreen == OnScreen) return false;
        OnScreen = onScreen;
        if (onScreen)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = default;
        }
        hasFrame = false;
        return true;
    }
    public EngineColor Background { get; set; }

    /// <summary>The virtual frame, upside down as OpenGL keeps render textures (none while drawn <see cref="OnScreen"/>).</summary>
    public Texture2D Frame
    {
        get
        {
            if (!OnScreen) MakeTarget();
            return target.Texture;
        }
    }

    /// <summary>The framebuffer object the frame is drawn into.</summary>
    public uint FramebufferId => target.Id;

    public long FramesDrawn { get; private set; }
    public long FullRedraws { get; private set; }
    public int ItemsLastFrame { get; private set; }

    /// <summary>Draw calls the last drawn frame needed (each texture or clip change starts one).</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Draw calls of the frames drawn from scratch, added up (with <see cref="FullRedraws"/>: the mean).</summary>
    public long FullRedrawDrawCalls { get; private set; }

    /// <summary>
    /// When set, only what changed since the last frame is drawn and a frame that would look exactly
    /// like the last one is not drawn at all; when not set every frame is drawn from scratch.
    /// </summary>
    public bool SkipIdenticalFrames { get; set; }

    /// <summary>Whether the last <see cref="Render"/> call drew (false when nothing had changed).</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>Whether the last frame drawn was drawn from scratch.</summary>
    public bool LastFrameFull { get; private set; }

    /// <summary>The rectangles the last frame drew, in frame pixels (the whole frame when drawn from scratch).</summary>
    public DirtyRegion LastRegion => dirty;

    /// <summary>
    /// A check for development: every frame drawn only in part is drawn again from scratch and the
    /// two compared, pixel by pixel; differences are counted in <see cref="MismatchedFrames"/>.
    /// </summary>
    public bool VerifyPartialFrames { get; set; }

    public long MismatchedFrames { get; private set; }

    private readonly List<PixelRect> shownRegion = new();

    public void Render(IReadOnlyList<DrawItem> items)
    {
        var partialBefore = FramesDrawn - FullRedraws;
        RenderFrame(items);
        if (!VerifyPartialFrames || FramesDrawn - FullRedraws == partialBefore) return;
        // Drawn in part just now: the same items drawn from scratch must give the same pixels.
        var partial = ReadFrame();
        // The window is still shown in part, from the rectangles of the partial frame.
        shownRegion.Clear();
        for (var i = 0; i < dirty.Count; i++) shownRegion.Add(dirty[i]);
        (current, previous) = (previous, current);
        currentCount = previousCount;
        var skip = SkipIdenticalFrames;
        SkipIdenticalFrames = false;
        // A picture finished in the background since would be in one of the two only.
        RenderFrame(items, takeNewPictures: false);
        SkipIdenticalFrames = skip;
        var whole = ReadFrame();
        FullRedraws--;
        FullRedrawDrawCalls -= drawCalls;
        FramesDrawn--;
        LastFrameFull = false;
        dirty.Clear();
        for (var i = 0; i < shownRegion.Count; i++) dirty.Add(shownRegion[i]);
        if (Differs(partial, whole)) MismatchedFrames++;
        Raylib.UnloadImage(partial);
        Raylib.UnloadImage(whole);
    }

    private static unsafe bool Differs(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        var n = a.Width * a.Height * 4;
        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        for (var i = 0; i < n; i++)
        {
            if (Math.Abs(pa[i] - pb[i]) > 2) return true;
        }
        return false;
    }

    private void RenderFrame(IReadOnlyList<DrawItem> items, bool takeNewPictures = true)
    {
        // Pictures finished in the background change the frame without changing the scene: each
        // item's picture state is part of its look, so only the items whose picture arrived redraw.
        if (takeNewPictures) textures.Update();
        var growths = textures.AtlasGrowths;
        Gather(items);
        // A page that grew while the items were gathered is a new texture, and the old one is deleted: items gathered
        // before it still name the old one. Gathered again they name the new one (a page grows a few times a run).
        for (var again = 0; again < 4 && textures.AtlasGrowths != growths; again++)
        {
            growths = textures.AtlasGrowths;
            Gather(items);
        }
        var full = !SkipIdenticalFrames || !hasFrame || Background != lastBackground || !SameVisuals();
        dirty.Clear();
        if (!full)
        {
            for (var i = 0; i < currentCount; i++)
            {
                if (current[i].Hash == previous[i].Hash) continue;
                dirty.Add(previous[i].Bounds);
                dirty.Add(current[i].Bounds);
            }
            if (dirty.IsEmpty)
            {
                LastFrameDrawn = false;
                SwapEntries();
                return;
            }
            full = dirty.Area >= FullRedrawShare * frameRect.Area;
        }
        if (full)
        {
            dirty.Clear();
            dirty.Add(frameRect);
        }

        LastFrameDrawn = true;
        LastFrameFull = full;
        hasFrame = true;
        lastBackground = Background;
        drawCalls = 0;
        lastTexture = 0;
        shapesTexture = Raylib.GetShapesTexture().Id;
        if (OnScreen)
        {
            BeginScreen();
        }
        else
        {
            MakeTarget();
            Raylib.BeginTextureMode(target);
        }
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // A plain opaque rectangle over the whole frame at the back is drawn as the clear itself.
        var first = 0;
        var clear = ToRay(Background, 1f);
        if (currentCount > 0 && IsBackdrop(current[0]))
        {
            clear = Opaque(((EngineImage)current[0].Visual).Tint);
            first = 1;
        }
        var drawn = 0;
        for (var r = 0; r < dirty.Count; r++)
        {
            var region = dirty[r];
            SetScissor(region);
            Raylib.ClearBackground(clear);
            for (var i = first; i < currentCount; i++)
            {
                ref var e = ref current[i];
                if (e.Kind == Kind.None || !e.Bounds.Intersects(region)) continue;
                var clip = e.Clip.Intersect(region);
                if (clip.IsEmpty) continue;
                SetScissor(clip);
                Draw(ref e);
                drawn++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        drawCalls++;
        Raylib.EndScissorMode();
        scissor = default;
        Raylib.EndBlendMode();
        if (OnScreen) EndScreen();
        else Raylib.EndTextureMode();
        ItemsLastFrame = drawn;
        DrawCallsLastFrame = drawCalls;
        FramesDrawn++;
        if (full)
        {
            FullRedraws++;
            FullRedrawDrawCalls += drawCalls;
        }
        SwapEntries();
    }

    /// <summary>Writes the last drawn virtual frame as a PNG, the right way up.</summary>
    public bool SaveFrame(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = ReadFrame();
        try
        {
            // The screen is read the right way up already.
            if (!OnScreen) Raylib.ImageFlipVertical(ref image);
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The frame's pixels: the target's texture as stored (bottom row first), or the back buffer read the right way up.</summary>
    private unsafe Raylib_cs.Image ReadFrame()
    {
        if (!OnScreen) return Raylib.LoadImageFromTexture(Frame);
        Rlgl.DrawRenderBatchActive();
        return new Raylib_cs.Image { Data = Rlgl.ReadScreenPixels(Width, Height), Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>As drawing into the target begins, with the window's framebuffer bound: the same pixels, the same projection.</summary>
    private void BeginScreen()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Width, Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // As for the target: quads of either winding are drawn.
        Rlgl.DisableBackfaceCulling();
    }

    private void EndScreen()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Makes the next frame draw from scratch (the frame was lost or must be refreshed).</summary>
    public void Invalidate() => hasFrame = false;

    private enum Kind : byte
    {
        None,
        Shape,
        Picture,
        Placeholder,
        Text,
        Slider,
    }

    /// <summary>One visual as it will be drawn this frame: where, how, and a hash of all of it.</summary>
    private struct Entry
    {
        public Component Visual;
        public Kind Kind;
        public int Hash;
        public PixelRect Bounds;
        public PixelRect Clip;
        public Rectangle Rect;
        public float Alpha;
        public bool FlipX;
        public bool FlipY;
        public float ScaleY;
        public bool Rotated;
        public Vector2 Position;
        public float Degrees;
        public Picture Picture;
        public PlaceholderLook Look;
        public TextLayout? Layout;
        public float TextSize;
    }

    private void Gather(IReadOnlyList<DrawItem> items)
    {
        if (current.Length < items.Count)
        {
            Array.Resize(ref current, items.Count * 2);
        }
        currentCount = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var visual = items[i].Visual;
            // Buttons and hit areas are invisible; their looks are the images beside them.
            if (visual is not (EngineImage or Text or Slider)) continue;
            ref var e = ref current[currentCount++];
            e = default;
            e.Visual = visual;
            Describe(items[i], ref e);
        }
    }

    private void Describe(in DrawItem item, ref Entry e)
    {
        var box = (IVisual)e.Visual;
        var hash = new HashCode();
        hash.Add(e.Visual);
        if (!Place(item, box.Size, box.Pivot, ref e))
        {
            e.Hash = hash.ToHashCode();
            return;
        }
        e.Clip = ClipOf(item);
        if (e.Clip.IsEmpty)
        {
            e.Kind = Kind.None;
            e.Hash = hash.ToHashCode();
            return;
        }
        hash.Add(e.Rect.X);
        hash.Add(e.Rect.Y);
        hash.Add(e.Rect.Width);
        hash.Add(e.Rect.Height);
        hash.Add(e.Alpha);
        hash.Add(e.FlipX);
        hash.Add(e.FlipY);
        hash.Add(e.ScaleY);
        hash.Add(e.Position);
        hash.Add(e.Degrees);
        hash.Add(e.Clip);
        var reach = e.Rect;
        switch (e.Visual)
        {
            case EngineImage image:
                DescribeImage(image, ref e, ref hash);
                break;
            case Text text:
                reach = DescribeText(text, ref e, ref hash);
                break;
            case Slider slider:
                e.Kind = Kind.Slider;
                hash.Add(slider.NormalizedValue);
                hash.Add(slider.Background);
                hash.Add(slider.Fill);
                break;
        }
        e.Hash = hash.ToHashCode();
        e.Bounds = e.Kind == Kind.None ? default : BoundsOf(e, reach).Intersect(e.Clip);
    }

    private void DescribeImage(EngineImage image, ref Entry e, ref HashCode hash)
    {
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        hash.Add(fill);
        hash.Add(image.Tint);
        if (fill <= 0f) return;
        if (image.Texture == null)
        {
            e.Kind = Kind.Shape;
            hash.Add(image.Roundness);
            hash.Add(image.Outline);
            hash.Add(image.ArcDegrees);
            return;
        }
        hash.Add(image.Texture);
        hash.Add(image.PreserveAspect);
        var state = textures.Get(image.Texture, MathF.Max(e.Rect.Width, e.Rect.Height), out var picture, out var look);
        hash.Add((int)state);
        switch (state)
        {
            case PictureState.Ready:
                e.Kind = Kind.Picture;
                e.Picture = picture;
                hash.Add(picture.Texture.Id);
                // The library's rectangle has no hash of its own (hashing it boxes): its parts are added.
                hash.Add(picture.Source.X);
                hash.Add(picture.Source.Y);
                hash.Add(picture.Source.Width);
                break;
            case PictureState.Missing:
                e.Kind = Kind.Placeholder;
                e.Look = look;
                break;
        }
    }

    /// <returns>The rectangle the text's lines actually cover: a line may be wider than its box.</returns>
    private Rectangle DescribeText(Text text, ref Entry e, ref HashCode hash)
    {
        var size = text.FontSize * e.ScaleY;
        if (text.ShrinkToFit && text.Value.Length > 0)
        {
            // A label that would overflow its box is drawn smaller instead, at any window size.
            fitter ??= new TextFitter(measureLine, LineSpacing);
            size = fitter.SizeFor(text, size, e.Rect.Width, e.Rect.Height);
        }
        if (text.Value.Length == 0 || size < 1f) return e.Rect;
        e.Kind = Kind.Text;
        e.TextSize = size;
        var layout = layouts.GetValue(text, static _ => new TextLayout());
        if (!layout.Matches(text.Value, size, e.Rect.Width, text.Wrap)) Relayout(layout, text, size, e.Rect.Width);
        e.Layout = layout;
        hash.Add(text.Value);
        hash.Add(text.FontSize);
        hash.Add(text.Color);
        hash.Add((int)text.Align);
        hash.Add(text.Wrap);
        var lines = layout.Lines;
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++) widest = MathF.Max(widest, lines[i].Width);
        var total = size * LineSpacing * (lines.Count - 1) + size;
        var x = text.Align switch
        {
            TextAlign.Left => e.Rect.X,
            TextAlign.Right => e.Rect.X + e.Rect.Width - widest,
            _ => e.Rect.X + (e.Rect.Width - widest) / 2f,
        };
        var y = e.Rect.Y + (e.Rect.Height - total) / 2f;
        // Glyphs reach a little above and below the line box.
        var pad = size * 0.25f;
        return new Rectangle(MathF.Min(x, e.Rect.X) - pad, MathF.Min(y, e.Rect.Y) - pad,
            MathF.Max(widest, e.Rect.Width) + 2 * pad, MathF.Max(total, e.Rect.Height) + 2 * pad);
    }

    private void Relayout(TextLayout layout, Text text, float size, float width) =>
        layout.Update(text.Value, size, width, text.Wrap, measureLine);

    private static PixelRect BoundsOf(in Entry e, Rectangle reach)
    {
        if (!e.Rotated) return PixelRect.Around(reach.X, reach.Y, reach.Width, reach.Height, BoundsMargin);
        // A turned visual covers the box around its four turned corners.
        var turn = Matrix3x2.CreateRotation(e.Degrees * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(e.Position);
        var a = Vector2.Transform(new Vector2(reach.X, reach.Y), turn);
        var b = Vector2.Transform(new Vector2(reach.X + reach.Width, reach.Y), turn);
        var c = Vector2.Transform(new Vector2(reach.X, reach.Y + reach.Height), turn);
        var d = Vector2.Transform(new Vector2(reach.X + reach.Width, reach.Y + reach.Height), turn);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return PixelRect.Around(min.X, min.Y, max.X - min.X, max.Y - min.Y, BoundsMargin);
    }

    private bool SameVisuals()
    {
        if (currentCount != previousCount) return false;
        for (var i = 0; i < currentCount; i++)
        {
            if (!ReferenceEquals(current[i].Visual, previous[i].Visual)) return false;
        }
        return true;
    }

    private void SwapEntries()
    {
        (current, previous) = (previous, current);
        previousCount = currentCount;
        // Nothing of the older frame is kept alive through the spare array.
        Array.Clear(current, 0, current.Length);
        currentCount = 0;
    }

    private bool IsBackdrop(in Entry e) =>
        e.Kind == Kind.Shape && !e.Rotated && e.Visual is EngineImage { Roundness: <= 0f, Outline: <= 0f, FillAmount: >= 1f } image &&
        e.Alpha >= 1f && image.Tint.A == 255 && e.Clip == frameRect &&
        e.Rect.X <= 0f && e.Rect.Y <= 0f && e.Rect.X + e.Rect.Width >= Width && e.Rect.Y + e.Rect.Height >= Height;

    /// <summary>
    /// The scroll views above the node clip it; the scissor is in render-texture pixels, which are
    /// virtual pixels: the window's letterbox scaling comes later.
    /// </summary>
    private PixelRect ClipOf(in DrawItem item)
    {
        if (!item.Clipped) return frameRect;
        var (min, max) = (item.ClipMin, item.ClipMax);
        var x0 = (int)MathF.Floor(Math.Clamp(min.X, 0f, Width));
        var y0 = (int)MathF.Floor(Math.Clamp(min.Y, 0f, Height));
        var x1 = (int)MathF.Ceiling(Math.Clamp(max.X, 0f, Width));
        var y1 = (int)MathF.Ceiling(Math.Clamp(max.Y, 0f, Height));
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private void SetScissor(PixelRect rect)
    {
        if (rect == scissor) return;
        // Starting a scissor draws what was batched under the previous one. GL counts rows from the bottom, in the
        // target as on the screen; the library's own scissor would scale the screen's by the desktop's DPI.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.X, Height - rect.Bottom, rect.Width, rect.Height);
        drawCalls++;
        scissor = rect;
    }

    /// <summary>Counts a draw call whenever the texture changes: the batch is drawn then.</summary>
    private void UseTexture(uint id)
    {
        if (id == lastTexture) return;
        if (lastTexture != 0) drawCalls++;
        lastTexture = id;
    }

    /// <summary>
    /// Places the visual's rectangle by the node's world transform. Scale is applied to the
    /// rectangle (so corners and text are drawn at their final size, not stretched); a rotated
    /// visual keeps its rectangle local, turned about its position when drawn.
    /// </summary>
    private static bool Place(in DrawItem item, Vector2 size, Vector2 pivot, ref Entry e)
    {
        var alpha = item.Alpha;
        if (alpha <= 0f) return false;
        var world = item.World;
        var scale = item.Scale;
        var min = -pivot * size * scale;
        var max = (Vector2.One - pivot) * size * scale;
        var local = new Rectangle(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
        if (local.Width <= 0f || local.Height <= 0f) return false;
        var position = new Vector2(world.M31, world.M32);
        var degrees = WorldRotation.Degrees(world, scale);
        e.Alpha = alpha;
        e.FlipX = scale.X < 0f;
        e.FlipY = scale.Y < 0f;
        e.ScaleY = MathF.Abs(scale.Y);
        if (MathF.Abs(degrees) < 0.01f)
        {
            e.Rect = new Rectangle(local.X + position.X, local.Y + position.Y, local.Width, local.Height);
            return true;
        }
        e.Rotated = true;
        e.Position = position;
        e.Degrees = degrees;
        e.Rect = local;
        return true;
    }

    private void Draw(ref Entry e)
    {
        if (e.Rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(e.Position.X, e.Position.Y, 0f);
            Rlgl.Rotatef(e.Degrees, 0f, 0f, 1f);
        }
        switch (e.Kind)
        {
            case Kind.Shape:
                var image = (EngineImage)e.Visual;
                UseTexture(ShapesTexture);
                if (image.ArcDegrees > 0f) DrawArc(e.Rect, image.ArcDegrees, Premultiplied(image.Tint, e.Alpha));
                else DrawShape(e.Rect, image.Roundness, image.Outline * e.ScaleY, Math.Clamp(image.FillAmount, 0f, 1f), Premultiplied(image.Tint, e.Alpha));
                break;
            case Kind.Picture:
                DrawPicture(ref e);
                break;
            case Kind.Placeholder:
                var tint = ((EngineImage)e.Visual).Tint;
                DrawPlaceholder(e.Look, e.Rect, e.Alpha * tint.A / 255f, e.Rotated);
                break;
            case Kind.Text:
                DrawText(ref e);
                break;
            case Kind.Slider:
                DrawSlider((Slider)e.Visual, ref e);
                break;
        }
        if (e.Rotated) Rlgl.PopMatrix();
    }

    // Shapes keep the library's own 1x1 white texture: sampled without filtering, the cheapest fill
    // software GL has, which outweighs sharing the text's (filtered) texture for fewer draw calls.
    private uint ShapesTexture => shapesTexture;
    private uint shapesTexture;

    private void DrawPicture(ref Entry e)
    {
        var image = (EngineImage)e.Visual;
        var picture = e.Picture;
        UseTexture(picture.Texture.Id);
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var source = picture.Source;
        var rect = e.Rect;
        var dest = rect;
        if (image.PreserveAspect && source.Width > 0 && source.Height > 0)
        {
            var s = MathF.Min(rect.Width / source.Width, rect.Height / source.Height);
            var w = source.Width * s;
            var h = source.Height * s;
            dest = new Rectangle(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
        }
        // A picture in a shared atlas leaves out a thin rim, so filtering never reaches its neighbour.
        if (picture.Inset > 0f)
        {
            var kx = dest.Width / source.Width * picture.Inset;
            var ky = dest.Height / source.Height * picture.Inset;
            source = new Rectangle(source.X + picture.Inset, source.Y + picture.Inset, source.Width - 2 * picture.Inset, source.Height - 2 * picture.Inset);
            dest = new Rectangle(dest.X + kx, dest.Y + ky, dest.Width - 2 * kx, dest.Height - 2 * ky);
        }
        source.Width *= fill;
        dest.Width *= fill;
        // The library flips a source of negative size about its own rectangle: its corner stays where it is.
        if (e.FlipX) source.Width = -source.Width;
        if (e.FlipY) source.Height = -source.Height;
        Raylib.DrawTexturePro(picture.Texture, source, dest, Vector2.Zero, 0f, Premultiplied(image.Tint, e.Alpha));
    }

    /// <summary>A slice of the circle inside <paramref name="rect"/>, centred on up (screen angle 270°).</summary>
    private static void DrawArc(Rectangle rect, float degrees, RayColor color)
    {
        var sweep = Math.Min(360f, degrees);
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var radius = MathF.Min(rect.Width, rect.Height) / 2f;
        var segments = Math.Max(4, (int)MathF.Ceiling(sweep / 4f));
        Raylib.DrawCircleSector(centre, radius, 270f - sweep / 2f, 270f + sweep / 2f, segments, color);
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
        var side = MathF.Min(rect.Width, rect.Height);
        var tile = new Rectangle(rect.X + (rect.Width - side) / 2f, rect.Y + (rect.Height - side) / 2f, side, side);
        UseTexture(ShapesTexture);
        Raylib.DrawRectangleRounded(tile, 0.3f, 0, Premultiplied(look.Fill, alpha));
        var size = side * (look.Label.Length > 1 ? 0.4f : 0.5f);
        if (size < 4f) return;
        var measured = font.Measure(look.Label, size);
        var at = new Vector2(tile.X + (side - measured.X) / 2f, tile.Y + (side - measured.Y) / 2f);
        if (!rotated) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        UseTexture(font.Font.Texture.Id);
        Raylib.DrawTextEx(font.Font, look.Label, at, size, font.Spacing(size), Premultiplied(look.Ink, alpha));
    }

    private void DrawText(ref Entry e)
    {
        var text = (Text)e.Visual;
        var rect = e.Rect;
        var size = e.TextSize;
        var lines = e.Layout!.Lines;
        var lineHeight = size * LineSpacing;
        var total = lineHeight * (lines.Count - 1) + size;
        var y = rect.Y + (rect.Height - total) / 2f;
        var color = Premultiplied(text.Color, e.Alpha);
        var spacing = font.Spacing(size);
        UseTexture(font.Font.Texture.Id);
        for (var i = 0; i < lines.Count; i++)
        {
            var width = lines[i].Width;
            var x = text.Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            // Whole pixels when upright: a glyph between pixels is sampled blurry.
            var at = e.Rotated ? new Vector2(x, y) : new Vector2(MathF.Round(x), MathF.Round(y));
            font.Draw(e.Layout.LineText(i), at, size, spacing, color);
            y += lineHeight;
        }
    }

    private void DrawSlider(Slider slider, ref Entry e)
    {
        UseTexture(ShapesTexture);
        DrawShape(e.Rect, 1f, 0f, 1f, Premultiplied(slider.Background, e.Alpha));
        var value = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        if (value > 0f) DrawShape(e.Rect, 1f, 0f, value, Premultiplied(slider.Fill, e.Alpha));
    }

    private static RayColor ToRay(EngineColor c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(c.A * alpha), 0f, 255f));

    private static RayColor Opaque(EngineColor c) => new(c.R, c.G, c.B, (byte)255);

    /// <summary>The colour with its alpha (times <paramref name="alpha"/>) multiplied into red, green and blue.</summary>
    private static RayColor Premultiplied(EngineColor c, float alpha) => Premultiplied(new RayColor(c.R, c.G, c.B, c.A), alpha);

    private static RayColor Premultiplied(RayColor c, float alpha)
    {
        var a = (int)Math.Clamp(MathF.Round(c.A * alpha), 0f, 255f);
        return new RayColor((byte)((c.R * a + 127) / 255), (byte)((c.G * a + 127) / 255), (byte)((c.B * a + 127) / 255), (byte)a);
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
