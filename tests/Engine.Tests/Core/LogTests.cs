/*
 * Exercises a log that holds its newest entries in a fixed-size ring and also prints lines to a
 * writer. The switches are tested against both outputs, since a suppressed line must reach
 * neither. Other tests cover parallel writers and a second writer that fails while the log is in
 * use.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void RingKeepsTheNewestEntriesOldestFirst()
    {
        var log = new Log(capacity: 3);
        for (var i = 0; i < 5; i++) log.Info($"line {i}");
        Assert.Equal(new[] { "line 2", "line 3", "line 4" }, log.Entries().Select(e => e.Message));
    }

    [Fact]
    public void SwitchedOffLogRecordsNothing()
    {
        var writer = new StringWriter();
        var log = new Log(writer: writer) { Enabled = false };
        log.Error("hidden");
        Assert.Empty(log.Entries());
        Assert.Equal("", writer.ToString());
        log.Enabled = true;
        log.Warning("shown");
        Assert.Equal(LogLevel.Warning, log.Entries().Single().Level);
        Assert.Contains("[Warning] shown", writer.ToString());
    }

    [Fact]
    public void ConcurrentWritersLoseNoLine()
    {
        var log = new Log(capacity: 10_000);
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 500; i++) log.Info($"{t}:{i}");
        });
        // 8 workers times 500 lines is 4000 distinct texts, well below the capacity of 10,000, so
        // a missing one was lost to a race and not pushed out of the ring.
        Assert.Equal(4000, log.Entries().Select(e => e.Message).Distinct().Count());
    }

    [Fact]
    public void DebugLinesAreKeptOnlyWhileSwitchedOn()
    {
        var writer = new StringWriter();
        var log = new Log(writer: writer);
        log.Debug("Detected async request");
        Assert.Empty(log.Entries());
        Assert.Equal("", writer.ToString());

        log.DebugEnabled = true;
        log.Debug("It is writing request");
        Assert.Equal(LogLevel.Debug, log.Entries().Single().Level);
        Assert.Contains("[Debug] It is writing request", writer.ToString());
    }

    [Fact]
    public void TheCopyWriterGetsEveryLineAndAFailingOneIsDropped()
    {
        var screen = new StringWriter();
        var file = new StringWriter();
        var log = new Log(writer: screen);
        log.CopyTo(file);
        log.Info("one");
        // A disposed StringWriter throws on the next write, so "two" triggers the failure. Its
        // builder stays readable, which lets the test see what arrived before.
        file.Dispose();
        log.Info("two");
        log.Info("three");

        Assert.Equal("[Information] one" + Environment.NewLine, file.GetStringBuilder().ToString());
        Assert.Contains("The log file stopped taking lines", screen.ToString());
        Assert.Equal(new[] { "one", "two", "three" }, log.Entries().Select(e => e.Message));
    }
}
