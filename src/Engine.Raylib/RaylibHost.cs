using System.Diagnostics;
using System.Numerics;
using Engine.Content;
using Engine.Loop;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop window: runs the engine's frames, draws the virtual frame letterboxed into the
/// window at any size or pixel density, turns the mouse into pointer events and the window's
/// minimise / focus changes into the application's pause notices.
/// </summary>
public sealed partial class RaylibHost : IDisposable
{
    // A hitch (a dragged window, a waking laptop) must not throw tweens and timers far ahead in one step.
    private const double MaxFrameSeconds = 0.25;

    // An unchanged frame is still shown again this often, in case the window's picture was lost.
    private const double IdleRefreshSeconds = 0.5;
    private const double WindowSettleSeconds = 0.3;

    private readonly RaylibHostOptions options;
    private GameEngine? engine;
    private GameFont? font;
    private TextureCache? textures;
    private X11ClickRecovery? lostClicks;
    private bool open;
    private bool everFocused;
    private bool inBackground;
    private bool pointerDown;
    private bool keepsBackBuffer;
    private bool releaseStartMemory;
    private bool trimAfterFullFrames;
    private bool drewInFullSinceTrim;
    private double lastFullDrawAt;
    private Vector2 lastPointer = new(float.NaN, float.NaN);

    public RaylibHost(RaylibHostOptions options)
    {
        this.options = options;
    }

    public RaylibRenderer? Renderer { get; private set; }
    public RaylibAudio? Audio { get; private set; }
    public long FramesRun { get; private set; }

    /// <summary>True when the frame loop ended because the window was destroyed under the game.</summary>
    public bool WindowLost => X11ErrorGuard.WindowLost;

    /// <summary>
    /// Run once if the display connection is lost mid-game (the X server ended, the window's client was
    /// killed): the exit save. The process then ends with code 0, as no window call can be made any more.
    /// </summary>
    public Action? DisplayLost
    {
        get => X11ErrorGuard.ConnectionLost;
        set => X11ErrorGuard.ConnectionLost = value;
    }

