using System;
using System.Collections;
using Carom.Game.Core;
using Carom.Platform.Scenes;

namespace Carom.Game.Services;

/// <summary>
/// Turns "watch an advert for a reward" into one call: shows the rewarded advert and runs the reward once the
/// advert network reports it, or at once when no advert is ready. Lives in the game scene.
/// </summary>
public sealed class RewardIntegrator : SingletonComponent<RewardIntegrator>
{
    private const int RewardIndex = 0;

    private bool _received;
    private Coroutine? _subscriber;
    private MediationAdManager? _listeningTo;

    /// <summary>True while a reward flow waits for the advert network's report.</summary>
    public bool IsWaiting => _subscriber is { IsDone: false };

    /// <summary>Starts a new reward flow, stopping the one before; when no advert is ready the reward is granted before this returns.</summary>
    public void ShowReward(Action onReceivedReward)
    {
        if (_subscriber is { IsDone: false })
        {
            StopCoroutine(_subscriber);
        }

        _subscriber = StartCoroutine(_DoOnReceiveReward(onReceivedReward));
    }

    protected override void Start() => Listen(MediationAdManager.Instance);

    private IEnumerator _DoOnReceiveReward(Action onReceivedReward)
    {
        _received = false;
        var ads = MediationAdManager.Instance;
        if (ads == null)
        {
            // No ad manager at all: the same as no advert ready, and no report will ever come.
            onReceivedReward();
            yield break;
        }

        // An ad manager that came after start-up is listened to from its first use.
        Listen(ads);
        ads.ShowReward(onReceivedReward, RewardIndex);
        while (!_received)
        {
            yield return null;
        }

        onReceivedReward();
    }

    private void Listen(MediationAdManager? ads)
    {
        if (ads == null || ReferenceEquals(ads, _listeningTo))
        {
            return;
        }

        _listeningTo = ads;
        ads.AddOnRewardedAdReceivedRewardEventListener(() => _received = true, RewardIndex);
    }
}
