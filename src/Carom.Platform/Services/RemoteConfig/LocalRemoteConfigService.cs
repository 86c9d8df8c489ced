/*
 * Moves configuration values through three stages: a fetch puts them in the cache as fetched,
 * Activate promotes them, and GetValue reads the activated ones before the defaults. FetchAsync
 * first tries to answer without the source (a running fetch, a fresh enough result, a throttle),
 * then reads a file on the spot or starts FetchHttpAsync on the thread pool. Both routes produce a
 * FetchOutcome, which Complete records, saves and turns into the public fetch information. One
 * lock guards the cache, the defaults, the running task and that information; the HTTP exchange
 * itself runs outside it.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Threading;
using System.Threading.Tasks;
using Carom.Platform.Logging;
using Carom.Platform.Services.Files;
using Carom.Platform.Services.Settings;
using Carom.Platform.Timing;

namespace Carom.Platform.Services.RemoteConfig;

/// <summary>
/// Remote configuration for the desktop: fetches a JSON object of values from an http(s) URL (5 s timeout, 64 KiB
/// at most) or from a local file, throttles fetches that come sooner than the minimum interval, and keeps the
/// activated values in a file in the data folder so the next start applies them at once. A source that is down,
/// slow or answers garbage gives a failed fetch, never an exception. A file source is read inside the fetch call,
/// so its task is already complete when returned; an HTTP fetch completes on a worker thread.
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService, IDisposable
{
    public const string CacheFileName = "remote-config.json";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>How long a server's "too many requests" throttles when it does not say.</summary>
    public static readonly TimeSpan DefaultServerThrottle = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The longest a server's "too many requests" is honoured: a later end is held to this when it is recorded, so
    /// what is logged, what is stored and what the next start obeys are the same time.
    /// </summary>
    public static readonly TimeSpan MaxServerThrottle = TimeSpan.FromDays(1);

    /// <summary>
    /// Guards _cache, _defaults, _inFlight and _info. Complete, Finish and ThrottleEnd do not take
    /// it themselves and rely on the caller holding it.
    /// </summary>
    private readonly object _gate = new();
    private readonly RemoteConfigSettings _settings;
    private readonly string _cachePath;
    private readonly IClock _clock;
    private readonly TimeSpan _timeout;
    private readonly HttpClient _http;
    /// <summary>
    /// Cancelled by Dispose; each HTTP fetch links its own timeout to this token, so closing the
    /// service ends a running request.
    /// </summary>
    private readonly CancellationTokenSource _disposal = new();
    private readonly RemoteConfigCache _cache;
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// The running HTTP fetch, or null. File fetches never appear here, because they finish before
    /// the lock is released.
    /// </summary>
    private Task<RemoteConfigFetchInfo>? _inFlight;
    private RemoteConfigFetchInfo _info;

    /// <param name="handler">The HTTP handler; a fresh one when null.</param>
    /// <param name="timeout">How long a source may take to answer; 5 seconds when null.</param>
    public LocalRemoteConfigService(RemoteConfigSettings settings, string cachePath, IClock clock, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _settings = settings;
        _cachePath = Path.GetFullPath(cachePath);
        _clock = clock;
        _timeout = timeout ?? DefaultTimeout;
        handler ??= new SocketsHttpHandler { ConnectTimeout = _timeout, MaxAutomaticRedirections = 3 };
        // HttpClient owns the handler it is given, so disposing the service also disposes a
        // handler passed in by the caller.
        _http = new HttpClient(handler) { Timeout = _timeout };
        _cache = RemoteConfigCache.Load(_cachePath, clock.Now);
        // The last success comes from the stored cache, so the time of an earlier run's fetch is
        // known even though this run has fetched nothing yet.
        _info = new RemoteConfigFetchInfo(RemoteConfigFetchStatus.NoFetchYet, RemoteConfigFailureReason.None, default, _cache.LastSuccess ?? default);
    }

    public RemoteConfigFetchInfo Info
    {
        get
        {
            lock (_gate)
            {
                return _info;
            }
        }
    }

    /// <summary>
    /// Replaces the whole set of defaults: keys from an earlier call that are missing now no longer
    /// have one. The texts are built before the lock is taken, so readers see either the old set or
    /// the new one. Numbers use the invariant culture, so 0.5 becomes "0.5" even where the decimal
    /// sign is a comma.
    /// </summary>
    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
        {
            string? text = value switch
            {
                string s => s,
                bool b => b ? "true" : "false",
                int i => i.ToString(CultureInfo.InvariantCulture),
                long l => l.ToString(CultureInfo.InvariantCulture),
                float f => f.ToString(CultureInfo.InvariantCulture),
                double d => d.ToString(CultureInfo.InvariantCulture),
                _ => null,
            };
            if (text is null)
            {
                Log.Warning($"The remote configuration default of \"{key}\" is not a number, a text or true/false; it is left out.");
                continue;
            }

            texts[key] = text;
        }

        lock (_gate)
        {
            _defaults = texts;
        }
    }

    public Task<RemoteConfigFetchInfo> FetchAsync() => FetchAsync(TimeSpan.FromSeconds(_settings.CacheExpirySeconds));

    public Task<RemoteConfigFetchInfo> FetchAsync(TimeSpan cacheExpiry)
    {
        Uri? url = null;
        string? file = null;
        lock (_gate)
        {
            // Callers that arrive during an HTTP fetch share its task, whatever cache expiry they
            // asked for, so at most one request runs at a time.
            if (_inFlight is { } running)
            {
                return running;
            }

            var now = _clock.Now;
            // With an expiry of 3600 s, a result 600 s old is served and one 3600 s old is not. A
            // success stamped in the future, after the clock was set back, is not served either.
            // Zero skips this step but not the throttle below. Serving the earlier result neither
            // moves the attempt time nor marks the values as new.
            if (cacheExpiry > TimeSpan.Zero && _cache.Fetched is not null && _cache.LastSuccess is { } fetchedAt && fetchedAt <= now && now - fetchedAt < cacheExpiry)
            {
                return Done(Finish(RemoteConfigFetchStatus.Success, RemoteConfigFailureReason.None));
            }

            var throttledUntil = ThrottleEnd();
            if (throttledUntil is { } until && now < until)
            {
                Log.Info($"Remote configuration fetch throttled until {until.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}.");
                return Done(Finish(RemoteConfigFetchStatus.Failure, RemoteConfigFailureReason.Throttled, until));
            }

            var source = _settings.Source;
            // This and the URL check come before the attempt is stamped, so a missing or unusable
            // source does not start the minimum interval.
            if (source.Length == 0)
            {
                Log.Info("No remote configuration source is set; the defaults and the values activated earlier stay.");
                return Done(Finish(RemoteConfigFetchStatus.Failure, RemoteConfigFailureReason.Invalid));
            }

            // The "://" alone decides between URL and file: a path with a drive letter counts as a
            // file, while a source with an ftp or file scheme is refused.
            if (source.Contains("://", StringComparison.Ordinal))
            {
                if (!Uri.TryCreate(source, UriKind.Absolute, out url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
                {
                    Log.Warning("The remote configuration source is neither an http(s) URL nor a file; nothing is fetched.");
                    return Done(Finish(RemoteConfigFetchStatus.Failure, RemoteConfigFailureReason.Invalid));
                }
            }
            else
            {
                file = source;
            }

            // Stamped before the source is asked: the minimum interval counts from the start of a
            // fetch, and Complete copies this same time into LastSuccess. It reaches the disk only
            // when Complete saves.
            _cache.LastAttempt = now;
            _info = _info with { LastFetchStatus = RemoteConfigFetchStatus.Pending, LastFetchFailureReason = RemoteConfigFailureReason.None };
            if (file is not null)
            {
                // Read at once: a local source gives the same values on the same frame in every run.
                return Done(Complete(ReadFile(file)));
            }

            // Started and stored under one lock. Even a fetch that ends at once must wait for the
            // lock before clearing _inFlight, so it cannot clear the field before it is set here
            // and leave a finished task behind.
            var task = Task.Run(() => FetchHttpAsync(url!));
            _inFlight = task;
            return task;
        }
    }

    /// <summary>
    /// Works once per fetch: clearing FetchedIsNew makes a second call return false until another
    /// fetch succeeds. The save is what lets the next start use these values without fetching.
    /// </summary>
    public bool Activate()
    {
        lock (_gate)
        {
            if (_cache.Fetched is null || !_cache.FetchedIsNew)
            {
                return false;
            }

            _cache.Activated = _cache.Fetched;
            _cache.FetchedIsNew = false;
            _cache.Save(_cachePath);
            return true;
        }
    }

    public RemoteConfigValue GetValue(string key)
    {
        // The fallback is per key: a key missing from the activated values still gets its default,
        // and one missing from both gives an empty text marked Static.
        lock (_gate)
        {
            if (_cache.Activated is { } activated && activated.TryGetValue(key, out var remote))
            {
                return new RemoteConfigValue(remote, RemoteConfigValueSource.Remote);
            }

            return _defaults.TryGetValue(key, out var fallback)
                ? new RemoteConfigValue(fallback, RemoteConfigValueSource.Default)
                : new RemoteConfigValue("", RemoteConfigValueSource.Static);
        }
    }

    public void Dispose()
    {
        if (_disposal.IsCancellationRequested)
        {
            return;
        }

        // Cancelling comes first so that a running request ends as a cancellation before its
        // client goes away. The flag stays readable after disposal, which makes a repeated call
        // return early.
        _disposal.Cancel();
        _http.Dispose();
        _disposal.Dispose();
    }

    private static Task<RemoteConfigFetchInfo> Done(RemoteConfigFetchInfo info) => Task.FromResult(info);

    /// <summary>Until when fetching is throttled, or null. A stamp in the future (the clock was set back) throttles nothing.</summary>
    private DateTimeOffset? ThrottleEnd()
    {
        var now = _clock.Now;
        DateTimeOffset? end = null;
        if (_cache.LastAttempt is { } last && last <= now && _settings.MinimumFetchIntervalSeconds > 0)
        {
            end = last + TimeSpan.FromSeconds(_settings.MinimumFetchIntervalSeconds);
        }

        // A recorded end further off than any the service records means the clock was set back: it throttles nothing.
        if (_cache.ThrottledUntil is { } server && server - now <= MaxServerThrottle && (end is null || server > end))
        {
            end = server;
        }

        return end;
    }

    private FetchOutcome ReadFile(string path)
    {
        var bytes = ServiceFile.TryRead(path, RemoteConfigDocument.MaxBytes, out var error);
        if (bytes is null)
        {
            // The reason hangs on the wording of TryRead's error: a text starting with "is larger"
            // counts as invalid content, anything else as a read error. Changing that wording
            // changes the reported reason.
            var reason = error.StartsWith("is larger", StringComparison.Ordinal) ? RemoteConfigFailureReason.Invalid : RemoteConfigFailureReason.Error;
            return FetchOutcome.Failed(reason, $"the file {Path.GetFileName(path)} {error}");
        }

        return Parse(bytes, "the file " + Path.GetFileName(path));
    }

    private async Task<RemoteConfigFetchInfo> FetchHttpAsync(Uri url)
    {
        FetchOutcome outcome;
        // Only scheme, host and port go into this label, so the path and query of the source are
        // not repeated in messages built from it.
        var where = $"{url.Scheme}://{url.Host}:{url.Port}";
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_disposal.Token);
            // HttpClient's own timeout stops counting once the headers are in, because the request
            // completes at that point; this one also covers reading the body.
            timeout.CancelAfter(_timeout);
            outcome = await GetAsync(url, where, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (_disposal.IsCancellationRequested && e is OperationCanceledException or ObjectDisposedException or HttpRequestException or IOException)
        {
            // Shutdown cancels the request and closes the client: whatever that throws is the cancellation.
            outcome = FetchOutcome.Failed(RemoteConfigFailureReason.Error, $"the fetch from {where} was cancelled, since the game is closing");
        }
        catch (OperationCanceledException)
        {
            outcome = FetchOutcome.Failed(RemoteConfigFailureReason.Error, $"{where} did not answer within {_timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            outcome = FetchOutcome.Failed(RemoteConfigFailureReason.Error, $"{where} could not be read: {e.Message}");
        }
#pragma warning disable CA1031 // The fetch task must never fault: whatever went wrong is a failed fetch.
        catch (Exception e)
#pragma warning restore CA1031
        {
            outcome = FetchOutcome.Failed(RemoteConfigFailureReason.Error, $"{where} could not be read: {e.GetType().Name}");
        }

        // Clearing the running task and recording the result happen under one lock, so another
        // caller finds either the fetch still running or its outcome in place, never a gap in
        // which it could start a second request.
        lock (_gate)
        {
            _inFlight = null;
            return Complete(outcome);
        }
    }

    private async Task<FetchOutcome> GetAsync(Uri url, string where, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Accept.ParseAdd("application/json");
        // Returns at the headers, so the status and the declared length can be judged before any
        // of the body is read here.
        using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            return FetchOutcome.Throttle(ThrottleFrom(response.Headers.RetryAfter, _clock.Now));
        }

        if (!response.IsSuccessStatusCode)
        {
            return FetchOutcome.Failed(RemoteConfigFailureReason.Error, $"{where} answered HTTP {(int)response.StatusCode}");
        }

        // A missing length compares as false and goes on to the counted read below, which enforces
        // the limit on the bytes that really arrive.
        if (response.Content.Headers.ContentLength > RemoteConfigDocument.MaxBytes)
        {
            return FetchOutcome.Failed(RemoteConfigFailureReason.Invalid, $"{where} answered more than {RemoteConfigDocument.MaxBytes} bytes");
        }

        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // The spare byte tells a full answer from one that is too long: exactly MaxBytes leaves it
        // unused and passes, one byte more fills it and is refused. No more than that is ever
        // held, however much the server sends.
        var buffer = new byte[RemoteConfigDocument.MaxBytes + 1];
        var total = 0;
        int read;
        // A read may return only part of the answer, so it repeats until the stream ends with 0 or
        // the buffer is full.
        while (total < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false)) > 0)
        {
            total += read;
        }

        if (total > RemoteConfigDocument.MaxBytes)
        {
            return FetchOutcome.Failed(RemoteConfigFailureReason.Invalid, $"{where} answered more than {RemoteConfigDocument.MaxBytes} bytes");
        }

        return Parse(buffer.AsMemory(0, total), where);
    }

    /// <summary>
    /// The end of a server's throttle: Retry-After in seconds or as an HTTP date, else the default wait; never before
    /// now, and never further than <see cref="MaxServerThrottle"/> from it.
    /// </summary>
    internal static DateTimeOffset ThrottleFrom(RetryConditionHeaderValue? retryAfter, DateTimeOffset now)
    {
        // A Retry-After of 120 gives two minutes from now, a date already past gives now, two days
        // is cut to one, and no header gives 60 s.
        var wait = retryAfter?.Delta ?? (retryAfter?.Date is { } date ? date - now : DefaultServerThrottle);
        return now + (wait < TimeSpan.Zero ? TimeSpan.Zero : wait > MaxServerThrottle ? MaxServerThrottle : wait);
    }

    private static FetchOutcome Parse(ReadOnlyMemory<byte> bytes, string where)
    {
        var values = RemoteConfigDocument.TryParse(bytes, out var error);
        return values is null
            ? FetchOutcome.Failed(RemoteConfigFailureReason.Invalid, $"{where}: {error}")
            : FetchOutcome.Fetched(values);
    }

    /// <summary>Records a finished fetch and saves the cache. Called under the lock.</summary>
    private RemoteConfigFetchInfo Complete(FetchOutcome outcome)
    {
        // Only a success replaces the fetched values, so after a failure an earlier result can
        // still be activated. It also lifts any server throttle.
        if (outcome.Values is { } values)
        {
            _cache.Fetched = values;
            _cache.FetchedIsNew = true;
            _cache.LastSuccess = _cache.LastAttempt;
            _cache.ThrottledUntil = null;
            _cache.Save(_cachePath);
            Log.Info($"Remote configuration fetched: {values.Count} values.");
            return Finish(RemoteConfigFetchStatus.Success, RemoteConfigFailureReason.None);
        }

        if (outcome.ThrottledUntil is { } until)
        {
            _cache.ThrottledUntil = until;
            _cache.Save(_cachePath);
            Log.Warning($"The remote configuration server asked to be left alone until {until.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}.");
            return Finish(RemoteConfigFetchStatus.Failure, RemoteConfigFailureReason.Throttled, until);
        }

        // Saved after a failure too, so that the attempt time is stored and the minimum interval
        // still holds after a restart. A server throttle recorded earlier is left untouched.
        _cache.Save(_cachePath);
        Log.Warning($"Remote configuration fetch failed ({outcome.Reason.ToString().ToLowerInvariant()}): {outcome.Message}.");
        return Finish(RemoteConfigFetchStatus.Failure, outcome.Reason);
    }

    /// <summary>
    /// Builds the information anew each time, so a throttle end from an earlier fetch disappears
    /// unless it is passed again. Without any success so far, the success time is the default
    /// value.
    /// </summary>
    private RemoteConfigFetchInfo Finish(RemoteConfigFetchStatus status, RemoteConfigFailureReason reason, DateTimeOffset throttledUntil = default)
    {
        _info = new RemoteConfigFetchInfo(status, reason, throttledUntil, _cache.LastSuccess ?? default);
        return _info;
    }

    /// <summary>
    /// Made through the three factories, which set either the values, or a reason with a message,
    /// or a throttle end; Complete tells them apart by which of the nullable members is set.
    /// </summary>
    private readonly record struct FetchOutcome(Dictionary<string, string>? Values, RemoteConfigFailureReason Reason, string Message, DateTimeOffset? ThrottledUntil)
    {
        public static FetchOutcome Fetched(Dictionary<string, string> values) => new(values, RemoteConfigFailureReason.None, "", null);

        public static FetchOutcome Failed(RemoteConfigFailureReason reason, string message) => new(null, reason, message, null);

        public static FetchOutcome Throttle(DateTimeOffset until) => new(null, RemoteConfigFailureReason.Throttled, "", until);
    }
}
