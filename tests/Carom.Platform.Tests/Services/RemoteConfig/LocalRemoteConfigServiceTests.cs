/*
 * Runs LocalRemoteConfigService against real files in a scratch folder and small local HTTP
 * servers, with a manual clock so that intervals and throttle end times come out exact. The test
 * framework builds a new instance for each case, so each case has its own folder, log, clock and
 * cache file. The Service helper points its services at that one cache file, so a second service
 * in a test stands for a restart of the game. Fetches are waited for through Await, which fails
 * the test instead of hanging. Dispose closes the services before the log sink and the folder go.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;
using Carom.Platform.Services.RemoteConfig;
using Carom.Platform.Services.Settings;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Services.RemoteConfig;

public sealed class LocalRemoteConfigServiceTests : IDisposable
{
    /// <summary>
    /// The offset is one hour, so this instant is 09:00 UTC. Times derived from it keep the offset,
    /// and log stamps are expected in that local time: 120 seconds on reads as 10:02:00.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 12, 23, 10, 0, 0, TimeSpan.FromHours(1));

    private readonly ScratchFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sink;
    private readonly ManualClock _clock = new(Start);
    /// <summary>
    /// Holds what Service handed out, so that Dispose can close services whose fetch may still be
    /// running.
    /// </summary>
    private readonly List<LocalRemoteConfigService> _services = new();

    public LocalRemoteConfigServiceTests()
    {
        _sink = Log.AddSink(_log);
    }

    /// <summary>
    /// Shared by the services of one test. What one of them fetches, activates or is throttled by
    /// reaches the next through this file alone.
    /// </summary>
    private string CachePath => _folder.File(LocalRemoteConfigService.CacheFileName);

    /// <summary>
    /// A whole number, a float and a text, because values are read back both as Double and as Text:
    /// 20f has to come back as "20".
    /// </summary>
    private static readonly Dictionary<string, object> Defaults = new()
    {
        ["InterstitialFirstShow"] = 3,
        ["InterstitialInterval"] = 20f,
        ["OrderedStageList"] = "0,54,34",
    };

    /// <summary>
    /// A minimum interval of zero keeps the service's own throttle out of the way, so only tests
    /// that name an interval meet it.
    /// </summary>
    private LocalRemoteConfigService Service(string source, double minimumInterval = 0, TimeSpan? timeout = null)
    {
        var service = new LocalRemoteConfigService(
            new RemoteConfigSettings { Source = source, MinimumFetchIntervalSeconds = minimumInterval }, CachePath, _clock, timeout: timeout);
        // Defaults are set after construction and must still rank below activated values from the
        // cache: after a restart OrderedStageList is "3,7", not the default "0,54,34".
        service.SetDefaults(Defaults);
        _services.Add(service);
        return service;
    }

    /// <summary>
    /// A fetch reports failure in its result, so even a bad source must leave the task run to
    /// completion. A faulted task would throw out of Wait, and one that never ends fails after 20
    /// seconds.
    /// </summary>
    private static RemoteConfigFetchInfo Await(Task<RemoteConfigFetchInfo> fetch)
    {
        Assert.True(fetch.Wait(TimeSpan.FromSeconds(20)), "the fetch ended");
        Assert.Equal(TaskStatus.RanToCompletion, fetch.Status);
        return fetch.Result;
    }

    [Fact]
    public void Fetched_values_show_only_after_activation_and_the_next_start_applies_them_at_once()
    {
        // InterstitialFirstShow has a whole default but a fraction here, which shows that 2.9 is
        // kept and not cut to 2. Flag has no default, and InterstitialInterval is left out so that
        // it must fall back.
        var source = _folder.Write("remote.json", """{"InterstitialFirstShow": 2.9, "OrderedStageList": "3,7", "Flag": true}""");
        var service = Service(source);
        Assert.Equal(3, service.GetValue("InterstitialFirstShow").Double);
        Assert.Equal("20", service.GetValue("InterstitialInterval").Text);
        // A key with neither a fetched value nor a default gives empty text marked Static, not an
        // exception.
        Assert.Equal(new RemoteConfigValue("", RemoteConfigValueSource.Static), service.GetValue("Nobody"));

        var fetch = service.FetchAsync(TimeSpan.Zero);
        // This has to be checked before Await, which would hide a fetch that finishes later.
        Assert.True(fetch.IsCompleted, "a file is read inside the call");
        Assert.Equal(RemoteConfigFetchStatus.Success, Await(fetch).LastFetchStatus);
        // The fetch succeeded, but its values wait for Activate, so the default still answers.
        Assert.Equal("0,54,34", service.GetValue("OrderedStageList").Text);

        Assert.True(service.Activate());
        // The first call used up the fetched values, so the second has nothing new to apply.
        Assert.False(service.Activate());
        Assert.Equal(2.9, service.GetValue("InterstitialFirstShow").Double);
        Assert.Equal(new RemoteConfigValue("3,7", RemoteConfigValueSource.Remote), service.GetValue("OrderedStageList"));
        // The source is decided key by key: this one was not in the fetched file, so it stays a
        // Default beside Remote neighbours.
        Assert.Equal(new RemoteConfigValue("20", RemoteConfigValueSource.Default), service.GetValue("InterstitialInterval"));
        Assert.Equal("true", service.GetValue("Flag").Text);
        Assert.Equal(Start, service.Info.FetchTime);

        // With the source gone and no fetch made, the next service can only find "3,7" in the
        // cache.
        File.Delete(source);
        var next = Service(source);
        Assert.Equal("3,7", next.GetValue("OrderedStageList").Text);
        // The cache must not leave its temporary file beside it.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(CachePath)!, "*" + AtomicFile.TempSuffix));
    }

    /// <summary>
    /// A path that yields no content (missing, empty or a folder) is an Error. Content that is
    /// there but is not a flat JSON object of acceptable size is Invalid.
    /// </summary>
    public static TheoryData<string, string, RemoteConfigFailureReason> BadFiles => new()
    {
        { "missing", "", RemoteConfigFailureReason.Error },
        { "garbage", "this is { not json", RemoteConfigFailureReason.Invalid },
        { "a list", "[1, 2]", RemoteConfigFailureReason.Invalid },
        { "a nested value", """{"OrderedStageList": [3, 7]}""", RemoteConfigFailureReason.Invalid },
        { "trailing text", """{"a": 1} x""", RemoteConfigFailureReason.Invalid },
        { "oversize", "{\"a\": \"" + new string('x', 70 * 1024) + "\"}", RemoteConfigFailureReason.Invalid },
        { "empty", "", RemoteConfigFailureReason.Error },
        { "a folder", "", RemoteConfigFailureReason.Error },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_configuration_fails_the_fetch_and_keeps_the_values_in_use(string what, string content, RemoteConfigFailureReason reason)
    {
        var path = _folder.File("remote.json");
        // The name of the case decides what is put at the path; content is used only when a real
        // file is written.
        if (what == "a folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (what != "missing")
        {
            File.WriteAllText(path, content);
        }

        var service = Service(path);
        var info = Await(service.FetchAsync(TimeSpan.Zero));

        Assert.Equal((RemoteConfigFetchStatus.Failure, reason), (info.LastFetchStatus, info.LastFetchFailureReason));
        // A failed fetch leaves nothing to activate, so the defaults stay in force.
        Assert.False(service.Activate());
        Assert.Equal("0,54,34", service.GetValue("OrderedStageList").Text);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Remote configuration fetch failed", StringComparison.Ordinal));
    }

    [Fact]
    public void No_source_is_an_invalid_fetch()
    {
        var info = Await(Service("").FetchAsync(TimeSpan.Zero));
        Assert.Equal((RemoteConfigFetchStatus.Failure, RemoteConfigFailureReason.Invalid), (info.LastFetchStatus, info.LastFetchFailureReason));
    }

    [Fact]
    public void A_fetch_sooner_than_the_minimum_interval_is_throttled_across_restarts_until_its_end_time()
    {
        var source = _folder.Write("remote.json", """{"InterstitialFirstShow": 5}""");
        // This success at Start is what the interval counts from, and it is stored in the cache.
        Assert.Equal(RemoteConfigFetchStatus.Success, Await(Service(source, minimumInterval: 60).FetchAsync(TimeSpan.Zero)).LastFetchStatus);

        _clock.Advance(TimeSpan.FromSeconds(30));
        // A new service has no memory of the fetch, so the refusal after 30 of 60 seconds must
        // come from the cache file.
        var restarted = Service(source, minimumInterval: 60);
        var throttled = Await(restarted.FetchAsync(TimeSpan.Zero));
        Assert.Equal((RemoteConfigFetchStatus.Failure, RemoteConfigFailureReason.Throttled), (throttled.LastFetchStatus, throttled.LastFetchFailureReason));
        // The end counts from the last fetch, not from the refused call: Start plus 60 seconds,
        // not Start plus 90.
        Assert.Equal(Start.AddSeconds(60), throttled.ThrottledEndTime);
        Assert.Equal(throttled, restarted.Info);

        // 30 + 31 = 61 seconds since the first fetch, just past the interval.
        _clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Equal(RemoteConfigFetchStatus.Success, Await(restarted.FetchAsync(TimeSpan.Zero)).LastFetchStatus);

        // A clock set back by the player does not lock fetching out.
        _clock.Now = Start.AddHours(-5);
        // The last fetch now lies about five hours in the future. A negative age must not count as
        // "too recent", or the player would wait those hours out.
        Assert.Equal(RemoteConfigFetchStatus.Success, Await(Service(source, minimumInterval: 60).FetchAsync(TimeSpan.Zero)).LastFetchStatus);
    }

    [Fact]
    public void A_young_enough_fetch_is_served_from_the_cache_without_asking_the_source()
    {
        var source = _folder.Write("remote.json", """{"InterstitialFirstShow": 5}""");
        var service = Service(source);
        // Fetched but not activated on purpose: the Activate further down has to find these values
        // still waiting.
        Await(service.FetchAsync(TimeSpan.Zero));
        File.Delete(source);

        _clock.Advance(TimeSpan.FromMinutes(10));
        // The fetch is ten minutes old and up to an hour is accepted, so the stored result serves.
        // Asking the deleted source would have given an Error.
        Assert.Equal(RemoteConfigFetchStatus.Success, Await(service.FetchAsync(TimeSpan.FromHours(1))).LastFetchStatus);
        Assert.True(service.Activate());
        Assert.Equal(5, service.GetValue("InterstitialFirstShow").Double);
        // An accepted age of zero rules the cache out, so the source is asked and found missing.
        Assert.Equal(RemoteConfigFailureReason.Error, Await(service.FetchAsync(TimeSpan.Zero)).LastFetchFailureReason);
    }

    [Fact]
    public void A_corrupt_cache_is_moved_aside_with_a_warning_and_the_defaults_apply()
    {
        // JSON cut off in the middle of a value, put in place before the service is made because
        // the service reads its cache without being asked to fetch.
        File.WriteAllText(CachePath, "{\"activated\": {\"InterstitialFirstShow\": ");
        var service = Service("");

        Assert.Equal(3, service.GetValue("InterstitialFirstShow").Double);
        // The bad file is moved, not copied, so the next start does not stumble over it again.
        Assert.False(File.Exists(CachePath));
        Assert.Single(Directory.GetFiles(_folder.Path, LocalRemoteConfigService.CacheFileName + ".corrupt-*"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("remote configuration cache", StringComparison.Ordinal));
    }

    [Fact]
    public void An_http_source_is_fetched_from_a_real_server_and_is_pending_meanwhile()
    {
        using var server = new TinyHttpServer(TinyHttpServer.Response("200 OK", """{"InterstitialInterval": 12.5, "ConversionPlayTimes": "5, 7"}"""));
        var service = Service(server.Url);

        var info = Await(service.FetchAsync(TimeSpan.Zero));
        Assert.Equal(RemoteConfigFetchStatus.Success, info.LastFetchStatus);
        Assert.True(service.Activate());
        Assert.Equal(12.5, service.GetValue("InterstitialInterval").Double);
        Assert.Equal("5, 7", service.GetValue("ConversionPlayTimes").Text);
        Assert.Equal(1, server.Requests);

        // Given no answer to send, this server keeps the client waiting, so only the 300
        // millisecond timeout ends the fetch.
        using var slow = new TinyHttpServer(null);
        var waiting = Service(slow.Url, timeout: TimeSpan.FromMilliseconds(300));
        var first = waiting.FetchAsync(TimeSpan.Zero);
        // Info must show the running fetch at once, so it is read before anything waits for the
        // task.
        Assert.Equal(RemoteConfigFetchStatus.Pending, waiting.Info.LastFetchStatus);
        // A call made while a fetch is running joins it and gets the same task, instead of
        // starting a second request.
        Assert.Same(first, waiting.FetchAsync(TimeSpan.Zero));
        Assert.Equal(RemoteConfigFailureReason.Error, Await(first).LastFetchFailureReason);
        // 12.5 was activated by the first service and reached this one through the shared cache.
        // The timed-out fetch did not push it back to the default 20.
        Assert.Equal(12.5, waiting.GetValue("InterstitialInterval").Double);
    }

    /// <summary>
    /// No usable answer is an Error, a successful answer with an unusable body is Invalid, and a
    /// 429 is Throttled.
    /// </summary>
    public static TheoryData<string, RemoteConfigFailureReason> BadServers => new()
    {
        { "down", RemoteConfigFailureReason.Error },
        { "not http", RemoteConfigFailureReason.Error },
        { "500", RemoteConfigFailureReason.Error },
        { "garbage", RemoteConfigFailureReason.Invalid },
        { "oversize", RemoteConfigFailureReason.Invalid },
        { "oversize unannounced", RemoteConfigFailureReason.Invalid },
        { "too many requests", RemoteConfigFailureReason.Throttled },
    };

    [Theory]
    [MemberData(nameof(BadServers))]
    public void A_server_that_is_down_or_answers_badly_gives_a_failed_fetch_never_an_exception(string what, RemoteConfigFailureReason reason)
    {
        // 65 * 1024 letters and 9 characters of JSON around them make 66,569 bytes: well-formed,
        // so only its size can be the reason to refuse it.
        var big = "{\"a\": \"" + new string('x', 65 * 1024) + "\"}";
        // "oversize unannounced" is written by hand without a Content-Length header, so its size
        // shows only while the body is being read. "down" falls through to null, and its server is
        // never contacted.
        byte[]? answer = what switch
        {
            "not http" => Encoding.ASCII.GetBytes("\x01\x02 hello there\r\n\r\n"),
            "500" => TinyHttpServer.Response("500 Internal Server Error", "{}"),
            "garbage" => TinyHttpServer.Response("200 OK", "<html>surprise</html>"),
            "oversize" => TinyHttpServer.Response("200 OK", big),
            "oversize unannounced" => Encoding.UTF8.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n" + big),
            "too many requests" => TinyHttpServer.Response("429 Too Many Requests", "{}", "Retry-After: 120\r\n"),
            _ => null,
        };
        using var server = new TinyHttpServer(answer);
        var service = Service(what == "down" ? TinyHttpServer.DownUrl() : server.Url);

        var info = Await(service.FetchAsync(TimeSpan.Zero));

        Assert.Equal((RemoteConfigFetchStatus.Failure, reason), (info.LastFetchStatus, info.LastFetchFailureReason));
        Assert.Equal("0,54,34", service.GetValue("OrderedStageList").Text);
        if (reason == RemoteConfigFailureReason.Throttled)
        {
            // The service has no minimum interval here, so the 120 seconds come from the server's
            // Retry-After header alone.
            Assert.Equal(Start.AddSeconds(120), info.ThrottledEndTime);
            Assert.Equal(RemoteConfigFailureReason.Throttled, Await(service.FetchAsync(TimeSpan.Zero)).LastFetchFailureReason);
            // The second fetch was refused on this side: the server still counts one request.
            Assert.Equal(1, server.Requests);
        }
    }

    // Start is 09:00 UTC.
    [Theory]
    [InlineData("Retry-After: 120\r\n", 120)]
    [InlineData("Retry-After: Wed, 23 Dec 2026 09:05:00 GMT\r\n", 300)]
    [InlineData("Retry-After: Sat, 23 Jan 2027 09:00:00 GMT\r\n", 86400)]
    [InlineData("", 60)]
    public void A_servers_throttle_in_seconds_or_as_a_date_is_logged_as_kept_and_keeps_the_next_start_from_fetching(string header, int seconds)
    {
        // The header may give seconds or a date: 09:05:00 GMT is 300 seconds after Start. A date a
        // month away is held to 86400 seconds, one day, and a 429 without the header gives 60
        // seconds.
        using var server = new TinyHttpServer(TinyHttpServer.Response("429 Too Many Requests", "{}", header));
        var end = Start.AddSeconds(seconds);

        var info = Await(Service(server.Url).FetchAsync(TimeSpan.Zero));

        Assert.Equal((RemoteConfigFailureReason.Throttled, end), (info.LastFetchFailureReason, info.ThrottledEndTime));
        // Formatted in the offset of Start, so the capped case reads 2026-12-24 10:00:00. The log
        // has to name the end that is kept, not the one the server asked for.
        var stamp = end.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains(_log.Lines, l => l.Text.Contains("left alone until " + stamp, StringComparison.Ordinal));

        // Half way to the end, so the throttle still holds: 60 of 120 seconds, or 12 hours of the
        // capped day.
        _clock.Advance(TimeSpan.FromSeconds(seconds / 2));
        var next = Await(Service(server.Url).FetchAsync(TimeSpan.Zero));
        // The new service takes the end from the cache unchanged; being refused does not push it
        // further out.
        Assert.Equal((RemoteConfigFailureReason.Throttled, end), (next.LastFetchFailureReason, next.ThrottledEndTime));
        Assert.Contains(_log.Lines, l => l.Text == $"Remote configuration fetch throttled until {stamp}.");
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_fetch_cut_short_by_shutdown_is_logged_as_cancelled_not_as_a_slow_server()
    {
        using var slow = new TinyHttpServer(null);
        // The timeout is longer than the 20 seconds allowed for the request to arrive, so it is
        // the disposal that ends the fetch.
        var service = Service(slow.Url, timeout: TimeSpan.FromSeconds(30));
        var fetch = service.FetchAsync(TimeSpan.Zero);
        // Disposing before the request has arrived would test a fetch that had hardly begun.
        // Waiting for the server's count makes sure the service is cut off while it waits for the
        // answer.
        Assert.True(System.Threading.SpinWait.SpinUntil(() => slow.Requests > 0, TimeSpan.FromSeconds(20)), "the server got the request");

        // Dispose of the test class closes this service once more, so the service has to accept
        // being disposed twice.
        service.Dispose();

        Assert.Equal(RemoteConfigFailureReason.Error, Await(fetch).LastFetchFailureReason);
        // Single also demands that the cancelled fetch is reported once, not by both the disposal
        // and the fetch.
        var failure = Assert.Single(_log.Lines, l => l.Text.StartsWith("Remote configuration fetch failed", StringComparison.Ordinal)).Text;
        Assert.Contains("was cancelled, since the game is closing", failure, StringComparison.Ordinal);
        Assert.DoesNotContain("did not answer", failure, StringComparison.Ordinal);
    }

    [Fact]
    public void The_source_address_is_logged_without_its_path_or_credentials()
    {
        // Nothing answers at this address, so the fetch fails and writes the log lines to be
        // searched. The secrets sit in the user part and in the query.
        var url = TinyHttpServer.DownUrl().Replace("http://", "http://user:secret@", StringComparison.Ordinal) + "?token=hidden";
        Await(Service(url).FetchAsync(TimeSpan.Zero));
        var lines = string.Join("\n", _log.Lines.Select(l => l.Text));
        Assert.DoesNotContain("secret", lines, StringComparison.Ordinal);
        Assert.DoesNotContain("hidden", lines, StringComparison.Ordinal);
    }

    /// <summary>
    /// Services go first, so that running fetches are stopped while the log sink and the cache
    /// folder still exist.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in _services)
        {
            s.Dispose();
        }

        _sink.Dispose();
        _folder.Dispose();
    }
}
