using System;
using System.Globalization;
using Carom.Game.Core;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Reactive;
using Carom.Platform.Scenes;
using Carom.Platform.Services;
using Carom.Platform.Timing;
using Carom.Platform.UI;
using R3;

namespace Carom.Game.Flow;

/// <summary>
/// The daily stage's own part of a run: the play screen names it, each clear counts towards the streak (when it
/// is today's stage and the day's first), and the clear screen shows shots against par and the streak, copying
/// the result line to the clipboard.
/// </summary>
public sealed class DailyPlay : Behaviour
{
    [SceneData]
    internal DailyGame? _game;

    [SceneData]
    internal Text? _scoreText;

    [SceneData]
    internal Text? _streakText;

    [SceneData]
    internal Text? _levelText;

    private StageManager? _manager;

    /// <summary>The last result line, once a clear has been seen.</summary>
    public string? ResultLine { get; private set; }

    protected override void Start()
    {
        _manager = StageManager.Singleton;
        if (_manager == null || _game is null)
        {
            return;
        }

        _manager.StageChanged += Follow;
        Follow(_manager.CurrentStage);
    }

    protected override void OnDestroy()
    {
        if (_manager != null)
        {
            _manager.StageChanged -= Follow;
        }
    }

    private void Follow(Stage? stage)
    {
        if (_levelText != null && _game is not null)
        {
            _levelText.text = GameTexts.Get("daily.level", _game.Date.ToString("MM-dd", CultureInfo.InvariantCulture));
        }

        SetText(_scoreText, string.Empty);
        SetText(_streakText, string.Empty);
        stage?.OnKillAll.Subscribe(result => Cleared(result)).AddTo(stage);
    }

    private void Cleared(Stage.KillAllResult result)
    {
        if (_game is not { } game)
        {
            return;
        }

        var now = (Engine.Current.Services.Get<IClock>() ?? SystemClock.Instance).Now;
        var counted = DailyStreak.RecordClear(game.Date, now);
        var streak = DailyStreak.Read(now);
        var budget = _manager?.CurrentStageSet?.Bullets.Count ?? 0;
        var shots = Math.Max(0, budget - result.BulletRemain);
        ResultLine = DailyStreak.ResultLine(game.Date, shots, game.Par, streak);
        SetText(_scoreText, GameTexts.Format(shots == 1 ? "daily.scoreOne" : "daily.score", shots, game.Par));
        SetText(_streakText, GameTexts.Format("daily.streak", streak.Current, streak.Longest) + (counted ? string.Empty : GameTexts.Get(game.Date == DailyStreak.StageDate(now) ? "daily.countedOnce" : "daily.practiceRun")));
        Log.Info($"Daily result{(counted ? string.Empty : ", not counted")}: {ResultLine}");
        if (Engine.Current.Services.Get<IClipboard>() is { } clipboard)
        {
            clipboard.SetText(ResultLine);
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label != null)
        {
            label.text = text;
        }
    }
}
