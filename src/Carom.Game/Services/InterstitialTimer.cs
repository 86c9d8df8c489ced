using Carom.Game.Core;
using Carom.Platform.Timing;

namespace Carom.Game.Services;

/// <summary>Keeps the game time at which the interstitial interval last started and says whether it has passed.</summary>
public sealed class InterstitialTimer : SingletonComponent<InterstitialTimer>
{
    private float startedTime;

    /// <summary>True once more than the configured interval of game time has passed since <see cref="StartTimer"/>.</summary>
    public bool CanShow
    {
        get
        {
            var store = RemoteConfigDataStore.Instance;
            var interval = store == null ? RemoteConfigDataStore.DefaultInterstitialInterval : store.InterstitialInterval.Value;
            return Time.time - startedTime > interval;
        }
    }

    public void StartTimer() => startedTime = Time.time;
}
