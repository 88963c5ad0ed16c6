using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Where the fixed virtual frame lands in the window: scaled to fit, centred, bars around it.
/// The framebuffer (render size) and the logical window (screen size, where the mouse lives)
/// differ on HiDPI displays, so both are kept.
/// </summary>
public readonly record struct Letterbox(Vector2 Virtual, Vector2 Screen, Vector2 Render)
{
    /// <summary>Render pixels per virtual pixel.</summary>
    public float Scale => Virtual.X <= 0 || Virtual.Y <= 0 ? 1f : MathF.Min(Render.X / Virtual.X, Render.Y / Virtual.Y);

    /// <summary>Top-left corner of the picture in render pixels, on a whole pixel so a 1:1 frame stays sharp.</summary>
    public Vector2 Offset
    {
        get
        {
            var o = (Render - Virtual * Scale) / 2f;
            return new Vector2(MathF.Floor(o.X), MathF.Floor(o.Y));
        }
    }

    /// <summary>The picture's rectangle in render pixels: x, y, width, height.</summary>
    public (float X, float Y, float Width, float Height) Destination
    {
        get
        {
            var o = Offset;
            var s = Scale;
            return (o.X, o.Y, Virtual.X * s, Virtual.Y * s);
        }
    }

    /// <summary>A mouse position (logical window coordinates) in virtual pixels.</summary>
    public Vector2 ToVirtual(Vector2 screenPoint)
    {
        var toRender = new Vector2(
            Screen.X > 0 ? Render.X / Screen.X : 1f,
            Screen.Y > 0 ? Render.Y / Screen.Y : 1f);
        var scale = Scale;
        return scale <= 0 ? Vector2.Zero : (screenPoint * toRender - Offset) / scale;
    }
}
