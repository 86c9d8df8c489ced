using System;
using System.Collections.Generic;
using System.Globalization;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>The clear screen: the stage's counts, the phase strip and the claim button with the coins earned.</summary>
public sealed class ResultClearView : Behaviour
{
    private const string countHead = "\u00D7 ";

    [SceneData]
    internal ButtonWithLabel? _claimBtn;

    [SceneData]
    internal GameObject? _stageClearObject;

    [SceneData]
    internal StageProgress? _progress;

    [SceneData]
    internal Text? _enemyCountText;

    [SceneData]
    internal Text? _bulletCountText;

    [SceneData]
    internal Text? _coinCountText;

    /// <summary>The row of three stars; hidden for a stage without a par.</summary>
    [SceneData]
    internal GameObject? _starRow;

    [SceneData]
    internal List<Image> _stars = new();

    [SceneData]
    internal Color _starLitColor = Color.White;

    [SceneData]
    internal Color _starDimColor = Color.Gray;

    private Stage.KillAllResult? _result;

    /// <summary>Called once per claim click, with the result on display.</summary>
    public Action<Stage.KillAllResult>? OnClickNextBtn;

    /// <summary>True while the screen is up.</summary>
    public bool IsShown => gameObject.activeSelf;

    /// <summary>The screen without its banner and claim button: the backdrop while the clear effect plays.</summary>
    public void ShowBg()
    {
        gameObject.SetActive(true);
        _stageClearObject?.SetActive(false);
        _claimBtn?.gameObject.SetActive(false);
        _starRow?.SetActive(false);
    }

    public void Show(Stage.KillAllResult result, int coin, int phaseCount, int phase)
    {
        _result = result;
        gameObject.SetActive(true);
        _stageClearObject?.SetActive(true);
        _progress?.SetPhase(phaseCount, phase);
        SetText(_enemyCountText, countHead + Decimal(result.KillCount));
        SetText(_bulletCountText, countHead + Decimal(result.BulletRemain));
        SetText(_coinCountText, countHead + Decimal(result.CoinCount));
        if (_claimBtn != null)
        {
            _claimBtn.gameObject.SetActive(true);
            _claimBtn.SetText(Decimal(coin));
            _claimBtn.Button?.onClick.AddListener(_onClickNext);
        }
    }

    /// <summary>Shows the stars a clear earned (1 to 3) lit and the rest dim; 0 hides the row.</summary>
    public void ShowStars(int stars)
    {
        if (_starRow != null)
        {
            _starRow.SetActive(stars > 0);
        }

        for (var i = 0; i < _stars.Count; i++)
        {
            if (_stars[i] != null)
            {
                _stars[i].color = i < stars ? _starLitColor : _starDimColor;
            }
        }
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        _claimBtn?.Button?.onClick.RemoveListener(_onClickNext);
    }

    private void _onClickNext()
    {
        if (_result is null)
        {
            Log.Warning("The claim button was clicked with no result on display; nothing happens.");
            return;
        }

        OnClickNextBtn?.Invoke(_result);
        _result = null;
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
