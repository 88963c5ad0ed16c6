using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.RaylibBackend;

/// <summary>
/// Keeps X11's own error handling from ending the game. Xlib's default handlers print the error and
/// exit with code 1 at once: a destroyed window (BadDrawable on the next swap) or a lost connection
/// (the X server ended, the client was killed) would end the game without its exit save. Here an
/// error on a window marks the window as lost, so the frame loop ends and the game saves as if closed;
/// a lost connection runs the exit save through <see cref="ConnectionLost"/> and ends the process with 0.
/// </summary>
internal static unsafe partial class X11ErrorGuard
{
    private const string X11 = "libX11.so.6";
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static ILog? log;
    private static int errorsLogged;
    private static volatile bool windowLost;
    private static volatile bool connectionLost;
    private static bool installed;

    /// <summary>True once an X error said the game's window (or what it draws to) is gone.</summary>
    public static bool WindowLost => windowLost;

    /// <summary>True once the display connection is gone: no X call may be made any more.</summary>
    public static bool ConnectionGone => connectionLost;

    /// <summary>Run once when the display connection is lost; the process ends right after it.</summary>
    public static Action? ConnectionLost { get; set; }

    public static void Install(ILog logTo)
    {
        log = logTo;
        if (installed || !OperatingSystem.IsLinux()) return;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionLost);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            logTo.Warning($"X11 error handling could not be set up ({e.Message}); a destroyed window ends the game without saving");
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(nint display, XErrorEvent* error)
    {
        if (error->error_code is BadWindow or BadDrawable) windowLost = true;
        if (errorsLogged < 5)
        {
            errorsLogged++;
            log?.Warning($"X11 error {error->error_code} (request {error->request_code}.{error->minor_code}) on resource 0x{error->resourceid:x}" +
                (windowLost ? "; the window is gone, the game saves and ends" : "; ignored"));
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnConnectionLost(nint display)
    {
        // Xlib ends the process when this returns, and no X call may be made any more: save, then leave.
        connectionLost = true;
        try
        {
            log?.Warning("The connection to the X server was lost; the game saves and ends");
            var save = ConnectionLost;
            ConnectionLost = null;
            save?.Invoke();
        }
        catch (Exception e)
        {
            log?.Error($"The exit save after the display was lost failed: {e}");
        }
        Console.Out.Flush();
        Console.Error.Flush();
        Exit(0);
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int type;
        public nint display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }

    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [LibraryImport(X11)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    // _exit: no atexit handlers, which would talk to the X server that is gone.
    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int status);
}
