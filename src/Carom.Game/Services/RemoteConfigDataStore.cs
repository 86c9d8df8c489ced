using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading;
using System.Threading.Tasks;
using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Services.RemoteConfig;
using R3;

namespace Carom.Game.Services;

/// <summary>
/// The values operators can change without a new build, each starting at its default: interstitial pacing, the
/// milestone lists of the conversion events and the play order of the stages. At start it registers the defaults,
/// starts a fetch and applies what the service holds; a successful fetch is activated and applied again. Survives
/// scene loads. The fetch's continuation may run on a worker thread: every entry's value is replaced whole.
/// </summary>
public sealed class RemoteConfigDataStore : SingletonComponent<RemoteConfigDataStore>
{
    public const int DefaultInterstitialFirstShow = 3;
    public const float DefaultInterstitialInterval = 20f;

    /// <summary>The default play order: stage ids for levels 1 to 61, then again from the start.</summary>
    public static readonly IReadOnlyList<int> DefaultOrderedStageList =
    [
        0, 54, 34, 24, 61, 58, 25, 55, 23, 63, 43, 18, 29, 17, 62, 42, 51, 26, 28, 64,
        1, 2, 45, 5, 61, 3, 40, 13, 12, 63, 14, 60, 48, 8, 62, 59, 27, 56, 49, 64,
        10, 11, 33, 53, 61, 4, 57, 37, 46, 63, 20, 31, 35, 21, 62, 19, 30, 47, 41, 64,
        52,
    ];

    public static readonly IReadOnlyList<int> DefaultConversionTimes = [5, 10, 20, 30];

    /// <summary>How much of a remote value a warning quotes.</summary>
    private const int QuoteLength = 60;

    public readonly RemoteConfigDataSet<int> InterstitialFirstShow = new("InterstitialFirstShow", DefaultInterstitialFirstShow);
    public readonly RemoteConfigDataSet<float> InterstitialInterval = new("InterstitialInterval", DefaultInterstitialInterval);
    public readonly RemoteConfigDataSet<IReadOnlyList<int>> ConversionPlayTimes = new("ConversionPlayTimes", DefaultConversionTimes);
    public readonly RemoteConfigDataSet<IReadOnlyList<int>> ConversionInstTimes = new("ConversionInstTimes", DefaultConversionTimes);
    public readonly RemoteConfigDataSet<IReadOnlyList<int>> OrderedStageList = new("OrderedStageList", DefaultOrderedStageList);

    /// <summary>
    /// Share codes that take the place of the generated daily stage, as "YYYY-MM-DD:CODE" entries joined by commas;
    /// empty: none. Kept as text here: the daily stages check each entry when its date is played.
    /// </summary>
    public readonly RemoteConfigDataSet<string> DailyStageCode = new(DailyStageCodeKey, string.Empty);

    public const string DailyStageCodeKey = "DailyStageCode";

    private readonly Subject<Unit> fetchSbj = new();
    private IRemoteConfigService? _service;
    private volatile bool _destroyed;

    /// <summary>One notification every time values are applied.</summary>
    public Observable<Unit> OnFetched => fetchSbj;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        _service = Engine.Current.Services.Get<IRemoteConfigService>();
        if (_service is null)
        {
            Log.Warning("No remote configuration service is set up; the built-in values stay.");
            return;
        }

