/*
 * Sends log lines through StandardErrorWriter into a handle the test controls, in place of the
 * real standard error. A file shows that the text arrives whole and in order; a pipe whose reader
 * goes away shows that a failed write does not reach the code that logs.
 */
using System.IO.Pipes;
using System.Text;
using Engine.Core;
using Microsoft.Win32.SafeHandles;

namespace Engine.Tests.Core;

public sealed class StandardErrorWriterTests
{
    [Fact]
    public void TheLogsLinesArriveWholeInOrderAsUtf8()
    {
        using var dir = new TempDir();
        var path = dir.File("stderr.txt");
        // Disposal runs in reverse order, the writer before its handle, and both are closed before
        // the file is read.
        using (var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write))
        using (var writer = new StandardErrorWriter(handle))
        {
            var log = new Log(writer: writer);
            log.Info("Nell asks for two seedlings");
            log.Warning("Café «Anchor»: 2 ✓");
        }
        Assert.Equal(new[] { "[Information] Nell asks for two seedlings", "[Warning] Café «Anchor»: 2 ✓" },
            File.ReadAllLines(path, Encoding.UTF8));
    }

    [Fact]
    public void ALineNobodyReadsAnyMoreIsDroppedAndTheGameGoesOn()
    {
        using var server = new AnonymousPipeServerStream(PipeDirection.Out);
        // The server stream keeps ownership of the pipe handle; if both owned it, it would be
        // closed twice.
        using var writer = new StandardErrorWriter(new SafeFileHandle(server.SafePipeHandle.DangerousGetHandle(), ownsHandle: false));
        var log = new Log(writer: writer);
        // The reader takes over the server's own client handle, so disposing it closes the last
        // reading end in this process.
        using (var reader = new StreamReader(new AnonymousPipeClientStream(PipeDirection.In, server.ClientSafePipeHandle)))
        {
            log.Info("first");
            Assert.Equal("[Information] first", reader.ReadLine());
        }
        // The reading end is closed: standard error of a game whose terminal or pipe went away.
        log.Info("second");
        log.Error("third");
        // All three entries are kept in the log itself, although nobody could read the last two
        // from the pipe.
        Assert.Equal(3, log.Entries().Count);
    }
}