    /// <summary>Opens the window, the sound device, the font and the virtual frame, and becomes the engine's renderer.</summary>
    public void Open(GameEngine gameEngine)
    {
        if (open) throw new InvalidOperationException("The window is already open");
        engine = gameEngine;
        var log = gameEngine.Log;
        var timer = Stopwatch.StartNew();
        if (!NativeHeap.KeepFreedMemory()) log.Debug("The C library keeps its own heap trimming: frames may fault in fresh pages");
        // The glyphs need no window: they are read (or rasterised) while the window opens.
        var fontCache = options.DataDirectory != null ? Path.Combine(options.DataDirectory, "cache", "font") : null;
        var preparing = Engine.Core.OneOffThread.Run("Font glyphs", () => GameFont.Prepare(options.FontPath, GameTexts(gameEngine.Content, log).Concat(options.ExtraTexts), fontCache, log));
        // Made before the window too: the pictures the last start began with are decoded meanwhile.
        var artCache = options.DataDirectory != null ? Path.Combine(options.DataDirectory, "cache", "art") : null;
        textures = new TextureCache(options.AssetRoots, artCache, log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        X11ErrorGuard.Install(log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened");
        open = true;
        if (RenderBatchSize.Shrink(RenderBatchSize.Quads) is { } why) log.Debug($"The library's render batch is kept at its own size: {why}");
        WindowIcon.Apply(options.IconFiles, log);
        Raylib.SetWindowMinSize(options.VirtualWidth / 4, options.VirtualHeight / 4);
        // Escape must not close the game by accident; the window's close button does.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself, sleeping instead of the library's partly busy wait.
        Raylib.SetTargetFPS(0);
        lostClicks = X11ClickRecovery.TryOpen(log);
        keepsBackBuffer = SoftwareGl.IsCurrent(out var glRenderer);

        var windowMs = timer.Elapsed.TotalMilliseconds;
        AlsaQuiet.Apply();
        Audio = RaylibAudio.TryOpen(log);
        // Without a device the engine keeps its silent output: the game runs the same, unheard.
        if (Audio != null) gameEngine.Audio = Audio;
        var audioMs = timer.Elapsed.TotalMilliseconds;
        var atlas = preparing.GetAwaiter().GetResult();
        var waitedMs = timer.Elapsed.TotalMilliseconds - audioMs;
        font = GameFont.Load(atlas, log);
        var fontMs = timer.Elapsed.TotalMilliseconds;
        var frameSize = gameEngine.Frame.Size;
        Renderer = new RaylibRenderer(font, textures, (int)frameSize.X, (int)frameSize.Y, options.Background)
        {
            // Measured frames must all be drawn; otherwise only what changed is drawn again.
            SkipIdenticalFrames = !options.Uncapped,
            VerifyPartialFrames = Environment.GetEnvironmentVariable("HARBOURMERGE_VERIFY_FRAMES") == "1",
        };
        gameEngine.Renderer = Renderer;
        gameEngine.Window.Attach(new RaylibWindow(textures?.Art, options.VirtualWidth / 4, options.VirtualHeight / 4));
        log.Info($"OpenGL renderer: {glRenderer}{(keepsBackBuffer ? " (software: only changed rectangles are copied to the window)" : "")}");
        log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (framebuffer {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}) open in {windowMs:F0} ms, " +
            $"audio {audioMs - windowMs:F0} ms, font ({font.GlyphCount} glyphs{(font.FromCache ? ", from the cache" : "")}) {fontMs - audioMs:F0} ms ({waitedMs:F0} ms waiting for the glyphs)");
    }

    /// <summary>Every phrase of the text tables: the characters the font atlas must hold.</summary>
    private static string[] GameTexts(ContentLibrary content, Engine.Core.ILog log) =>
        new Localization(content, log).Phrases.Values.ToArray();

    /// <summary>
    /// Runs frames until the window is closed, the game asks to quit, <paramref name="maxFrames"/>
    /// frames have run or <paramref name="stopRequested"/> says so.
    /// </summary>
    /// <param name="onFrameCost">Milliseconds of each frame's update, draw and swap (the frame-rate wait
    /// is included unless the host is uncapped).</param>
    public void Run(long? maxFrames = null, Func<bool>? stopRequested = null, Action<double>? onFrameCost = null)
    {
        var gameEngine = engine ?? throw new InvalidOperationException("Open the window first");
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds - 1.0 / Math.Max(1, options.TargetFps);
        var lastPresent = double.NegativeInfinity;
        var lastFullPresent = double.NegativeInfinity;
        var lastWindow = default(Letterbox);
        var windowSince = double.NegativeInfinity;
        // The first frame can be long, since a scene waiting to be loaded (the board) is built in it: the new
        // window shows the scenes as they stand (the loading view) before that work, not black meanwhile.
        if (FramesRun == 0 && gameEngine.Scenes.HasPendingOperations && !X11ErrorGuard.WindowLost && !Raylib.IsWindowMinimized())
        {
            gameEngine.Renderer = Renderer;
            ChooseFrameTarget(settled: true);
            gameEngine.Draw();
            Present(minimised: false, onlyChanged: false);
        }
        while (!X11ErrorGuard.WindowLost && !Raylib.WindowShouldClose() && !gameEngine.Application.QuitRequested)
        {
            if (maxFrames is { } limit && FramesRun >= limit) break;
            if (stopRequested?.Invoke() == true) break;
            var start = clock.Elapsed.TotalSeconds;
            var dt = Math.Min(start - last, MaxFrameSeconds);
            last = start;

            var backgroundChanged = UpdateBackgroundState(gameEngine);
            lastClock = start;
            FitFrame(gameEngine);
            FeedPointer(gameEngine);
            FeedKeys(gameEngine);
            // A minimised window shows nothing: the game still runs, the frame is not drawn.
            var minimised = Raylib.IsWindowMinimized();
            gameEngine.Renderer = minimised ? null : Renderer;
            if (!minimised) ChooseFrameTarget(start - windowSince >= WindowSettleSeconds && CurrentLetterbox() == lastWindow);
            gameEngine.Tick(dt);

            // The whole letterbox: a window resized by the game itself reports its new size before its new
            // framebuffer, and the frame may have changed too; any change is copied whole.
            var window = CurrentLetterbox();
            var mustPresent = options.Uncapped || backgroundChanged || window != lastWindow ||
                (!minimised && (Renderer?.LastFrameDrawn != false || start - lastPresent >= IdleRefreshSeconds));
            if (mustPresent)
            {
                // Software GL copies the back buffer to the window at a swap and keeps it: only the
                // rectangles drawn again need copying, with a whole copy now and then all the same.
                // The same window for a while: the framebuffer of a new size can come some frames after the size,
                // and a copy in part onto the old one leaves the window unlike the frame.
                if (window != lastWindow) windowSince = start;
                var onlyChanged = keepsBackBuffer && !options.Uncapped && !backgroundChanged && start - windowSince >= WindowSettleSeconds &&
                    Renderer is { LastFrameDrawn: true, LastFrameFull: false } && start - lastFullPresent < IdleRefreshSeconds;
                Present(minimised, onlyChanged, settled: window == lastWindow);
                lastPresent = start;
                if (!onlyChanged) lastFullPresent = start;
                lastWindow = window;
            }
            else
            {
                // Nothing moved: no drawing, no swap, only the events.
                Raylib.PollInputEvents();
            }
            if (releaseStartMemory)
            {
                // After the swap: the frame it follows is already on the screen.
                releaseStartMemory = false;
                ReleaseNow();
                trimAfterFullFrames = keepsBackBuffer;
            }
            else if (trimAfterFullFrames) TrimAfterFullFrames(start);
            FramesRun++;
            onFrameCost?.Invoke((clock.Elapsed.TotalSeconds - start) * 1000.0);
            if (!options.Uncapped) SleepUntil(clock, start + 1.0 / FrameRate());
        }
        // A drag in progress at exit ends like any other, before the exit save sees the board.
        if (pointerDown)
        {
            gameEngine.Pointer.PointerUp(lastPointer);
            gameEngine.Pointer.Process();
            pointerDown = false;
        }
    }

    /// <summary>
    /// Software GL keeps the back buffer's pixels across a swap: a frame that is exactly the window's framebuffer (one
    /// pixel each, no bars) is drawn straight into it, in part as into the target, and nothing is copied. Any other
    /// window gets the target and the copy. While the framebuffer of a new size may still be on its way, frames on the
    /// screen are drawn whole, as the copy is made whole then.
    /// </summary>
    private void ChooseFrameTarget(bool settled)
    {
        if (Renderer is not { } renderer) return;
        var box = CurrentLetterbox();
        var (x, y, w, h) = box.Destination;
        var exact = MathF.Abs(box.Scale - 1f) < 1e-4f && x == 0f && y == 0f && w == box.Render.X && h == box.Render.Y;
        if (renderer.UseScreen(keepsBackBuffer && exact)) frameFilter = null;
        if (renderer.OnScreen && !settled) renderer.Invalidate();
    }

    // The frame follows the window's shape before the pointer is mapped, so a press lands where it is drawn.
    private void FitFrame(GameEngine gameEngine)
    {
        if (options.FollowWindowShape) gameEngine.Frame.FitWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var size = gameEngine.Frame.Size;
        if (Renderer is { } renderer && (renderer.Width != (int)size.X || renderer.Height != (int)size.Y))
        {
            renderer.Resize((int)size.X, (int)size.Y);
            // The frame filter is set on the new texture anew.
            frameFilter = null;
        }
    }

    /// <summary>
    /// Asks for the start's leftovers to be handed back to the system once the next frame is on the screen:
    /// call when the start's work is done (on the first frame of play).
    /// </summary>
    public void ReleaseStartMemory() => releaseStartMemory = true;

    /// <summary>Frames drawn in part for this long after the last one drawn whole: the software rasteriser's scene memory is let go.</summary>
    private const double TrimAfterFullSeconds = 0.5;

    /// <summary>
    /// A frame drawn whole (the board's first frames, a popup opening over a darkened board) makes the software
    /// rasteriser bin every triangle of the screen: megabytes of scene data, freed when the frame is shown and kept by
    /// the C heap for the next. Once frames are drawn in part again, that memory goes back to the system: otherwise it
    /// stays resident on top of whatever the game needs later. One trim per run of whole frames, not one per frame.
    /// </summary>
    private void TrimAfterFullFrames(double now)
    {
        if (Renderer is { LastFrameDrawn: true, LastFrameFull: true })
        {
            drewInFullSinceTrim = true;
            lastFullDrawAt = now;
        }
        else if (drewInFullSinceTrim && now - lastFullDrawAt >= TrimAfterFullSeconds)
        {
            drewInFullSinceTrim = false;
            NativeHeap.Trim();
        }
    }

    /// <summary>
    /// The start leaves megabytes of garbage on the managed heap (decoded pictures, content and save text)
    /// that the small young generation promotes and only a full collection would free, and free pages in
    /// the C heap. One compacting collection that also decommits what it frees (a few milliseconds over
    /// the start's small live heap), then a trim of the C heap, keep both from the peak the run reaches later.
    /// </summary>
    private static void ReleaseNow()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>The window's current letterbox: logical size (mouse) and framebuffer size (pixels).</summary>
    public Letterbox CurrentLetterbox()
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var render = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (render.X <= 0 || render.Y <= 0) render = screen;
        return new Letterbox(engine?.Frame.Size ?? new Vector2(options.VirtualWidth, options.VirtualHeight), screen, render);
    }

