/*
 * Drives a LocalAdNetwork from a test without an engine: the constructor turns the network's
 * callbacks into lines of text in one list, and the test moves game time by hand. A typical test
 * calls Initialise, asks Network to load or show, calls Run so that delays pass and waiting events
 * come out, then compares Events and the presenter with what it expects. Time carries over from
 * one Run to the next, so successive runs add up.
 */
using System.Collections.Generic;
using Carom.Platform.Maths;
using Carom.Platform.Services.Adverts;
using Carom.Platform.Services.Settings;

namespace Carom.Platform.Tests.Services.Adverts;

/// <summary>A local advert network with every event written down in order, stepped in game time by hand.</summary>
internal sealed class AdNetworkHarness
{
    public AdNetworkHarness(AdvertSettings? settings = null, int seed = 7, bool presenter = true)
    {
        Presenter = new RecordingPresenter();
        Network = new LocalAdNetwork(settings ?? new AdvertSettings { LoadDelaySeconds = 1, CountdownSeconds = 5 }, new GameRandom(seed), presenter ? Presenter : null);
        var n = Network;
        n.Initialized += c => Events.Add("initialised");
        n.InterstitialLoaded += id => Events.Add($"interstitial loaded {id}");
        n.InterstitialLoadFailed += (id, code) => Events.Add($"interstitial load failed {id} {code}");
        n.InterstitialDisplayFailed += (id, code) => Events.Add($"interstitial display failed {id} {code}");
        n.InterstitialHidden += id => Events.Add($"interstitial hidden {id}");
        n.RewardedAdLoaded += id => Events.Add($"rewarded loaded {id}");
        n.RewardedAdLoadFailed += (id, code) => Events.Add($"rewarded load failed {id} {code}");
        n.RewardedAdDisplayFailed += (id, code) => Events.Add($"rewarded display failed {id} {code}");
        n.RewardedAdDisplayed += id => Events.Add($"rewarded displayed {id}");
        n.RewardedAdClicked += id => Events.Add($"rewarded clicked {id}");
        n.RewardedAdHidden += id => Events.Add($"rewarded hidden {id}");
        n.RewardedAdReceivedReward += (id, r) => Events.Add($"reward {id} {r.Label} {r.Amount}");
        n.BannerLoaded += id => Events.Add($"banner loaded {id}");
        n.BannerLoadFailed += (id, code) => Events.Add($"banner load failed {id} {code}");
    }

    public LocalAdNetwork Network { get; }

    public RecordingPresenter Presenter { get; }

    public List<string> Events { get; } = new();

    public double Time { get; private set; }

    /// <summary>Runs updates at 60 a second for this many seconds.</summary>
    public void Run(double seconds)
    {
        // Whole frames are stepped, so a run can end a little past the time asked for: 0.02
        // seconds is 1.2 frames and makes two updates.
        var end = Time + seconds;
        // The tolerance keeps rounding in the summed steps from causing one extra update when Time
        // has in effect reached the end.
        while (Time < end - 1e-9)
        {
            Time += 1.0 / 60;
            Network.Update(Time);
        }
    }

    public void Initialise()
    {
        Network.SetSdkKey("key");
        Network.Initialize();
        Run(LocalAdNetwork.InitializeDelaySeconds + 0.1);
        // Drops the initialised event, so a test that starts here compares just the events that
        // follow.
        Events.Clear();
    }
}
