/*
 * Checks that JsonLinesAnalyticsService appends one JSON object per event and line, and that disk
 * trouble costs events but neither throws nor spoils the lines around them. ScratchFolder gives
 * each test its own directory. For a disk that fills up, the service is handed a factory that
 * wraps the real file in FillingFile, which draws on a Disk the test keeps hold of and can enlarge
 * between events.
 */
using System;
using System.IO;
using Carom.Platform.Logging;
using Carom.Platform.Services;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Services.Analytics;

public sealed class JsonLinesAnalyticsServiceTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    [Fact]
    public void Events_without_parameters_and_the_level_end_name_are_the_services_own()
    {
        var path = _folder.File("analytics.jsonl");
        IAnalyticsService service = new JsonLinesAnalyticsService(path);
        service.LogEvent(service.LevelEndEventName, [new AnalyticsParameter("level", "5"), new AnalyticsParameter("stage_name", "s")]);
        service.LogEvent("level_5");

        Assert.Equal(JsonLinesAnalyticsService.LevelEnd, service.LevelEndEventName);
        Assert.Equal(
            ["{\"name\":\"level_end\",\"params\":{\"level\":\"5\",\"stage_name\":\"s\"}}", "{\"name\":\"level_5\",\"params\":{}}"],
            File.ReadAllLines(path));
    }

    [Fact]
    public void A_file_that_cannot_be_written_loses_the_events_with_one_warning_and_never_throws()
    {
        var log = new MemoryLogSink();
        using var sink = Log.AddSink(log);
        // An ordinary file is used as a parent directory in the path below, so opening the
        // analytics file fails on any platform and needs no special permissions.
        var blocker = _folder.Write("not-a-folder", "x");

        var service = new JsonLinesAnalyticsService(Path.Combine(blocker, "analytics.jsonl"));
        service.LogEvent("level_fail", []);
        service.LogEvent("level_fail", []);

        // Creating the service and logging two events leaves two warnings altogether.
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
    }

    /// <summary>The room left on a disk.</summary>
    private sealed class Disk
    {
        /// <summary>
        /// Kept apart from the stream so the test can free space while the service is in use, and
        /// so every stream the factory opens shares the same room.
        /// </summary>
        public long Room = long.MaxValue;
    }

    /// <summary>A file on a disk that fills once its room is written.</summary>
    private sealed class FillingFile(FileStream file, Disk disk) : Stream
    {
        public override bool CanRead => true;

        public override bool CanSeek => true;

        public override bool CanWrite => true;

        public override long Length => file.Length;

        public override long Position { get => file.Position; set => file.Position = value; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The smaller of the two never exceeds count, so the cast to int cannot overflow even
            // when Room is long.MaxValue.
            var fits = (int)Math.Min(count, disk.Room);
            // What fits is written before the exception, as on a real full disk: with a Room of 10
            // and a longer line, 10 bytes stay in the file and the rest is lost.
            file.Write(buffer, offset, fits);
            disk.Room -= fits;
            if (fits < count)
            {
                throw new IOException("No space left on device");
            }
        }

        public override int Read(byte[] buffer, int offset, int count) => file.Read(buffer, offset, count);

        public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);

        public override void SetLength(long value) => file.SetLength(value);

        public override void Flush() => file.Flush();

        protected override void Dispose(bool disposing)
        {
            file.Dispose();
            base.Dispose(disposing);
        }
    }

    [Theory]
    [InlineData("a line the disk took half of", "", 10)]
    [InlineData("a cut line left by a killed run", "{\"name\":\"level_end\",\"par", -1)]
    public void A_cut_line_never_stays_for_the_next_event_to_be_glued_to(string what, string cutTail, int room)
    {
        var path = _folder.Write("analytics.jsonl", "{\"name\":\"level_1\",\"params\":{}}\n" + cutTail);
        var disk = new Disk { Room = room < 0 ? long.MaxValue : room };
        // A buffer size of 0 sends each write straight to the file, so no bytes linger in
        // FileStream to appear after the simulated failure.
        var service = new JsonLinesAnalyticsService(path, file => new FillingFile(new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0), disk));

        service.LogEvent("level_skip", [new AnalyticsParameter("level", "2")]);
        // Space returns before the second event, which must begin on a clean line although the
        // write before it broke off.
        disk.Room = long.MaxValue;
        service.LogEvent("level_end", [new AnalyticsParameter("level", "3")]);

        // With 10 bytes of room level_skip is lost; with unlimited room both new events are kept
        // and only the old fragment goes.
        var expected = room < 0
            ? new[] { "level_1", "level_skip", "level_end" }
            : ["level_1", "level_end"];
        var lines = File.ReadAllText(path);
        Assert.True(lines.EndsWith('\n'), what);
        // Parsing each line is the real check: a leftover fragment, alone or joined to the next
        // event, would make JsonDocument.Parse throw.
        Assert.Equal(expected, Array.ConvertAll(lines.TrimEnd('\n').Split('\n'), l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    public void Dispose() => _folder.Dispose();
}