    /// <summary>Seconds without pointer input after which only idle animations are running.</summary>
    public const double IdleAfterSeconds = 3.0;

    // Idle wobbles and pulses look the same at half the rate, and software drawing costs a laptop's
    // battery: the full rate is kept for the moments the player is actually touching the game.
    private int FrameRate() =>
        inBackground ? options.BackgroundFps
        : lastClock - lastInputAt >= IdleAfterSeconds ? Math.Min(options.IdleFps, options.TargetFps)
        : options.TargetFps;

    private double lastInputAt;
    private double lastClock;
    private static void SleepUntil(Stopwatch clock, double until)
    {
        var ms = (until - clock.Elapsed.TotalSeconds) * 1000.0;
        if (ms >= 1.0) Thread.Sleep(TimeSpan.FromMilliseconds(ms));
    }

    /// <returns>True when the window went to or came back from the background this frame.</returns>
    private bool UpdateBackgroundState(GameEngine gameEngine)
    {
        var focused = Raylib.IsWindowFocused();
        if (focused) everFocused = true;
        // A window that never had focus (no window manager, a virtual display) is not in the background.
        var background = Raylib.IsWindowMinimized() || (everFocused && !focused);
        if (background == inBackground) return false;
        inBackground = background;
        // A drag cut short by the window going away ends before the pause notice saves the game.
        if (background && pointerDown)
        {
            gameEngine.Pointer.PointerUp(lastPointer);
            gameEngine.Pointer.Process();
            pointerDown = false;
        }
        gameEngine.Application.SetPaused(background);
        Audio?.SetPaused(background);
        Renderer?.Invalidate();
        return true;
    }

