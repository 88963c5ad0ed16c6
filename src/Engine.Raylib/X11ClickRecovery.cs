using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.RaylibBackend;

/// <summary>
/// Finds the left clicks the graphics library loses on X11. It keeps one state per button,
/// so a press and its release read in the same frame (a touchpad tap, a synthetic click)
/// are reported as neither. A second X connection listens to the raw button stream, which
/// the server sends to every client that asks, and is compared with what was reported.
/// </summary>
internal sealed unsafe partial class X11ClickRecovery : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int MappingNotify = 34;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    // An edge still unmatched after this many frames was not ours (a click elsewhere).
    private const long MaxAgeFrames = 2;

    private readonly List<(bool Press, long Frame)> raw = new();
    private readonly List<(bool Press, long Frame)> reported = new();
    private readonly byte[] buttonMap = new byte[32];
    private readonly int opcode;
    private nint display;
    private int mappedButtons;
    private long frame;

    private X11ClickRecovery(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Null (after one log line) where there is no X server with XInput 2 to listen to.</summary>
    public static X11ClickRecovery? TryOpen(ILog log)
    {
        var problem = "not on Linux";
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            try
            {
                var recovery = Open(out problem);
                if (recovery != null) return recovery;
            }
            catch (DllNotFoundException)
            {
                problem = "libX11 or libXi is missing";
            }
            catch (EntryPointNotFoundException)
            {
                problem = "libX11 or libXi lacks a function";
            }
        }
        log.Info($"Input: quick clicks are not recovered ({problem})");
        return null;
    }

    private static X11ClickRecovery? Open(out string problem)
    {
        // The event layouts below are those of 64-bit builds.
        if (IntPtr.Size != 8 || sizeof(XGenericEventCookie) != 56 || sizeof(XIRawEvent) != 96)
        {
            problem = "not a 64-bit process";
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            problem = "no X display";
            return null;
        }
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            problem = "the X display cannot be opened";
            return null;
        }
        try
        {
            problem = Listen(display, out var opcode);
            if (problem.Length == 0)
            {
                var recovery = new X11ClickRecovery(display, opcode);
                recovery.ReadButtonMap();
                return recovery;
            }
        }
        catch
        {
            _ = XCloseDisplay(display);
            throw;
        }
        _ = XCloseDisplay(display);
        return null;
    }

    /// <returns>Empty when the raw button events of every pointer now come to this connection, otherwise why not.</returns>
    private static string Listen(nint display, out int opcode)
    {
        int op, firstEvent, firstError;
        bool present;
        fixed (byte* name = "XInputExtension\0"u8) present = XQueryExtension(display, name, &op, &firstEvent, &firstError) != 0;
        opcode = present ? op : 0;
        if (!present) return "no XInput extension";
        // Asking for 2.2: from 2.1 on raw events still arrive while the window holds a press's grab.
        int major = 2, minor = 2;
        _ = XIQueryVersion(display, &major, &minor);
        if (major < 2) return "no XInput 2";
        var bits = stackalloc byte[4];
        bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return "raw button events cannot be selected";
        _ = XFlush(display);
        return "";
    }

    /// <summary>
    /// Reads the raw buttons that arrived since the last frame and returns how many left clicks
    /// (a press then its release) the graphics library reported neither edge of. Called once a
    /// frame, after the library's poll, with what that poll reported.
    /// </summary>
    /// <param name="ours">The window has focus and the pointer is over it: otherwise the click was not for us.</param>
    public int TakeLostClicks(bool reportedPress, bool reportedRelease, bool ours)
    {
        if (display == 0) return 0;
        frame++;
        Drain();
        if (!ours)
        {
            raw.Clear();
            reported.Clear();
            return 0;
        }
        if (reportedPress) reported.Add((true, frame));
        if (reportedRelease) reported.Add((false, frame));
        // Either stream may see an edge a frame before the other: match them oldest first.
        for (var i = 0; i < reported.Count; i++)
        {
            var match = Find(raw, reported[i].Press, 0);
            if (match < 0) continue;
            raw.RemoveAt(match);
            reported.RemoveAt(i--);
        }
        // Only edges read before the library's last poll: it has seen them too, and the pointer's position with them.
        var lost = 0;
        for (var p = Find(raw, true, 0); p >= 0 && raw[p].Frame < frame; p = Find(raw, true, p))
        {
            var r = Find(raw, false, p + 1);
            if (r < 0 || raw[r].Frame == frame) break;
            raw.RemoveAt(r);
            raw.RemoveAt(p);
            lost++;
        }
        Forget(raw);
        Forget(reported);
        return lost;
    }

    private static int Find(List<(bool Press, long Frame)> edges, bool press, int from)
    {
        for (var i = from; i < edges.Count; i++)
        {
            if (edges[i].Press == press) return i;
        }
        return -1;
    }

    private void Forget(List<(bool Press, long Frame)> edges)
    {
        // Oldest first, so the stale ones are at the front.
        var stale = 0;
        while (stale < edges.Count && frame - edges[stale].Frame >= MaxAgeFrames) stale++;
        edges.RemoveRange(0, stale);
    }

    private void Drain()
    {
        try
        {
            XEvent e;
            while (XPending(display) > 0)
            {
                _ = XNextEvent(display, &e);
                if (e.Cookie.Type == MappingNotify)
                {
                    ReadButtonMap();
                    continue;
                }
                if (e.Cookie.Type != GenericEvent || e.Cookie.Extension != opcode) continue;
                if (e.Cookie.EvType != XIRawButtonPress && e.Cookie.EvType != XIRawButtonRelease) continue;
                if (XGetEventData(display, &e.Cookie) == 0) continue;
                var detail = ((XIRawEvent*)e.Cookie.Data)->Detail;
                var press = e.Cookie.EvType == XIRawButtonPress;
                XFreeEventData(display, &e.Cookie);
                if (Logical(detail) == LeftButton) raw.Add((press, frame));
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Dispose();
        }
    }

    // Raw events carry the device's button; the window sees it after the user's button mapping.
    private int Logical(int button) =>
        button >= 1 && button <= mappedButtons ? buttonMap[button - 1] : button;

    private void ReadButtonMap()
    {
        fixed (byte* map = buttonMap) mappedButtons = Math.Clamp(XGetPointerMapping(display, map, buttonMap.Length), 0, buttonMap.Length);
    }

    public void Dispose()
    {
        if (display == 0) return;
        var d = display;
        display = 0;
        raw.Clear();
        reported.Clear();
        try
        {
            _ = XCloseDisplay(d);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    // Xlib's event union: 24 longs, whatever the event.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public XGenericEventCookie Cookie;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
        public int ValuatorMaskLength;
        public byte* ValuatorMask;
        public double* Values;
        public double* RawValues;
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, XEvent* e);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] private static partial int XGetPointerMapping(nint display, byte* map, int count);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, int* major, int* minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
