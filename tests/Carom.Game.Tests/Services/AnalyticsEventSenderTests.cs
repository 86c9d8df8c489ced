/*
 * Checks which analytics events AnalyticsEventSender posts, with which parameters, and how
 * JsonLinesAnalyticsService writes them to disk. Setup registers an in-memory service and puts the
 * sender and a RemoteConfigDataStore on one game object; the store's lists decide which levels and
 * interstitial counts earn an extra milestone event. The tests then call the sender directly and
 * read back the recorded events in order.
 */
using System.IO;
using System.Linq;
using Carom.Game.Services;
using Carom.Platform.Scenes;
using Carom.Platform.Services;
using Carom.TestSupport;

namespace Carom.Game.Tests.Services;

public sealed class AnalyticsEventSenderTests
{
    /// <summary>
    /// No frame is stepped here, so the store still holds its built-in lists, 5, 10, 20 and 30,
    /// until a test replaces them.
    /// </summary>
    private static (AnalyticsEventSender Sender, MemoryAnalyticsService Events, RemoteConfigDataStore Store) Setup(TestEngine t)
    {
        var events = new MemoryAnalyticsService();
        t.Engine.Services.Register<IAnalyticsService>(events);
        var go = new GameObject("services");
        return (go.AddComponent<AnalyticsEventSender>(), events, go.AddComponent<RemoteConfigDataStore>());
    }

    /// <summary>
    /// Level 5 is in the default list, so ending it posts level_end and then level_5, while level 6
    /// posts level_end alone. Failing level 5 posts no milestone, though the number is listed.
    /// </summary>
    [Theory]
    [InlineData("end", 5, "level_end,level_5")]
    [InlineData("end", 6, "level_end")]
    [InlineData("skip", 10, "level_skip,level_10")]
    [InlineData("fail", 5, "level_fail")]
    public void Level_events_post_the_level_and_stage_and_a_milestone_when_the_level_is_one(string kind, int level, string expected)
    {
        using var t = new TestEngine();
        var (sender, events, _) = Setup(t);

        switch (kind)
        {
            case "end":
                sender.PostLevelEnd(level, "stage-00(Clone)");
                break;
            case "skip":
                sender.PostLevelSkip(level, "stage-00(Clone)");
                break;
            default:
                sender.PostLevelFailed(level, "stage-00(Clone)");
                break;
        }

        Assert.Equal(expected, string.Join(",", events.Events.Select(e => e.Name)));
        Assert.Equal([("level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("stage_name", "stage-00(Clone)")], events.Events[0].Params.Select(p => (p.Name, p.Value)));
        // What follows the first event is the milestone, which carries its level in its name and
        // has no parameters.
        Assert.All(events.Events.Skip(1), e => Assert.Empty(e.Params));
    }

    [Fact]
    public void Milestones_follow_the_remote_lists_at_the_time_of_posting()
    {
        using var t = new TestEngine();
        var (sender, events, store) = Setup(t);

        sender.PostEventOnINSTShownIfNeed(5);
        sender.PostEventOnINSTShownIfNeed(6);
        // Replaced between posts: 5 was a milestone in the old list and posts only level_end now,
        // while 7 gains level_7. The inst_times events go by a list of their own.
        store.ConversionPlayTimes.Value = [3, 7];
        sender.PostLevelEnd(5, "s");
        sender.PostLevelEnd(7, "s");

        Assert.Equal(["inst_times_5", "level_end", "level_end", "level_7"], events.Events.Select(e => e.Name));
    }

    [Fact]
    public void A_skin_unlock_posts_count_then_level()
    {
        using var t = new TestEngine();
        var (sender, events, _) = Setup(t);

        sender.PostEventOnUnlockNewSkin(level: 4, count: 0);

        var e = Assert.Single(events.Events);
        // The event puts count before level, the reverse of the method's parameters, and a count
        // of 0 is still sent.
        Assert.Equal(("get_new_skin", "count", "0", "level", "4"), (e.Name, e.Params[0].Name, e.Params[0].Value, e.Params[1].Name, e.Params[1].Value));
    }

    [Fact]
    public void The_file_service_appends_one_json_line_per_event_with_its_parameters_in_order()
    {
        var path = Path.Combine(Path.GetTempPath(), $"carom-analytics-{System.Environment.ProcessId}.jsonl");
        // The service appends, so lines left by an earlier run under the same process id would
        // spoil the comparison. Deleting a file that is not there does no harm.
        File.Delete(path);
        try
        {
            var service = new JsonLinesAnalyticsService(path);
            service.LogEvent("level_skip", [new AnalyticsParameter("level", "1"), new AnalyticsParameter("stage_name", "stage-00(Clone)")]);
            service.LogEvent("level_5", []);

            // Read while the service is still in use, so an event has to be in the file by the
            // time LogEvent returns. An event without parameters still gets an empty params
            // object.
            Assert.Equal(
                ["{\"name\":\"level_skip\",\"params\":{\"level\":\"1\",\"stage_name\":\"stage-00(Clone)\"}}", "{\"name\":\"level_5\",\"params\":{}}"],
                File.ReadAllLines(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Without_a_service_posting_warns_once_and_goes_on()
    {
        using var t = new TestEngine();
        var sender = new GameObject("a").AddComponent<AnalyticsEventSender>();

        // Two posts with no service registered must neither throw nor warn twice.
        sender.PostLevelSkip(1, "s");
        sender.PostLevelFailed(1, "s");

        Assert.Single(t.Log.Lines, l => l.Level == Platform.Logging.LogLevel.Warning && l.Text.Contains("analytics", System.StringComparison.OrdinalIgnoreCase));
    }
}
