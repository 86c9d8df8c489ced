/*
 * Turns game moments into named analytics events with text parameters and hands them to the
 * engine's analytics service. The service is looked up again for each event, and Post drops the
 * event when there is none. Level end and level skip also run a milestone check, so one call can
 * send two events. The milestone lists come from the remote config store, or from its defaults
 * while there is no store.
 */
using System.Collections.Generic;
using System.Globalization;
using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Services;

namespace Carom.Game.Services;

/// <summary>Posts the game's analytics events (level end, skip and failure, milestones, skin unlocks). Survives scene loads.</summary>
public sealed class AnalyticsEventSender : SingletonComponent<AnalyticsEventSender>
{
    /// <summary>
    /// Set at the first failed lookup, so this component warns once however many events it drops.
    /// </summary>
    private bool _warnedNoService;

    public void PostLevelEnd(int level, string stageName)
    {
        var service = Service();
        // The service may name this event itself; the fallback name is never sent, because Post
        // returns first when the service is missing.
        Post(service, service?.LevelEndEventName ?? JsonLinesAnalyticsService.LevelEnd, LevelParameters(level, stageName));
        PostConversionEventIfNeed(level);
    }

    public void PostLevelSkip(int level, string stageName)
    {
        Post(Service(), "level_skip", LevelParameters(level, stageName));
        PostConversionEventIfNeed(level);
    }

    public void PostLevelFailed(int level, string stageName) => Post(Service(), "level_fail", LevelParameters(level, stageName));

    public void PostEventOnINSTShownIfNeed(int times)
    {
        if (Contains(Store()?.ConversionInstTimes.Value ?? RemoteConfigDataStore.DefaultConversionTimes, times))
        {
            Post(Service(), "inst_times_" + Decimal(times), []);
        }
    }

    public void PostEventOnUnlockNewSkin(int level, int count)
        => Post(Service(), "get_new_skin", [new AnalyticsParameter("count", Decimal(count)), new AnalyticsParameter("level", Decimal(level))]);

    protected override void Start() => DontDestroyOnLoad(gameObject);

    private void PostConversionEventIfNeed(int level)
    {
        // A skipped level counts like a finished one here, a failed one does not. If the list
        // holds 10, level 10 sends level_10 with no parameters, after the level event itself.
        if (Contains(Store()?.ConversionPlayTimes.Value ?? RemoteConfigDataStore.DefaultConversionTimes, level))
        {
            Post(Service(), "level_" + Decimal(level), []);
        }
    }

    private static AnalyticsParameter[] LevelParameters(int level, string stageName)
        => [new AnalyticsParameter("level", Decimal(level)), new AnalyticsParameter("stage_name", stageName)];

    private static RemoteConfigDataStore? Store() => RemoteConfigDataStore.Instance;

    private static bool Contains(IReadOnlyList<int> list, int value)
    {
        foreach (var v in list)
        {
            if (v == value)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The invariant culture keeps event names and values the same whatever the device language.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private IAnalyticsService? Service()
    {
        var service = Engine.Current.Services.Get<IAnalyticsService>();
        if (service is null && !_warnedNoService)
        {
            _warnedNoService = true;
            Log.Warning("No analytics service is set up; analytics events are dropped.");
        }

        return service;
    }

    private static void Post(IAnalyticsService? service, string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (service is null)
        {
            return;
        }

        try
        {
            service.LogEvent(name, parameters);
        }
        catch (System.Exception e)
        {
            // Posting never fails towards the game.
            Log.Error($"The analytics event {name} could not be posted: {e.Message}");
        }
    }
}
