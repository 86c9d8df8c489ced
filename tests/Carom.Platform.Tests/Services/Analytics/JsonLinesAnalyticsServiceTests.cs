/*
 * Checks the analytics service that appends one JSON object per line to a file, both its exact
 * output and its behaviour when the file cannot be written. Files live in a scratch folder that is
 * removed after the test. The lines are read back while the service is still alive, so an event
 * has to reach the disk within its LogEvent call.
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
        // An event without parameters still carries an empty params object, and parameter values
        // stay strings, so the level is "5" in quotes.
        Assert.Equal(
            ["{\"name\":\"level_end\",\"params\":{\"level\":\"5\",\"stage_name\":\"s\"}}", "{\"name\":\"level_5\",\"params\":{}}"],
            File.ReadAllLines(path));
    }

    [Fact]
    public void A_file_that_cannot_be_written_loses_the_events_with_one_warning_and_never_throws()
    {
        var log = new MemoryLogSink();
        using var sink = Log.AddSink(log);
        // An ordinary file used below as if it were a folder, so that the path cannot be created
        // on any platform.
        var blocker = _folder.Write("not-a-folder", "x");

        var service = new JsonLinesAnalyticsService(Path.Combine(blocker, "analytics.jsonl"));
        service.LogEvent("level_fail", []);
        service.LogEvent("level_fail", []);

        // Two lost events leave two lines, both warnings, and neither call throws.
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
    }

    public void Dispose() => _folder.Dispose();
}
