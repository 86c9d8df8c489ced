/*
 * Checks that a TextWriterLogSink keeps a failing log away from its caller: the failure sets
 * Failed, is reported once to the error writer, and later lines are dropped. The failures come
 * from FullDiskWriter, from /dev/full and from a folder standing at the log's path. The remaining
 * tests cover a working file and the form of a line. Each test has its own folder and its own
 * _errors, which Reports splits into lines.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using Carom.Platform.Logging;

namespace Carom.Platform.Tests.Logging;

public sealed class TextWriterLogSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("carom-log-").FullName;
    private readonly StringWriter _errors = new();

    private string[] Reports => _errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A writer over a disk that fills up: the first lines fit, then every write fails.</summary>
    private sealed class FullDiskWriter : TextWriter
    {
        /// <summary>
        /// The number of characters the disk takes, with pending ones counted as well.
        /// </summary>
        private readonly int _room;
        /// <summary>
        /// Chooses where the full disk shows: in Flush when true, in the write of a single
        /// character when false.
        /// </summary>
        private readonly bool _failOnFlush;
        private readonly StringBuilder _written = new();
        /// <summary>
        /// Characters move from here to _written only in a flush that succeeds, so Written shows
        /// what reached the disk.
        /// </summary>
        private readonly StringBuilder _pending = new();

        public FullDiskWriter(int room, bool failOnFlush)
        {
            _room = room;
            _failOnFlush = failOnFlush;
        }

        public override Encoding Encoding => Encoding.UTF8;

        public string Written => _written.ToString();

        /// <summary>
        /// TextWriter's other Write overloads end in this one by default, so overriding it alone
        /// catches all text.
        /// </summary>
        public override void Write(char value)
        {
            // Tested before the character is added, hence >=: with room for 40, the 40th is taken
            // and the 41st throws.
            if (!_failOnFlush && _written.Length + _pending.Length >= _room)
            {
                throw new IOException("No space left on device");
            }

            _pending.Append(value);
        }

        public override void Flush()
        {
            // The pending text is already counted here, hence >: exactly 40 characters pass and 41
            // fail. A failed flush keeps them pending, so the next flush fails too.
            if (_failOnFlush && _written.Length + _pending.Length > _room)
            {
                throw new IOException("No space left on device");
            }

            _written.Append(_pending);
            _pending.Clear();
        }

        // Closing flushes, as a stream writer does, so a failed line fails again here.
        protected override void Dispose(bool disposing) => Flush();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(40, false)]
    [InlineData(0, true)]
    [InlineData(40, true)]
    public void A_disk_that_fills_up_is_reported_once_and_the_lines_after_it_are_dropped_without_an_exception(int room, bool failOnFlush)
    {
        var writer = new FullDiskWriter(room, failOnFlush);
        var sink = new TextWriterLogSink(writer, "carom.log", ownsWriter: true, errors: _errors);

        for (var i = 0; i < 50; i++)
        {
            sink.Write(LogLevel.Info, $"line {i}");
        }

        // Closing may meet the same full disk again; it must neither throw nor add a second
        // report.
        sink.Dispose();

        Assert.True(sink.Failed);
        var report = Assert.Single(Reports);
        Assert.Contains("The log could not be written to carom.log (No space left on device)", report, StringComparison.Ordinal);
        // With one-character line ends, room for 40 holds two lines of 14 and the 12 characters
        // "[info] line " of the third, so even a line cut there keeps the prefix.
        Assert.All(writer.Written.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.StartsWith("[info] line ", l, StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_file_on_a_full_device_closes_cleanly_at_shutdown()
    {
        // This device refuses every write for lack of space; where it does not exist there is
        // nothing to test.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        var sink = TextWriterLogSink.OpenFile("/dev/full", _errors);
        for (var i = 0; i < 200; i++)
        {
            sink.Write(LogLevel.Warning, new string('x', 100));
        }

        sink.Dispose();

        Assert.True(sink.Failed);
        Assert.Contains("/dev/full", Assert.Single(Reports), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_gives_a_sink_that_reports_once_and_drops_its_lines()
    {
        var folder = Path.Combine(_dir, "carom.log");
        // A folder under the log's own name makes opening it as a file fail.
        Directory.CreateDirectory(folder);

        var sink = TextWriterLogSink.OpenFile(folder, _errors);
        sink.Write(LogLevel.Error, "lost");
        sink.Dispose();

        Assert.True(sink.Failed);
        Assert.Contains(folder, Assert.Single(Reports), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_holds_every_line_as_it_is_written_and_is_closed_by_the_sink()
    {
        var path = Path.Combine(_dir, "carom.log");
        var sink = TextWriterLogSink.OpenFile(path, _errors);
        sink.Write(LogLevel.Info, "index:0");
        sink.Write(LogLevel.Warning, "careful");

        // Read while the sink is still open, so lines left in a buffer would be missing.
        Assert.Equal(new[] { "[info] index:0", "[warning] careful" }, ReadShared(path));
        sink.Dispose();
        // A line after closing is dropped quietly: it counts as neither a failure nor a report.
        sink.Write(LogLevel.Error, "after closing");

        // Windows refuses to delete a file that is held open without delete sharing, so this also
        // checks that the sink let go of it.
        File.Delete(path);
        Assert.False(sink.Failed);
        Assert.Empty(Reports);
    }

    [Fact]
    public void Each_line_is_written_whole_with_its_level_whatever_the_length_of_the_one_before()
    {
        var writer = new StringWriter { NewLine = "\n" };
        var sink = new TextWriterLogSink(writer, errors: _errors);
        // Longer than its neighbours, so leftovers from a reused buffer would show in the short
        // line after it.
        var longLine = new string('x', 700);

        sink.Write(LogLevel.Info, "hit: (2.3, 1.0, 5.8)");
        sink.Write(LogLevel.Error, longLine);
        sink.Write(LogLevel.Warning, "short");
        sink.Write(LogLevel.Info, string.Empty);

        // The range drops the empty piece after the last newline. An empty message still gives its
        // level and a trailing space.
        Assert.Equal(["[info] hit: (2.3, 1.0, 5.8)", "[error] " + longLine, "[warning] short", "[info] "], writer.ToString().Split('\n')[..^1]);
        Assert.Equal("[warning] short", TextWriterLogSink.Format(LogLevel.Warning, "short"));
    }

    private static string[] ReadShared(string path)
    {
        // The sink still has the file open for writing, and on Windows a reader that does not
        // share writing would be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToArray();
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
