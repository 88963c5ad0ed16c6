using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine.Core;

/// <summary>
/// The log's lines to standard error, written straight to the descriptor: the console library (and the
/// encoding and terminal code under it) is loaded at start only for this otherwise. As the console's own
/// stream does, a line that cannot be written (a closed pipe, a closed descriptor) is dropped, never thrown:
/// the log must not stop the game. Each line is one write; callers serialise (the log writes under its lock).
/// </summary>
public sealed class StandardErrorWriter : TextWriter
{
    private readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly FileStream stream;
    private bool broken;

    public StandardErrorWriter(SafeFileHandle handle)
    {
        stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
    }

    /// <summary>
    /// A writer on this process's standard error (descriptor 2, left open when the writer goes); a writer that
    /// drops every line when the process has none.
    /// </summary>
    public static TextWriter Open()
    {
        try
        {
            return new StandardErrorWriter(new SafeFileHandle(2, ownsHandle: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Null;
        }
    }

    public override Encoding Encoding => utf8;

    public override void Write(char value) => Write(value.ToString());

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value) || broken) return;
        var bytes = utf8.GetBytes(value);
        try
        {
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            // Nobody reads standard error any more: the ring and the log file still have every line.
            broken = true;
        }
    }

    public override void WriteLine(string? value) => Write(value + "\n");

    public override void WriteLine() => Write("\n");

    protected override void Dispose(bool disposing)
    {
        if (disposing) stream.Dispose();
        base.Dispose(disposing);
    }
}