    private void FeedPointer(GameEngine gameEngine)
    {
        var position = CurrentLetterbox().ToVirtual(Raylib.GetMousePosition());
        var pointer = gameEngine.Pointer;
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var ours = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        var lost = lostClicks?.TakeLostClicks(pressed, released, ours) ?? 0;
        var wheel = ours ? Raylib.GetMouseWheelMove() : 0f;
        if (pressed || released || pointerDown || lost > 0 || wheel != 0f || position != lastPointer) lastInputAt = lastClock;
        if (wheel != 0f) pointer.Wheel(position, wheel);
        if (pressed)
        {
            var mouse = Raylib.GetMousePosition();
            var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            pointer.PointerDown(CurrentLetterbox().ToVirtual(PressPoint.Of(mouse, Raylib.GetGestureDragVector(), window)), position);
            pointerDown = true;
        }
        else if (position != lastPointer)
        {
            pointer.PointerMove(position);
        }
        if (pointerDown && released)
        {
            pointer.PointerUp(position);
            pointerDown = false;
        }
        // A press and release read in one frame are reported as neither: replay them as a tap.
        if (!pressed && !released && !pointerDown)
        {
            for (var i = 0; i < lost; i++)
            {
                pointer.PointerDown(position);
                pointer.PointerUp(position);
            }
        }
        lastPointer = position;
    }

