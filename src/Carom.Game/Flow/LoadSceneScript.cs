using System;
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
