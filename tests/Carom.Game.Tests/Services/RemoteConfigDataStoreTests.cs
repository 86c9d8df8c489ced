/*
 * Checks how RemoteConfigDataStore hands its defaults to a remote config service, fetches,
 * activates and applies the values, and how the game then uses them. StartStore registers a
 * service, adds the store and steps one frame, which starts the fetch. FakeRemoteConfig leaves
 * that fetch open until a test completes it, while FileService builds a LocalRemoteConfigService
 * whose fetch is over within start-up. Outcomes are read from the store's values, the OnFetched
 * events and the order of the log lines.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Carom.Game.Core;
using Carom.Game.Services;
using Carom.Game.Tests.Support;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.Platform.Services.RemoteConfig;
using Carom.Platform.Services.Settings;
using Carom.TestSupport;
using R3;

namespace Carom.Game.Tests.Services;

public sealed class RemoteConfigDataStoreTests
{
    /// <summary>
    /// Begins the line logged each time values are applied, so counting these lines counts the
    /// applies. The InterstitialWaitingTime printed after it is the value of InterstitialFirstShow,
    /// not of InterstitialInterval.
    /// </summary>
    private const string Applied = "----RC ApplyValue-----";

    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The parameter is typed as the interface, so a fake and a file service are both registered
    /// under IRemoteConfigService.
    /// </summary>
    private static RemoteConfigDataStore StartStore(TestEngine t, IRemoteConfigService service, List<Unit>? fetched = null)
    {
        t.Engine.Services.Register(service);
        var store = new GameObject("RemoteConfig").AddComponent<RemoteConfigDataStore>();
        if (fetched is not null)
        {
            // Subscribed before the first frame, because an apply during start-up would otherwise
            // be missed.
            store.OnFetched.Subscribe(fetched.Add);
        }

        t.StepFrames(1);
        return store;
    }

    /// <summary>
    /// The source and the cache share one folder, so a second service built on the same folder
    /// finds what the first one activated. With the default interval of 0 a fetch is not held back.
    /// </summary>
    private static LocalRemoteConfigService FileService(ScratchFolder dir, string json, ManualClock clock, double minimumInterval = 0)
    {
        var source = dir.Write("remote.json", json);
        var settings = new RemoteConfigSettings { Source = source, MinimumFetchIntervalSeconds = minimumInterval };
        return new LocalRemoteConfigService(settings, dir.File(LocalRemoteConfigService.CacheFileName), clock);
    }

    /// <summary>
    /// Picks lines by their beginnings but keeps them in logged order, so a test can check the
    /// sequence across several kinds of line.
    /// </summary>
    private static List<string> Lines(TestEngine t, params string[] starts)
        => t.Log.Lines.Select(l => l.Text).Where(l => starts.Any(s => l.StartsWith(s, StringComparison.Ordinal))).ToList();

    [Fact]
    public void The_defaults_go_to_the_service_in_their_encoding_and_come_back_unchanged()
    {
        using var t = new TestEngine();
        var service = new FakeRemoteConfig();

        var store = StartStore(t, service);

        // Keys are compared in order, and the types below matter too: whole numbers go out as int,
        // the interval as float, and lists as text joined by commas.
        Assert.Equal(["InterstitialFirstShow", "InterstitialInterval", "ConversionPlayTimes", "ConversionInstTimes", "OrderedStageList", "DailyStageCode"], service.Defaults.Keys);
        Assert.Equal(string.Empty, service.Defaults["DailyStageCode"]);
        Assert.Equal(3, Assert.IsType<int>(service.Defaults["InterstitialFirstShow"]));
        Assert.Equal(20f, Assert.IsType<float>(service.Defaults["InterstitialInterval"]));
        Assert.Equal("5,10,20,30", service.Defaults["ConversionPlayTimes"]);
        Assert.Equal("5,10,20,30", service.Defaults["ConversionInstTimes"]);
        var order = Assert.IsType<string>(service.Defaults["OrderedStageList"]);
        Assert.StartsWith("0,54,34,24,61,", order, StringComparison.Ordinal);
        Assert.EndsWith(",64,52", order, StringComparison.Ordinal);

        Assert.Equal(RemoteConfigDataStore.DefaultOrderedStageList, store.OrderedStageList.Value);
        Assert.Equal((3, 20f), (store.InterstitialFirstShow.Value, store.InterstitialInterval.Value));
        Assert.Equal(1, service.Fetches);
        // The fake's fetch is still open, so there has been one apply, with the defaults.
        Assert.Equal([Applied + "\nInterstitialWaitingTime: 3, ConversionPlayTimes: 5,10,20,30"], Lines(t, Applied));
    }

    [Fact]
    public void A_local_source_is_fetched_activated_and_applied_during_start_up_in_the_operators_encoding()
    {
        using var t = new TestEngine();
        using var dir = new ScratchFolder();
        var fetched = new List<Unit>();
        var service = FileService(dir, """{"InterstitialFirstShow": 2.9, "InterstitialInterval": 12.5, "ConversionPlayTimes": "5, 7", "ConversionInstTimes": "40", "OrderedStageList": "3,7", "DailyStageCode": "2027-01-05:CAROM-x"}""", new ManualClock(Noon));

        var store = StartStore(t, service, fetched);

        // The fraction is dropped, so 2.9 becomes 2. The space in "5, 7" does no harm either.
        Assert.Equal(2, store.InterstitialFirstShow.Value);
        Assert.Equal(12.5f, store.InterstitialInterval.Value);
        Assert.Equal([5, 7], store.ConversionPlayTimes.Value);
        Assert.Equal([40], store.ConversionInstTimes.Value);
        Assert.Equal([3, 7], store.OrderedStageList.Value);
        Assert.Equal("2027-01-05:CAROM-x", store.DailyStageCode.Value);
        // The local fetch ends within start-up, so activation comes before the first apply and
        // both applies already show the new values.
        Assert.Equal(
            ["Fetch completed successfully!", "Remote data loaded and ready.", Applied + "\nInterstitialWaitingTime: 2, ConversionPlayTimes: 5,7", Applied + "\nInterstitialWaitingTime: 2, ConversionPlayTimes: 5,7"],
            Lines(t, "Fetch", "Remote data", Applied));
        Assert.Equal(2, fetched.Count);
    }

    [Fact]
    public void The_values_activated_in_one_run_apply_at_once_in_the_next_and_a_fetch_too_soon_is_throttled()
    {
        using var dir = new ScratchFolder();
        var clock = new ManualClock(Noon);
        // The first run fetches at noon and activates 3,7 into the cache; its engine is disposed
        // before the second one is created.
        using (var first = new TestEngine())
        {
            StartStore(first, FileService(dir, """{"OrderedStageList": "3,7"}""", clock, minimumInterval: 3600));
        }

        // Ten minutes is less than the 3600 seconds required between fetches, so the second run is
        // throttled until 13:00. The 9 now in the source is not read, and 3,7 comes from the
        // cache.
        clock.Advance(TimeSpan.FromMinutes(10));
        using var t = new TestEngine();
        var store = StartStore(t, FileService(dir, """{"OrderedStageList": "9"}""", clock, minimumInterval: 3600));

        Assert.Equal([3, 7], store.OrderedStageList.Value);
        var throttled = Assert.Single(Lines(t, "Fetch throttled until "));
        Assert.Equal("Fetch throttled until " + Noon.AddHours(1).ToString(System.Globalization.CultureInfo.InvariantCulture), throttled);
        Assert.DoesNotContain(t.Log.Lines, l => l.Text == "Remote data loaded and ready.");
    }

    [Theory]
    [InlineData(RemoteConfigFetchStatus.Pending, RemoteConfigFailureReason.None, "Latest Fetch call still pending.")]
    [InlineData(RemoteConfigFetchStatus.Failure, RemoteConfigFailureReason.Error, "Fetch failed for unknown reason")]
    [InlineData(RemoteConfigFetchStatus.Failure, RemoteConfigFailureReason.Invalid, null)]
    public void A_fetch_that_brings_nothing_says_so_and_changes_nothing(RemoteConfigFetchStatus status, RemoteConfigFailureReason reason, string? expected)
    {
        using var t = new TestEngine();
        var service = new FakeRemoteConfig();
        service.Fetched["OrderedStageList"] = "9";
        var store = StartStore(t, service);

        // Set before the task completes, because the store reads the fetch info as soon as it
        // does.
        service.Info = new RemoteConfigFetchInfo(status, reason, default, default);
        service.Fetch.SetResult(service.Info);

        // The first line follows from the task having ended normally, whatever the status says.
        // The status picks the second line, and a failure with the reason Invalid adds none.
        Assert.Equal(expected is null ? ["Fetch completed successfully!"] : ["Fetch completed successfully!", expected], Lines(t, "Fetch", "Latest", "Remote data"));
        Assert.Equal(RemoteConfigDataStore.DefaultOrderedStageList, store.OrderedStageList.Value);
        // Only the apply from start-up is there; a fetch without success does not activate the
        // waiting 9 or apply again.
        Assert.Single(Lines(t, Applied));
    }

    [Theory]
    [InlineData("faulted", "Fetch encountered an error.")]
    [InlineData("cancelled", "Fetch canceled.")]
    public void A_task_that_faults_or_is_cancelled_is_still_followed_by_the_status_check(string how, string expected)
    {
        using var t = new TestEngine();
        var service = new FakeRemoteConfig();
        service.Fetched["InterstitialFirstShow"] = "7";
        var store = StartStore(t, service);

        // The service reports success even though its task is about to fail. The store goes by
        // this status, so the 7 is still activated and applied.
        service.Info = new RemoteConfigFetchInfo(RemoteConfigFetchStatus.Success, RemoteConfigFailureReason.None, default, Noon);
        if (how == "faulted")
        {
            service.Fetch.SetException(new InvalidOperationException("down"));
        }
        else
        {
            service.Fetch.SetCanceled();
        }

        Assert.Equal([expected, "Remote data loaded and ready."], Lines(t, "Fetch", "Remote data"));
        Assert.Equal(7, store.InterstitialFirstShow.Value);
    }

    [Fact]
    public async Task A_fetch_that_ends_on_a_worker_thread_applies_the_new_values_a_second_time()
    {
        using var t = new TestEngine();
        var service = new FakeRemoteConfig();
        var fetched = new List<Unit>();
        var store = StartStore(t, service, fetched);
        // Kept to show that applying puts a new list in place: the one read earlier must still
        // hold 5, 10, 20 and 30 at the end.
        var before = store.ConversionPlayTimes.Value;
        service.Fetched["ConversionPlayTimes"] = "3,7";
        service.Fetched["InterstitialInterval"] = "1e300";

        service.Info = new RemoteConfigFetchInfo(RemoteConfigFetchStatus.Success, RemoteConfigFailureReason.None, default, Noon);
        // No frame is stepped after this, so the new values have to be applied by the time the
        // await returns, without waiting for the main loop.
        await Task.Run(() => service.Fetch.SetResult(service.Info));

        Assert.Equal(
            [Applied + "\nInterstitialWaitingTime: 3, ConversionPlayTimes: 5,10,20,30", "Fetch completed successfully!", "Remote data loaded and ready.", Applied + "\nInterstitialWaitingTime: 3, ConversionPlayTimes: 3,7"],
            Lines(t, "Fetch", "Remote data", Applied));
        Assert.Equal([3, 7], store.ConversionPlayTimes.Value);
        Assert.Equal([5, 10, 20, 30], before);
        // 1e300 is beyond the range of a float, so it becomes positive infinity and is not turned
        // away as unreadable.
        Assert.True(float.IsPositiveInfinity(store.InterstitialInterval.Value));
        Assert.Equal(2, fetched.Count);
    }

    [Fact]
    public void Values_that_do_not_read_keep_the_entrys_previous_value_with_a_warning()
    {
        using var t = new TestEngine();
        var service = new FakeRemoteConfig();
        service.Activated["InterstitialFirstShow"] = "soon";
        // One bad item rejects the whole list: neither the empty item here nor the x in the next
        // entry is skipped to keep the 5.
        service.Activated["ConversionPlayTimes"] = "5,,7";
        service.Activated["ConversionInstTimes"] = "5,x";
        service.Activated["OrderedStageList"] = "";

        var store = StartStore(t, service);

        Assert.Equal(3, store.InterstitialFirstShow.Value);
        Assert.Equal([5, 10, 20, 30], store.ConversionPlayTimes.Value);
        Assert.Equal([5, 10, 20, 30], store.ConversionInstTimes.Value);
        Assert.Equal(61, store.OrderedStageList.Value.Count);
        // One warning for each of the four bad entries, so an entry that fails does not stop the
        // others from being read.
        Assert.Equal(4, t.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("The remote value of ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// 1e12 is above the largest int and is held at that limit, -3.9 loses its fraction and becomes
    /// -3 rather than -4, and 0 counts as a real value, not as a missing one.
    /// </summary>
    [Theory]
    [InlineData("1e12", int.MaxValue)]
    [InlineData("-3.9", -3)]
    [InlineData("0", 0)]
    public void The_first_show_level_is_truncated_toward_zero_within_the_range_of_an_int(string remote, int expected)
    {
        using var t = new TestEngine();
        var service = new FakeRemoteConfig();
        service.Activated["InterstitialFirstShow"] = remote;

        Assert.Equal(expected, StartStore(t, service).InterstitialFirstShow.Value);
    }

    [Fact]
    public void The_remote_play_order_is_in_place_before_the_first_level_is_chosen()
    {
        using var dir = new ScratchFolder();
        using var game = new GameFixture();
        // The catalogue order, 0, 7, 3, differs on purpose from the remote order, so the stage
        // chosen shows which of the two was followed.
        game.WithCatalogue((GameFixture.Template(0), 3), (GameFixture.Template(7), 3), (GameFixture.Template(3), 3));
        // Registered before Start, since the store fetches while the game starts and the first
        // level is chosen then.
        game.T.Engine.Services.Register<IRemoteConfigService>(FileService(dir, """{"OrderedStageList": "3,7"}""", new ManualClock(Noon)));

        game.Start();

        Assert.Equal(3, game.Stage.StageId);
        // The index is the position in the catalogue, where stage 3 is the third entry, and not
        // the position in the remote order.
        Assert.Equal("index:2", game.Lines("index:")[0]);
        game.Click("SkipBtn");
        Assert.Equal(7, game.Stage.StageId);
    }

    [Fact]
    public void Remote_milestones_decide_which_levels_post_their_conversion_event()
    {
        using var dir = new ScratchFolder();
        using var game = new GameFixture();
        game.WithCatalogue((GameFixture.Template(0), 3));
        game.T.Engine.Services.Register<IRemoteConfigService>(FileService(dir, """{"ConversionPlayTimes": "3,7", "OrderedStageList": "0"}""", new ManualClock(Noon)));
        // With two levels cleared, play begins at level 3, which is where the loop below starts
        // counting.
        ClearedStageLevel.Value = 2;
        game.Start();

        for (var level = 3; level <= 7; level++)
        {
            game.Click("SkipBtn");
        }

        // Level 5 is skipped as well but posts no milestone, because the remote list replaces the
        // default one instead of adding to it.
        Assert.Equal(["level_3", "level_7"], game.Analytics.Events.Select(e => e.Name).Where(n => n.StartsWith("level_", StringComparison.Ordinal) && n != "level_skip"));
    }
}
