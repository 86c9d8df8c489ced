using System;
using Carom.Platform;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>
/// The loading screen: fills the bar on a fixed timetable of about three seconds, slow at first and fastest
/// at the end, then replaces the loading scene with the game scene. The bar measures time, not work.
/// </summary>
public sealed class LoadSceneScript : Behaviour
{
    private const float _period1 = 0.1f;
    private const float _period2 = 0.3f;
    private const float speed1 = 0.1f;
    private const float speed2 = 0.3f;
    private const float speed3 = 0.5f;
    private static readonly TimeSpan WarmupLimit = TimeSpan.FromSeconds(10);

    [SceneData]
    private ProgressBar? _progressBar;

    [SceneData]
    private string _firstGameSceneName = "GameScene";

    private float _amount;

    public float Amount => _amount;

    internal void SetAmountForTest(float amount) => _amount = amount;

    public void Setup(ProgressBar progressBar, string firstGameSceneName = "GameScene")
    {
        _progressBar = progressBar;
        _firstGameSceneName = firstGameSceneName;
    }

    protected override void Update()
    {
        if (_progressBar != null)
        {
            _progressBar.fillAmount = Math.Min(_amount, 1f);
        }

        if (_amount >= 1f)
        {
            // The bar fills on its timetable; a warm-up still running then (a slow machine, or headless, where the
            // timetable passes in a moment) is waited for on this last loading frame, so play never pays for it.
            Engine.Current.Services.Get<ILoadingWarmup>()?.WaitUntilDone(WarmupLimit);
            SceneManager.LoadScene(_firstGameSceneName);
        }

        float rate;
        if (_amount < _period1)
        {
            rate = speed1;
        }
        else if (_amount < _period2)
        {
            rate = speed2;
        }
        else if (_amount < 1f)
        {
            rate = speed3;
        }
        else
        {
            return;
        }

        _amount += Time.deltaTime * rate;
    }
}