        SetDefaults();
        FetchValues();
        ApplyValues();
    }

    protected override void OnDestroy()
    {
        _destroyed = true;
        fetchSbj.Dispose();
    }

    /// <summary>The defaults in the service's encoding: the int, the float, each list as decimals joined by ",", then the codes' text.</summary>
    private void SetDefaults()
    {
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [InterstitialFirstShow.PropertyName] = InterstitialFirstShow.Value,
            [InterstitialInterval.PropertyName] = InterstitialInterval.Value,
            [ConversionPlayTimes.PropertyName] = Join(ConversionPlayTimes.Value),
            [ConversionInstTimes.PropertyName] = Join(ConversionInstTimes.Value),
            [OrderedStageList.PropertyName] = Join(OrderedStageList.Value),
            [DailyStageCode.PropertyName] = DailyStageCode.Value,
        };
        _service!.SetDefaults(defaults);
    }

    private void FetchValues()
    {
        // Run at once when the fetch is already over (a local file), so its values apply before the first level.
        _service!.FetchAsync(TimeSpan.Zero).ContinueWith(VersionFetchComplete, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void ApplyValues()
    {
        var service = _service!;
        var firstShow = service.GetValue(InterstitialFirstShow.PropertyName);
        if (firstShow.IsNumber)
        {
            InterstitialFirstShow.Value = Truncate(firstShow.Double);
        }
        else
        {
            NotANumber(InterstitialFirstShow.PropertyName, firstShow.Text, InterstitialFirstShow.Value.ToString(CultureInfo.InvariantCulture));
        }

        var interval = service.GetValue(InterstitialInterval.PropertyName);
        if (interval.IsNumber)
        {
            InterstitialInterval.Value = (float)interval.Double;
        }
        else
        {
            NotANumber(InterstitialInterval.PropertyName, interval.Text, InterstitialInterval.Value.ToString(CultureInfo.InvariantCulture));
        }

        ApplyList(service, ConversionPlayTimes);
        ApplyList(service, ConversionInstTimes);
        ApplyList(service, OrderedStageList);
        DailyStageCode.Value = service.GetValue(DailyStageCode.PropertyName).Text;

        if (!_destroyed)
        {
            fetchSbj.OnNext(Unit.Default);
        }

        Log.Info("----RC ApplyValue-----\nInterstitialWaitingTime: " + InterstitialFirstShow.Value.ToString(CultureInfo.InvariantCulture) + ", ConversionPlayTimes: " + Join(ConversionPlayTimes.Value));
    }

    private void VersionFetchComplete(Task<RemoteConfigFetchInfo> fetchTask)
    {
        if (_destroyed)
        {
            return;
        }

        try
        {
            if (fetchTask.IsCanceled)
            {
                Log.Info("Fetch canceled.");
            }
            else if (fetchTask.IsFaulted)
            {
                Log.Info("Fetch encountered an error.");
            }
            else if (fetchTask.IsCompleted)
            {
                // Said for every finished task; the status below tells whether the fetch found values.
                Log.Info("Fetch completed successfully!");
            }

            var service = _service!;
            var info = service.Info;
            switch (info.LastFetchStatus)
            {
                case RemoteConfigFetchStatus.Success:
                    Log.Info("Remote data loaded and ready.");
                    service.Activate();
                    ApplyValues();
                    break;
                case RemoteConfigFetchStatus.Failure when info.LastFetchFailureReason == RemoteConfigFailureReason.Throttled:
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                    break;
                case RemoteConfigFetchStatus.Failure when info.LastFetchFailureReason == RemoteConfigFailureReason.Error:
                    Log.Info("Fetch failed for unknown reason");
                    break;
                case RemoteConfigFetchStatus.Pending:
                    Log.Info("Latest Fetch call still pending.");
                    break;
            }
        }
        catch (Exception e)
        {
            // On a worker thread nobody would hear of it otherwise; the values applied before stay.
            Log.Error($"Applying the fetched remote configuration failed: {e.Message}");
        }
    }

    /// <summary>Replaces the list in one step once it is fully parsed; a value that is not a list of ints keeps the old one.</summary>
    private static void ApplyList(IRemoteConfigService service, RemoteConfigDataSet<IReadOnlyList<int>> entry)
    {
        var text = service.GetValue(entry.PropertyName).Text;
        var pieces = text.Split(',');
        var values = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
            {
                Log.Warning($"The remote value of {entry.PropertyName}, \"{Cut(text)}\", is not a comma-separated list of whole numbers; it stays {Cut(Join(entry.Value))}.");
                return;
            }
        }

        entry.Value = Array.AsReadOnly(values);
    }

    private static void NotANumber(string key, string text, string kept)
        => Log.Warning($"The remote value of {key}, \"{Cut(text)}\", is not a number; it stays {kept}.");

    /// <summary>A value as a log line quotes it: a remote text may be kilobytes long.</summary>
    private static string Cut(string text)
        => LogText.Value(text, QuoteLength);

    /// <summary>Toward zero, within the range of an int (a huge number would otherwise wrap).</summary>
    private static int Truncate(double value) => (int)Math.Truncate(Math.Clamp(value, int.MinValue, int.MaxValue));

    private static string Join(IReadOnlyList<int> values)
    {
        var texts = new string[values.Count];
        for (var i = 0; i < values.Count; i++)
        {
            texts[i] = values[i].ToString(CultureInfo.InvariantCulture);
        }

        return string.Join(",", texts);
    }
}
