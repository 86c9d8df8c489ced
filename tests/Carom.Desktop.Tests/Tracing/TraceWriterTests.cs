/*
 * Checks the trace from both ends: what the writer puts in its file, and what a whole run of the
 * game leaves there. The first tests write records directly, close or flush the writer, and read
 * the file back through TraceFile, which fails on a line that is not one JSON object. The
 * full-disk tests make writing fail, first with a stream of limited room and then with a device,
 * and expect one report and an undisturbed run. The last test plays a loosely formatted script
 * through the executable and compares the actions traced.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using Carom.Desktop.Tests.Support;
using Carom.Desktop.Tracing;
using Carom.Game.Scripting;
using Carom.Platform.Logging;
using Carom.TestSupport;

namespace Carom.Desktop.Tests.Tracing;

public sealed class TraceWriterTests
{
    [Fact]
    public void Each_record_is_one_line_of_json_stamped_with_the_engine_frame_and_game_time()
    {
        using var dir = new TempFolder();
        // The folder "sub" does not exist yet, so the writer has to create it.
        var path = dir.File("sub/trace.jsonl");
        using (var t = new TestEngine())
        using (var trace = new TraceWriter(path))
        {
            // Written before Attach, so there is no engine to take a stamp from and the record
            // must carry frame 0 and time 0.
            trace.WriteLog(LogLevel.Info, "before the engine ran");
            trace.Attach(t.Engine);
            t.StepFrames(3);
            trace.WriteScene("GameScene");
            trace.WriteLog(LogLevel.Warning, "two\nlines, \"quoted\", 3×");
            trace.WriteLog(LogLevel.Error, "bad");
        }

        var records = TraceFile.Read(path);

        Assert.Equal(4, records.Count);
        Assert.Equal(new[] { "log", "scene", "log", "log" }, records.Select(r => r.Kind()).ToArray());
        Assert.Equal(0, records[0].GetProperty("frame").GetInt32());
        Assert.Equal(0d, records[0].GetProperty("time").GetDouble());
        Assert.Equal(3, records[1].GetProperty("frame").GetInt32());
        // Three frames of 1/60 s make 0.05 s, compared to six decimals.
        Assert.Equal(0.05, records[1].GetProperty("time").GetDouble(), 6);
        Assert.Equal("GameScene", records[1].Str("name"));
        Assert.Equal(new[] { "info", "warning", "error" }, new[] { records[0], records[2], records[3] }.Select(r => r.Str("level")).ToArray());
        Assert.Equal("two\nlines, \"quoted\", 3×", records[2].Str("text"));
        Assert.Contains("3×", File.ReadAllText(path), System.StringComparison.Ordinal);
    }

    [Fact]
    public void Log_lines_reach_the_trace_through_its_sink_until_the_trace_is_closed()
    {
        using var dir = new TempFolder();
        var path = dir.File("trace.jsonl");
        // Disposed by hand rather than by a using, because the sink must still be called after the
        // trace has closed.
        var trace = new TraceWriter(path);
        var sink = new TraceLogSink(trace);

        sink.Write(LogLevel.Info, "index:0");
        // Without the flush the line could still sit in a buffer when the file is read.
        trace.Flush();
        var whileOpen = TraceFile.Read(path);
        trace.Dispose();
        // Must neither throw nor add a line; the last assertion still finds one record.
        sink.Write(LogLevel.Info, "after closing");

        Assert.Single(whileOpen);
        Assert.Equal("index:0", whileOpen[0].Str("text"));
        Assert.Single(TraceFile.Read(path));
    }

    [Fact]
    public void Script_actions_are_written_from_what_was_parsed_so_comments_trailing_commas_and_line_breaks_never_reach_the_trace()
    {
        var parsed = ScriptParser.Parse(
            """
            [
              // wait for the board
              {"until": "drawing", /* at most */ "timeout": 10,},
              {"stroke": [[-2.0, 3.0],
                          [0.5, 3.5]],
              },
              {"click": "ShootBtn"}, {"tap": [1.5, -4,]}, {"key": "Escape"}, {"pause": true},
              {"wait": 2.5}, {"screenshot": "after \"claim\".png"}
            ]
            """,
            "script.json");
        Assert.True(parsed.Ok, string.Join("; ", parsed.Errors));
        using var dir = new TempFolder();
        var path = dir.File("trace.jsonl");
        using (var trace = new TraceWriter(path))
        {
            foreach (var action in parsed.Value!)
            {
                trace.WriteScript(action);
            }
        }

        // GetRawText keeps the exact characters written, so spacing and number forms are compared
        // too: -2.0 in the script must come out as -2.
        var actions = TraceFile.Read(path).Select(r => r.GetProperty("action").GetRawText()).ToArray();

        Assert.Equal(
            new[]
            {
                """{"until":"drawing","timeout":10}""",
                """{"stroke":[[-2,3],[0.5,3.5]]}""",
                """{"click":"ShootBtn"}""",
                """{"tap":[1.5,-4]}""",
                """{"key":"Escape"}""",
                """{"pause":true}""",
                """{"wait":2.5}""",
                """{"screenshot":"after \"claim\".png"}""",
            },
            actions);
    }

    /// <summary>A file on a disk that fills up: the first bytes fit, then every write and flush fails.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// How many bytes the stream accepts in total.
        /// </summary>
        private readonly int _room;

        public FullDiskStream(int room)
        {
            _room = room;
        }

        /// <summary>
        /// A write is stored whole or not at all. With room for 300 and 290 bytes held, a write of
        /// 20 throws and leaves the length at 290.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > _room)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// This overload and WriteByte go through the array overload, so the limit holds whichever
        /// one the writer uses.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void WriteByte(byte value) => Write(new[] { value }, 0, 1);

        /// <summary>
        /// Fails only once the room is used up exactly; with room 0 that is the case from the
        /// start, before any byte is written.
        /// </summary>
        public override void Flush()
        {
            if (Length >= _room)
            {
                throw new IOException("No space left on device");
            }
        }

        // Keep the bytes readable after the trace closes the stream.
        protected override void Dispose(bool disposing)
        {
        }
    }

    /// <summary>
    /// Room 0 fails at once, while 300 and 5000 let some lines through first. The 400 records of
    /// the loop need more than 5000 bytes, so each case runs out of room.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    [InlineData(5000)]
    public void A_trace_on_a_full_disk_is_reported_once_and_the_run_goes_on_with_every_written_line_whole(int room)
    {
        var stream = new FullDiskStream(room);
        var errors = new StringWriter();
        using (var t = new TestEngine())
        {
            var trace = new TraceWriter(stream, "trace.jsonl", errors);
            trace.Attach(t.Engine);
            for (var i = 0; i < 200; i++)
            {
                trace.WriteLog(LogLevel.Info, $"line {i}");
                trace.WriteScene("GameScene");
                // Flushing in each round brings the failure out during the loop, so the later
                // calls run on a trace that has already failed and must not throw.
                trace.Flush();
            }

            // Closed explicitly so that Failed can be read afterwards; closing must not throw
            // either.
            trace.Dispose();
            Assert.True(trace.Failed);
        }

        var report = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("The trace could not be written to trace.jsonl", report, StringComparison.Ordinal);
        var text = Encoding.UTF8.GetString(stream.ToArray());
        // Checks only text up to the last line break, as a record cut off by the full disk may
        // follow it. With no line break, LastIndexOf gives -1, the slice is empty and nothing is
        // parsed. Parse throws on a broken line, which fails the test.
        foreach (var line in text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
        }
    }

    [Fact]
    public void The_game_finishes_its_run_and_exits_cleanly_when_its_trace_is_on_a_full_device()
    {
        // Writes to this Linux device fail as on a full disk. Where it does not exist, the test
        // returns early and counts as passed.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        using var dir = new TempFolder();
        File.WriteAllText(dir.File("script.json"), """[{"until": "drawing", "timeout": 10}, {"click": "SkipBtn"}, {"wait": 0.5}]""");

        var run = CaromProcess.Run("--headless", "--data-dir", dir.File("data"), "--script", dir.File("script.json"), "--trace", "/dev/full");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Single(run.Error.Split('\n'), l => l.Contains("The trace could not be written to /dev/full", StringComparison.Ordinal));
        // The saved progress shows that the skip took effect and was stored although the trace
        // failed.
        Assert.Contains("\"ClearedLevel\":1", File.ReadAllText(dir.File("data/prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_with_comments_trailing_commas_and_multi_line_actions_plays_to_the_end_with_a_trace_of_whole_json_lines()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("script.json"), """
            [
              /* level one */ {"until": "drawing", "timeout": 10,},
              {"click":
                 "SkipBtn", // next level
              },
              {"wait": 0.5,},
            ]
            """);

        var run = CaromProcess.Run("--headless", "--data-dir", dir.File("data"), "--script", dir.File("script.json"), "--trace", dir.File("trace.jsonl"));

        Assert.True(run.ExitCode == 0, run.ToString());
        // Only script records have an action to compare, so other kinds are filtered out before
        // the property is read.
        var scripts = TraceFile.Read(dir.File("trace.jsonl")).Where(r => r.Kind() == "script").Select(r => r.GetProperty("action").GetRawText());
        Assert.Equal(new[] { """{"until":"drawing","timeout":10}""", """{"click":"SkipBtn"}""", """{"wait":0.5}""" }, scripts);
    }
}
