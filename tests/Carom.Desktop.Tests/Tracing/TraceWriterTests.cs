using System.IO;
using System.Linq;
using Carom.Desktop.Tests.Support;
using Carom.Desktop.Tracing;
using Carom.Platform.Logging;
using Carom.TestSupport;

namespace Carom.Desktop.Tests.Tracing;

public sealed class TraceWriterTests
{
    [Fact]
    public void Each_record_is_one_line_of_json_stamped_with_the_engine_frame_and_game_time()
    {
        using var dir = new TempFolder();
        var path = dir.File("sub/trace.jsonl");
        using (var t = new TestEngine())
        using (var trace = new TraceWriter(path))
        {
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
        var trace = new TraceWriter(path);
        var sink = new TraceLogSink(trace);

        sink.Write(LogLevel.Info, "index:0");
        trace.Flush();
        var whileOpen = TraceFile.Read(path);
        trace.Dispose();
        sink.Write(LogLevel.Info, "after closing");

        Assert.Single(whileOpen);
        Assert.Equal("index:0", whileOpen[0].Str("text"));
        Assert.Single(TraceFile.Read(path));
    }
}