    private static readonly (KeyboardKey Raylib, Input.Key Game)[] Keys =
    {
        (KeyboardKey.Escape, Input.Key.Escape),
        (KeyboardKey.Space, Input.Key.Space),
        (KeyboardKey.Enter, Input.Key.Enter),
        (KeyboardKey.KpEnter, Input.Key.Enter),
        (KeyboardKey.F11, Input.Key.F11),
        (KeyboardKey.F12, Input.Key.F12),
        (KeyboardKey.Backspace, Input.Key.Backspace),
    };

    // The queue of keys pressed since the last poll: a press and release that both fall between two
    // polls (a quick tap, a scripted key) never shows as "down" to a per-frame check.
    private void FeedKeys(GameEngine gameEngine)
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            foreach (var (raylib, game) in Keys)
            {
                if (raylib != key) continue;
                gameEngine.Keys.Press(game);
                lastInputAt = lastClock;
            }
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Printable characters only: a text field has no use for control codes.
            if (c < 32 || c > 0xFFFF || char.IsControl((char)c)) continue;
            gameEngine.Keys.Type((char)c);
            lastInputAt = lastClock;
        }
    }

    /// <param name="settled">The window's size is as at the last frame shown: a window being resized by the game
    /// itself reports its new size a frame before its new framebuffer, so what is read back then is checked no more.</param>
    private void Present(bool minimised, bool onlyChanged, bool settled = true)
    {
        Raylib.BeginDrawing();
        var box = CurrentLetterbox();
        // Draw in framebuffer pixels whatever the platform's own HiDPI scaling does.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, (int)box.Render.X, (int)box.Render.Y);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixOrtho(0, box.Render.X, box.Render.Y, 0, 0, 1));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var (x, y, w, h) = box.Destination;
        var covered = !minimised && Renderer != null && x <= 0f && y <= 0f && x + w >= box.Render.X && y + h >= box.Render.Y;
        var oneToOne = MathF.Abs(box.Scale - 1f) < 1e-4f && x == MathF.Floor(x) && y == MathF.Floor(y);
        // A scaled frame copied in part keeps the bars of the picture the window kept.
        var scaledInPart = !minimised && !oneToOne && onlyChanged && Renderer is { LastRegion.IsEmpty: false };
        // Bars only show around a frame that does not fill the window.
        if (!covered && !scaledInPart) Raylib.ClearBackground(ToRay(options.Bars));
        if (!minimised && Renderer is { OnScreen: false })
        {
            var frame = Renderer.Frame;
            if (oneToOne)
            {
                // One frame pixel per window pixel: pixel-for-pixel quads sampled nearest, in one batch, of only
                // the rectangles that changed when the window keeps its last picture between swaps. Each
                // framebuffer copy on its own would wake all of the software rasteriser's threads, and its
                // first one compiles a blit of its own: about 20 ms of the start.
                UseFrameFilter(TextureFilter.Point);
                Rlgl.DrawRenderBatchActive();
                // The frame is opaque: copied without blending, which software drawing does much faster.
                Rlgl.DisableColorBlend();
                var region = Renderer.LastRegion;
                var partly = onlyChanged && covered && !region.IsEmpty;
                if (partly)
                {
                    for (var i = 0; i < region.Count; i++)
                    {
                        var r = region[i];
                        var source = new Rectangle(r.X, frame.Height - r.Bottom, r.Width, -r.Height);
                        Raylib.DrawTexturePro(frame, source, new Rectangle(x + r.X, y + r.Y, r.Width, r.Height), Vector2.Zero, 0f, RayColor.White);
                    }
                }
                else
                {
                    Raylib.DrawTexturePro(frame, new Rectangle(0, 0, frame.Width, -frame.Height), new Rectangle(x, y, frame.Width, frame.Height),
                        Vector2.Zero, 0f, RayColor.White);
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                // Checked with the partly drawn frames: every copy, in part or whole, must leave the window showing the frame.
                if (Renderer.VerifyPartialFrames && settled && !ShowsFrame((int)x, (int)y)) PresentMismatches++;
            }
            else
            {
                UseFrameFilter(TextureFilter.Bilinear);
                Rlgl.DisableColorBlend();
                var region = Renderer.LastRegion;
                // Render textures are stored upside down: a negative source height flips them back.
                var whole = new Rectangle(0, 0, frame.Width, -frame.Height);
                if (scaledInPart)
                {
                    for (var i = 0; i < region.Count; i++) PresentScaled(frame, region[i], box);
                    Rlgl.DrawRenderBatchActive();
                    // Checked: the window after the copy in part must be the window the whole copy gives.
                    if (Renderer.VerifyPartialFrames && settled)
                    {
                        var shown = Raylib.LoadImageFromScreen();
                        Raylib.DrawTexturePro(frame, whole, new Rectangle(x, y, w, h), Vector2.Zero, 0f, RayColor.White);
                        Rlgl.DrawRenderBatchActive();
                        var expected = Raylib.LoadImageFromScreen();
                        if (ScreensDiffer(shown, expected)) PresentMismatches++;
                        Raylib.UnloadImage(shown);
                        Raylib.UnloadImage(expected);
                    }
                }
                else
                {
                    Raylib.DrawTexturePro(frame, whole, new Rectangle(x, y, w, h), Vector2.Zero, 0f, RayColor.White);
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Copies the window pixels a changed rectangle of the frame reaches when scaled: the rectangle grown by a
    /// frame pixel for the filter's reach, rounded out to whole window pixels and kept inside the frame's
    /// place. The source is that window rectangle mapped back, so each pixel samples exactly where the
    /// whole-frame copy samples it and the picture is the same.
    /// </summary>
    private static void PresentScaled(Texture2D frame, Engine.Scenes.PixelRect r, Letterbox box)
    {
        var (x, y, w, h) = box.Destination;
        var s = box.Scale;
        // The whole copy fills the window pixels whose centres lie inside its quad: the same edges here.
        var left = MathF.Max(MathF.Floor(x + (r.X - 1) * s), MathF.Ceiling(x - 0.5f));
        var top = MathF.Max(MathF.Floor(y + (r.Y - 1) * s), MathF.Ceiling(y - 0.5f));
        var right = MathF.Min(MathF.Ceiling(x + (r.Right + 1) * s), MathF.Ceiling(x + w - 0.5f));
        var bottom = MathF.Min(MathF.Ceiling(y + (r.Bottom + 1) * s), MathF.Ceiling(y + h - 0.5f));
        if (right <= left || bottom <= top) return;
        var fx = (left - x) / s;
        var fy = (top - y) / s;
        var fw = (right - left) / s;
        var fh = (bottom - top) / s;
        // Stored upside down, as in the whole copy: the rows counted from the bottom, a negative height flipping them.
        var source = new Rectangle(fx, frame.Height - fy - fh, fw, -fh);
        Raylib.DrawTexturePro(frame, source, new Rectangle(left, top, right - left, bottom - top), Vector2.Zero, 0f, RayColor.White);
    }

    /// <summary>Frames shown (in part or whole) whose window picture then differed from the frame (checked with the partly drawn frames).</summary>
    public long PresentMismatches { get; private set; }

    // The window's back buffer, read back, must hold the whole frame: the rectangles just copied and
    // everything kept from before.
    private unsafe bool ShowsFrame(int left, int top)
    {
        var screen = Raylib.LoadImageFromScreen();
        var frame = Raylib.LoadImageFromTexture(Renderer!.Frame);
        try
        {
            Raylib.ImageFormat(ref screen, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref frame, PixelFormat.UncompressedR8G8B8A8);
            var s = (byte*)screen.Data;
            var f = (byte*)frame.Data;
            for (var fy = 0; fy < frame.Height; fy++)
            {
                var sy = top + fy;
                if (sy < 0 || sy >= screen.Height) return false;
                // The frame's texture is stored bottom row first.
                var frow = f + (frame.Height - 1 - fy) * frame.Width * 4;
                var srow = s + sy * screen.Width * 4;
                for (var fx = 0; fx < frame.Width; fx++)
                {
                    var sx = left + fx;
                    if (sx < 0 || sx >= screen.Width) return false;
                    for (var c = 0; c < 3; c++)
                    {
                        if (Math.Abs(frow[fx * 4 + c] - srow[sx * 4 + c]) > 2) return false;
                    }
                }
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(screen);
            Raylib.UnloadImage(frame);
        }
    }

    // Both read from the screen, so both 8-bit RGBA.
    private static unsafe bool ScreensDiffer(Raylib_cs.Image a, Raylib_cs.Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return true;
        var pa = (byte*)a.Data;
        var pb = (byte*)b.Data;
        for (var i = 0; i < a.Width * a.Height * 4; i++)
        {
            if ((i & 3) != 3 && Math.Abs(pa[i] - pb[i]) > 2) return true;
        }
        return false;
    }

    /// <summary>Writes the last virtual frame drawn (not the window) as a PNG.</summary>
    public bool SaveScreenshot(string path) => Renderer?.SaveFrame(path) ?? false;

    private TextureFilter? frameFilter;

    // Nearest for the pixel-for-pixel copy (cheaper, and exact), smooth when the window scales the frame.
    private void UseFrameFilter(TextureFilter filter)
    {
        if (frameFilter == filter || Renderer == null) return;
        Raylib.SetTextureFilter(Renderer.Frame, filter);
        frameFilter = filter;
    }

    private static RayColor ToRay(Engine.Scenes.Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (Renderer is { } drawn)
        {
            engine?.Log.Info($"Frames drawn: {drawn.FramesDrawn}, from scratch: {drawn.FullRedraws}" + (drawn.VerifyPartialFrames
                ? $", drawn in part and unlike the same frame drawn from scratch: {drawn.MismatchedFrames}, shown and unlike the frame in the window: {PresentMismatches}"
                : "") + $"; frames run: {FramesRun}");
        }
        if (engine?.Renderer == Renderer && engine != null) engine.Renderer = null;
        engine?.Window.Attach(null);
        Renderer?.Dispose();
        Renderer = null;
        textures?.Dispose();
        textures = null;
        font?.Dispose();
        font = null;
        Audio?.Dispose();
        Audio = null;
        lostClicks?.Dispose();
        lostClicks = null;
        if (open) Raylib.CloseWindow();
        open = false;
    }
}
