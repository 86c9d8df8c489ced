using System;
using System.Collections.Generic;
using System.Globalization;
using Carom.Game.Core;
using Carom.Game.Services;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.Platform.Timing;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>
/// The daily screen: today's stage (by the UTC date) with a bar while it is made and proven in the background, and
/// the last 30 days' stages to play as practice. A chosen stage is played as soon as it is ready; tomorrow's is
/// asked for once today's is, so it is ready when the day turns.
/// </summary>
public sealed class DailyScreen : Behaviour
{
    /// <summary>How many past days are offered as practice.</summary>
    public const int PracticeDays = 30;

    [SceneData]
    internal GameObject? _panel;

    [SceneData]
    internal Button? _openBtn;

    [SceneData]
    internal Button? _closeBtn;

    [SceneData]
    internal Button? _todayBtn;

    [SceneData]
    internal Button? _levelsBtn;

    [SceneData]
    internal RectTransform? _barFill;

    [SceneData]
    internal float _barWidth = 800f;

    [SceneData]
    internal Text? _status;

    [SceneData]
    internal Text? _streak;

    [SceneData]
    internal List<Button> _practiceBtns = new();

    /// <summary>The practice buttons' captions: each one's date.</summary>
    [SceneData]
    internal List<Text> _practiceLabels = new();

    /// <summary>Plays a ready stage: the date and its file.</summary>
    internal Action<DateOnly, string>? _play;

    /// <summary>Back to the levels from a daily run; null outside one.</summary>
    internal Action? _backToLevels;

    private readonly List<DateOnly> _practiceDates = new();
    private DateOnly _today;
    private DateOnly? _chosen;
    private bool _tomorrowAsked;

    /// <summary>The game scene's daily screen, for the state snapshot.</summary>
    public static DailyScreen? Current { get; private set; }

    public bool IsOpen => _panel != null && _panel.activeSelf;

    protected override void Awake() => Current = this;

    private static IDailyStages? Stages => Engine.Current.Services.Get<IDailyStages>();

    protected override void Start()
    {
        _openBtn?.onClick.AddListener(Open);
        _closeBtn?.onClick.AddListener(Close);
        _todayBtn?.onClick.AddListener(() => Choose(_today));
        _levelsBtn?.gameObject.SetActive(_backToLevels is not null);
        _levelsBtn?.onClick.AddListener(() => _backToLevels?.Invoke());
        for (var i = 0; i < _practiceBtns.Count; i++)
        {
            var index = i;
            _practiceBtns[i].onClick.AddListener(() =>
            {
                if (index < _practiceDates.Count)
                {
                    Choose(_practiceDates[index]);
                }
            });
        }

        _panel?.SetActive(false);
    }

    public void Open()
    {
        if (_panel == null || Stages is not { } stages)
        {
            return;
        }

        var now = Now();
        _today = DailyStreak.StageDate(now);
        _practiceDates.Clear();
        for (var i = 0; i < _practiceBtns.Count; i++)
        {
            var date = _today.AddDays(-1 - i);
            _practiceDates.Add(date);
            if (i < _practiceLabels.Count)
            {
                _practiceLabels[i].text = date.ToString("MM-dd", CultureInfo.InvariantCulture);
            }
        }

        var streak = DailyStreak.Read(now);
        if (_streak != null)
        {
            _streak.text = GameTexts.Format("daily.streak", streak.Current, streak.Longest);
        }

        _chosen = null;
        _tomorrowAsked = false;
        stages.Prepare(_today);
        _panel.SetActive(true);
        Refresh(stages);
    }

    public void Close()
    {
        _chosen = null;
        _panel?.SetActive(false);
    }

    /// <summary>Plays the date's stage as soon as it is ready (today's, or a past day's as practice).</summary>
    public void Choose(DateOnly date)
    {
        if (Stages is not { } stages)
        {
            return;
        }

        _chosen = date;
        stages.Prepare(date);
        Log.Info($"Daily screen: the stage of {DailyStreak.Key(date)} is chosen{(date == _today ? string.Empty : " (practice)")}.");
    }

    protected override void Update()
    {
        if (IsOpen && Stages is { } stages)
        {
            Refresh(stages);
        }
    }

    private void Refresh(IDailyStages stages)
    {
        var shown = _chosen ?? _today;
        var progress = stages.Progress(shown);
        if (progress >= 1.0 && !_tomorrowAsked)
        {
            // While the player plays today's, tomorrow's is made, so it is there when the day turns.
            _tomorrowAsked = true;
            stages.Prepare(_today.AddDays(1));
        }

        if (_barFill != null)
        {
            _barFill.sizeDelta = new System.Numerics.Vector2(_barWidth * (float)Math.Clamp(progress, 0.0, 1.0), _barFill.sizeDelta.Y);
        }

        if (_status != null)
        {
            var day = shown.ToString("MM-dd", CultureInfo.InvariantCulture);
            _status.text = progress < 0 ? GameTexts.Get("daily.failed", day)
                : progress >= 1 ? GameTexts.Get(_chosen is null ? "daily.ready" : "daily.starting", day)
                : GameTexts.Format("daily.making", day, (progress * 100).ToString("0", CultureInfo.InvariantCulture));
        }

        if (_chosen is { } chosen && progress >= 1 && stages.StagePath(chosen) is { } path)
        {
            _chosen = null;
            _panel?.SetActive(false);
            _play?.Invoke(chosen, path);
        }
    }

    private static DateTimeOffset Now() => (Engine.Current.Services.Get<IClock>() ?? SystemClock.Instance).Now;
}
