/*
 * Tests the logger's delivery to its sinks, and the file and console sinks on their own. Logger
 * tests use sinks that record or remove themselves, while file tests write into a temporary folder
 * and read the text back. Time comes from a clock function handed to the file sink, which makes
 * the stamps predictable. Dispose removes the folder's hold after each test, once sinks declared
 * with using have closed.
 */
using Sleighbound.Tests;

namespace Sleighbound.Engine.Tests;

public sealed class LoggerTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_sink_gets_every_line_in_order_until_it_is_removed()
    {
        var logger = new Logger();
        var first = new MemoryLogSink();
        var second = new MemoryLogSink();
        logger.AddSink(first);
        logger.AddSink(second);
        // Adding the same sink again must have no effect: first still receives each line once, and
        // one removal is enough to stop it.
        logger.AddSink(first);

        logger.Info("level started");
        logger.Error("gift lost");
        logger.RemoveSink(first);
        logger.Info("level won");

        Assert.Equal([new(LogLevel.Info, "level started"), new(LogLevel.Error, "gift lost")], first.Lines);
        Assert.Equal(
            [new(LogLevel.Info, "level started"), new(LogLevel.Error, "gift lost"), new(LogLevel.Info, "level won")],
            second.Lines);

        second.Clear();
        Assert.Empty(second.Lines);
    }

    [Fact]
    public void A_sink_that_removes_itself_while_writing_does_not_stop_the_others()
    {
        var logger = new Logger();
        var after = new MemoryLogSink();
        // The self-removing sink comes first, so the list changes before the sink behind it has
        // been reached. That sink must still get "one" in the same pass.
        logger.AddSink(new SelfRemovingSink(logger));
        logger.AddSink(after);

        logger.Info("one");
        logger.Info("two");

        Assert.Equal([new(LogLevel.Info, "one"), new(LogLevel.Info, "two")], after.Lines);
    }

    [Fact]
    public void The_file_sink_appends_stamped_lines_that_are_on_disk_at_once()
    {
        var path = _folder.File("logs/game.log");
        var clock = () => new DateTime(2026, 12, 23, 10, 0, 0, 0, DateTimeKind.Utc);
        // The earlier sink is closed before the next opens the same path, so its line survives
        // only if the second sink appends.
        using (var earlier = new FileLogSink(path, clock))
        {
            earlier.Write(LogLevel.Info, "first run");
        }
        using var sink = new FileLogSink(path, () => new DateTime(2026, 12, 23, 10, 0, 1, 250, DateTimeKind.Utc));

        sink.Write(LogLevel.Info, "Level 2 started");
        sink.Write(LogLevel.Error, "Missing gift template");

        // The sink is still open here, so the lines must have reached the file without waiting for
        // Dispose. They end in a plain \n on each platform.
        Assert.Equal(
            "2026-12-23T10:00:00.000Z INFO first run\n"
            + "2026-12-23T10:00:01.250Z INFO Level 2 started\n"
            + "2026-12-23T10:00:01.250Z ERROR Missing gift template\n",
            ReadShared(path));
    }

    [Fact]
    public void The_file_sink_writes_a_stamped_line_without_allocating()
    {
        var path = _folder.File("game.log");
        var seconds = 0;
        using var sink = new FileLogSink(path, () => new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc).AddSeconds(seconds));
        string[] lines = ["Win Event exec", "win"];

        // Two lines in turn, so neither is a repeat and each is stamped and written out.
        Assert.Equal(0, Allocations.Settled(() =>
        {
            seconds++;
            sink.Write(LogLevel.Info, lines[seconds % 2]);
        }));
        // The seconds are formatted directly into the minute 10:00, so this holds only while the
        // action has run fewer than 60 times.
        Assert.EndsWith($"10:00:{seconds:00}.000Z INFO {lines[seconds % 2]}\n", ReadShared(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_repeated_frame_after_frame_is_written_once_with_its_count()
    {
        var path = _folder.File("game.log");
        var sink = new FileLogSink(path, () => new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc));
        for (var frame = 0; frame < 600; frame++)
        {
            sink.Write(LogLevel.Error, "No camera target");
        }
        // The same text at another level is a new line, not a repeat. It also makes the sink write
        // the pending count: 600 writes are one line and 599 more.
        sink.Write(LogLevel.Info, "No camera target");
        sink.Write(LogLevel.Info, "Level ended");
        sink.Write(LogLevel.Info, "Level ended");
        sink.Write(LogLevel.Error, "Saved");
        sink.Write(LogLevel.Error, "Saved");
        sink.Write(LogLevel.Error, "Saved");
        // The last repeats have no different line after them, so Dispose has to write their count
        // before the file is read.
        sink.Dispose();

        // Two writes give "once more", three give "2 more times" and a single one gives no count
        // line. The count carries the level of the line it repeats.
        Assert.Equal(
            [
                "ERROR No camera target",
                "ERROR (the line above came 599 more times)",
                "INFO No camera target",
                "INFO Level ended",
                "INFO (the line above came once more)",
                "ERROR Saved",
                "ERROR (the line above came 2 more times)",
            ],
            File.ReadAllLines(path).Select(line => line[(line.IndexOf(' ') + 1)..]));
    }

    [Fact]
    public void The_file_sink_drops_lines_after_it_is_disposed()
    {
        var path = _folder.File("game.log");
        var sink = new FileLogSink(path);
        sink.Write(LogLevel.Info, "kept");
        sink.Dispose();

        // A late write must neither throw nor reach the file.
        sink.Write(LogLevel.Info, "dropped");

        Assert.EndsWith(" INFO kept\n", File.ReadAllText(path));
    }

    [Fact]
    public void The_console_sink_keeps_standard_output_clear_and_marks_errors()
    {
        // The console writers are shared by the whole process, so they are kept here and put back
        // in the finally block even if a write throws.
        var originalOut = Console.Out;
        var originalError = Console.Error;
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            Console.SetOut(output);
            Console.SetError(errors);
            var sink = new ConsoleLogSink();
            sink.Write(LogLevel.Info, "sled ready");
            sink.Write(LogLevel.Error, "no track");
        }
        finally
        {
            Console.SetOut(originalOut);
            Console.SetError(originalError);
        }

        Assert.Empty(output.ToString());
        Assert.Equal($"sled ready{Environment.NewLine}ERROR no track{Environment.NewLine}", errors.ToString());
    }

    private static string ReadShared(string path)
    {
        // Sharing for reading and writing lets the file be opened while a sink still holds it for
        // writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private sealed class SelfRemovingSink(Logger logger) : ILogSink
    {
        public void Write(LogLevel level, string text) => logger.RemoveSink(this);
    }
}
