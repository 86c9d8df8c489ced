using System;
using System.Collections;
using System.Globalization;
using Carom.Game.Core;
using Carom.Game.Economy;
using Carom.Game.Enemies;
using Carom.Game.Services;
using Carom.Platform.Logging;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;
using Carom.Platform.Storage;
using Carom.Platform.Timing;
using Carom.Platform.UI;
using R3;

namespace Carom.Game.Flow;

/// <summary>
/// Runs the level sequence of the game scene: picks the level, instances its stage, answers clears and failures
/// with the result screens, and moves on at claim, skip, replay and restart, each through the interstitial gate.
/// </summary>
public sealed class StageManager : Behaviour
{
    public static StageManager? Singleton;

    [SceneData]
    internal StageSetList _stageSets = new();

    /// <summary>
    /// When set, the level number comes from debugStageLevel and the catalogue entry from
    /// debugStageIndex, and leaving a stage does not raise the cleared count.
    /// </summary>
    [SceneData]
    internal bool isDebug;

    [SceneData]
    internal int debugStageLevel = 1;

    /// <summary>
    /// Counted from 0, unlike debugStageLevel, so 1 means the second catalogue entry.
    /// </summary>
    [SceneData]
    internal int debugStageIndex = 1;

    [SceneData]
    internal Text? _levelTxt;

    /// <summary>The stage's title under the level number.</summary>
    internal Text? _stageTitleTxt;

    /// <summary>The stage's par ("par 2") beside the title; empty for a stage without a recorded solution.</summary>
    internal Text? _parTxt;

    /// <summary>The level map's button on the play screen, shown and hidden with the collection's.</summary>
    internal Button? _levelMapOpenBtn;

    [SceneData]
    internal Button? resetBtn;

    [SceneData]
    internal ParticleSystem? _clearEff;

    [SceneData]
    internal Button? _skipBtn;

    [SceneData]
    public Button? ShootBtn;

    [SceneData]
    public Button? ShootCancelBtn;

    [SceneData]
    public CollectionList? CollectionList;

    [SceneData]
    public ResultClearView? ResultClearView;

    [SceneData]
    public ResultFailureView? ResultFailureView;

    private int stageLevel = 1;
    /// <summary>
    /// Owned here: GenerateNewStage creates it and destroys the previous one. It stays null when no
    /// template could be found for the level.
    /// </summary>
    private Stage? _stageInstance;

    // A cleared level played again from the level map; 0 while the due level is played.
    private int _replayLevel;

    // The last clear: its stars, its stage and whether claiming it pays.
    private int _clearStars;
    private int _clearStageId;
    private bool _clearPays = true;

    public int StageLevel => stageLevel;

    public int StageCount => _stageSets.Count;

    /// <summary>The catalogue entry of the level being played; empty when the catalogue is. Reading it logs nothing.</summary>
    public StageSet? CurrentStageSet
    {
        get
        {
            var index = FindStageIndex(stageLevel, report: false);
            return index < 0 ? null : _stageSets[index];
        }
    }

    /// <summary>The live stage; empty before the first reset.</summary>
    public Stage? CurrentStage => _stageInstance;

    /// <summary>
    /// Raised with the new live stage each time one is made (empty when the level has none), before the stage's own
    /// start-up. Pieces that act on the live stage listen here instead of looking it up every frame.
    /// </summary>
    public event Action<Stage?>? StageChanged;

    /// <summary>True on the first pass through the catalogue.</summary>
    public bool IsFirstPlayStage => stageLevel <= StageCount;

    public Button? SkipBtn => _skipBtn;

    public Button? ResetBtn => resetBtn;

    /// <summary>The level the player is up to: the cleared level plus one (the debug level in debug play).</summary>
    public int DueLevel => isDebug ? debugStageLevel : ClearedStageLevel.Value + 1;

    /// <summary>True while a cleared level is played again; its clear, failure or skip goes back to the due level.</summary>
    public bool IsReplay => _replayLevel > 0;

    /// <summary>True in debug play, where every level plays one stage and nothing is stored.</summary>
    public bool IsDebug => isDebug;

    /// <summary>The catalogue entry a level plays, through the ordered stage list; empty when there is none. Logs nothing.</summary>
    public StageSet? StageSetOfLevel(int level)
    {
        var index = FindStageIndex(level, report: false);
        return index < 0 ? null : _stageSets[index];
    }

    /// <summary>
    /// Plays a level of the level map through the interstitial gate: a cleared level again, or the due level (which
    /// ends a replay). False, doing nothing, for any other level and in debug play.
    /// </summary>
    public bool PlayLevel(int level)
    {
        var due = DueLevel;
        if (isDebug || level < 1 || level > due)
        {
            return false;
        }

        _replayLevel = level == due ? 0 : level;
        Log.Info(level == due
            ? $"Back to level {due} from the level map."
            : $"Level {level} is played again from the level map.");
        ShowInterstitialIfNeed();
        return true;
    }

    protected override void Awake() => StaticSingleton.Register(ref Singleton, this);

    protected override void Start()
    {
        var ads = MediationAdManager.Instance;
        if (ads != null)
        {
            ads.ShowBanner();
        }

        var rank = RankManager.Instance;
        if (rank != null)
        {
            SharedMaterialColors.Instance?.ApplyStageColorSettings(ClearedStageLevel.Value / System.Math.Max(1, rank.rankStagesCount));
        }

        if (ads != null)
        {
            ads.AddOnInterstitialDismissedEventListener(OnInterstitialDismissed);
        }

        InterstitialTimer.Instance?.StartTimer();
        for (var i = 0; i < _stageSets.Count; i++)
        {
            if (_stageSets[i].IsBuilt)
            {
                _stageSets[i].StageTemplate!.gameObject.SetActive(false);
            }
        }

        Reset();
        resetBtn?.onClick.AddListener(ShowInterstitialIfNeed);
        if (ResultClearView != null)
        {
            ResultClearView.OnClickNextBtn += OnClickNext;
        }

        _skipBtn?.OnClickAsObservable().Subscribe(_ => OnClickSkip());
        if (ResultFailureView != null)
        {
            ResultFailureView.OnClickReplayBtn += OnClickReplay;
        }
    }

    /// <summary>
    /// The bullet budget of the level being played, looked up afresh through the ordered stage list. Like every
    /// lookup made for the game, it writes the "index:" line; the stage asks at the end of every shot and at a clear.
    /// </summary>
    public int LookUpBulletBudget()
    {
        var index = GetStageIndexFromLevel(stageLevel);
        return index < 0 ? 0 : _stageSets[index].Bullets.Count;
    }

    /// <summary>The catalogue index for a level, through the ordered stage list; logs "index:" and the index.</summary>
    private int GetStageIndexFromLevel(int level) => FindStageIndex(level, report: true);

    /// <summary>The catalogue index for a level; with <paramref name="report"/> it logs its fallbacks and the "index:" line.</summary>
    private int FindStageIndex(int level, bool report)
    {
        var count = _stageSets.Count;
        var store = RemoteConfigDataStore.Instance;
        var order = store == null ? RemoteConfigDataStore.DefaultOrderedStageList : store.OrderedStageList.Value;
        var index = -1;
        if (order.Count == 0)
        {
            if (report)
            {
                Log.Error("The ordered stage list is empty; levels follow the catalogue order instead.");
            }

            index = Wrap(level - 1, count);
        }
        else
        {
            var id = order[Wrap(level - 1, order.Count)];
            if (isDebug)
            {
                index = debugStageIndex;
                if (index < 0 || index >= count)
                {
                    if (report)
                    {
                        Log.Error($"debugStageIndex {debugStageIndex} is not an index of the catalogue of {count}; entry 0 is played.");
                    }

                    index = count == 0 ? -1 : 0;
                }
            }
            else
            {
                for (var i = 0; i < count; i++)
                {
                    if (_stageSets[i].StageId == id)
                    {
                        index = i;
                        break;
                    }
                }

                if (index < 0 && count > 0)
                {
                    index = Wrap(level - 1, count);
                    if (report)
                    {
                        Log.Error($"No catalogue entry carries the stage id {id} (level {level}); catalogue entry {index} is played instead.");
                    }
                }
            }
        }

        if (count == 0)
        {
            if (report)
            {
                Log.Error("The stage catalogue is empty; no stage can be played.");
            }

            index = -1;
        }

        if (report)
        {
            Log.Info(IndexLine(index));
        }

        return index;
    }

    // The last index line, kept: the index is looked up again at every shot's end and rarely changes.
    private static string s_indexLine = "index:0";
    /// <summary>
    /// Must start in agreement with the text above: 0 pairs with "index:0", so a first lookup of
    /// index 0 is already right without being formatted.
    /// </summary>
    private static int s_indexLineFor;

    private static string IndexLine(int index)
    {
        if (index != s_indexLineFor)
        {
            s_indexLineFor = index;
            s_indexLine = "index:" + index.ToString(CultureInfo.InvariantCulture);
        }

        return s_indexLine;
    }

    /// <summary>
    /// Brings a value into 0 to count - 1. The second modulo is for negatives, whose remainder is
    /// negative in C#: Wrap(-1, 5) is (-1 + 5) % 5 = 4. An empty range gives -1, which callers
    /// treat as no stage.
    /// </summary>
    private static int Wrap(int value, int count) => count <= 0 ? -1 : ((value % count) + count) % count;

    /// <summary>(Re)starts the level that is due.</summary>
    private void Reset()
    {
        ShowCollectionOpenButton(true);
        _skipBtn?.gameObject.SetActive(true);
        resetBtn?.gameObject.SetActive(true);
        if (_clearEff != null)
        {
            _clearEff.Stop();
            _clearEff.Clear();
        }

        stageLevel = _replayLevel > 0 ? _replayLevel : DueLevel;
        var rank = RankManager.Instance;
        if (rank != null && rank.IsNewRank(stageLevel))
        {
            SharedMaterialColors.Instance?.ApplyStageColorSettings(rank.GetRank(stageLevel) - 1);
        }

        if (_levelTxt != null)
        {
            LocalizedText.Put(_levelTxt, "hud.level", stageLevel.ToString(CultureInfo.InvariantCulture));
        }

        GenerateNewStage();
        if (_stageTitleTxt != null)
        {
            _stageTitleTxt.text = _stageInstance == null ? string.Empty : _stageInstance.Title;
        }

        if (_parTxt != null)
        {
            var par = _stageInstance == null ? 0 : _stageInstance.Par;
            if (par > 0)
            {
                LocalizedText.Put(_parTxt, "hud.par", par.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                LocalizedText.Put(_parTxt, string.Empty);
                _parTxt.text = string.Empty;
            }
            _parTxt.gameObject.SetActive(par > 0);
        }

        var index = GetStageIndexFromLevel(stageLevel);
        if (index >= 0)
        {
            BulletLimitControl.Singleton?.SetLimit(_stageSets[index].Bullets.Count);
        }

        var blood = BloodEffector.Singleton;
        if (blood != null)
        {
            blood.SetStage(_stageInstance == null ? null : _stageInstance.transform);
            blood.Clear();
        }
    }

    private void GenerateNewStage()
    {
        if (_stageInstance != null)
        {
            _stageInstance.Clear();
            Destroy(_stageInstance.gameObject);
        }

        _stageInstance = null;
        var index = GetStageIndexFromLevel(stageLevel);
        // Only the template of the level in play is kept; the others are built again when their level comes.
        for (var i = 0; i < _stageSets.Count; i++)
        {
            if (i != index)
            {
                _stageSets[i].Release();
            }
        }

        if (index < 0 || _stageSets[index].StageTemplate is not { } template || template == null)
        {
            StageChanged?.Invoke(null);
            return;
        }

        _stageInstance = Instantiate(template);
        _stageInstance.Manager = this;
        _stageInstance.gameObject.SetActive(true);
        _stageInstance.OnEmptyBullet += OnStageFailed;
        _stageInstance.OnKillAll.Subscribe(OnStageCleared);
        StageChanged?.Invoke(_stageInstance);
    }

    /// <summary>The gate every move to a level passes: an interstitial first when the pacing rules allow one.</summary>
    private void ShowInterstitialIfNeed() => InterstitialGate.TryShow(Reset);

    /// <summary>Shows or hides the shoot and cancel buttons of the play screen.</summary>
    public void ShowShootButtons(bool visible)
    {
        ShootBtn?.gameObject.SetActive(visible);
        ShootCancelBtn?.gameObject.SetActive(visible);
    }

    /// <summary>Shows or hides the collection panel's open button (and the level map's beside it, never shown in debug play).</summary>
    public void ShowCollectionOpenButton(bool visible)
    {
        CollectionList?.OpenBtn?.gameObject.SetActive(visible);
        _levelMapOpenBtn?.gameObject.SetActive(visible && !isDebug);
    }

    // The coins and the level are stored in one write, and only then reported: a kill in between can lose
    // neither half, and no event claims what the save does not hold.
    private void OnClickNext(Stage.KillAllResult result)
    {
        if (_replayLevel > 0)
        {
            // A level played again pays only when it earns more stars than before, and posts no level event.
            using (PlayerPrefs.Batch())
            {
                if (_clearPays)
                {
                    CoinManager.Instance?.ApplyPoolingReward(result);
                }

                RecordStars();
            }

            BackToDueLevel();
            return;
        }

        var level = stageLevel;
        var name = StageName();
        using (PlayerPrefs.Batch())
        {
            CoinManager.Instance?.ApplyPoolingReward(result);
            CountCleared();
            RecordStars();
        }

        if (PlayerPrefs.SaveFailure is null)
        {
            AnalyticsEventSender.Instance?.PostLevelEnd(level, name);
        }

        LeaveClearedStage();
    }

    private void OnClickSkip()
    {
        if (_replayLevel > 0)
        {
            BackToDueLevel();
            return;
        }

        var level = stageLevel;
        var name = StageName();
        CountCleared();
        if (PlayerPrefs.SaveFailure is null)
        {
            AnalyticsEventSender.Instance?.PostLevelSkip(level, name);
        }

        LeaveClearedStage();
    }

    /// <summary>Ends a replay: the due level is played next, through the gate, and the cleared level stays as it is.</summary>
    private void BackToDueLevel()
    {
        _replayLevel = 0;
        ShowInterstitialIfNeed();
        if (ResultClearView != null)
        {
            ResultClearView.Hide();
        }
    }

    private void RecordStars()
    {
        if (!isDebug)
        {
            BestStars.Record(_clearStageId, _clearStars);
        }
    }

    /// <summary>Next and skip both count the stage as cleared, outside debug play.</summary>
    private void CountCleared()
    {
        if (!isDebug)
        {
            ClearedStageLevel.Increment();
        }
    }

    /// <summary>Moves on past the clear screen.</summary>
    private void LeaveClearedStage()
    {
        ShowInterstitialIfNeed();
        if (ResultClearView != null)
        {
            ResultClearView.Hide();
        }
    }

    private void OnClickReplay()
    {
        // After a level played again fails, the player goes back to the due level.
        _replayLevel = 0;
        ShowInterstitialIfNeed();
        if (ResultFailureView != null)
        {
            ResultFailureView.Hide();
        }
    }

    private void OnInterstitialDismissed()
    {
        var times = InterstitialShowTimes.Increment();
        if (PlayerPrefs.SaveFailure is null)
        {
            AnalyticsEventSender.Instance?.PostEventOnINSTShownIfNeed(times);
        }

        Reset();
        InterstitialTimer.Instance?.StartTimer();
    }

    private void OnStageFailed()
    {
        if (ResultFailureView == null)
        {
            return;
        }

        _skipBtn?.gameObject.SetActive(false);
        resetBtn?.gameObject.SetActive(false);
        ResultFailureView.SetReplayCaption(_replayLevel > 0 ? ResultFailureView.BackCaption : ResultFailureView.ReplayCaption);
        ResultFailureView.Show();
        if (_replayLevel == 0)
        {
            AnalyticsEventSender.Instance?.PostLevelFailed(stageLevel, StageName());
        }
    }

    private void OnStageCleared(Stage.KillAllResult result)
    {
        if (ResultClearView == null)
        {
            return;
        }

        _skipBtn?.gameObject.SetActive(false);
        resetBtn?.gameObject.SetActive(false);
        var stage = _stageInstance;
        _clearStageId = stage == null ? 0 : stage.StageId;
        _clearStars = stage == null ? 0 : StarRating.For(stage.DismissedCount, stage.Par);
        _clearPays = _replayLevel == 0 || (!isDebug && _clearStars > BestStars.Read(_clearStageId));
        StartCoroutine(DelayShowResult(0.5f, 1.0f, result));
    }

    private IEnumerator DelayShowResult(float delay1, float delay2, Stage.KillAllResult result)
    {
        yield return new WaitForSeconds(delay1);
        if (_clearEff != null)
        {
            _clearEff.Play();
        }

        yield return new WaitForSeconds(delay2);
        if (ResultClearView != null)
        {
            var rank = RankManager.Instance;
            var coin = CoinManager.Instance;
            ResultClearView.ShowBg();
            ResultClearView.Show(
                result,
                coin == null || !_clearPays ? 0 : coin.CalcCoinFromResult(result),
                rank == null ? 0 : rank.rankStagesCount,
                rank == null ? 1 : rank.GetPhase(stageLevel));
            ResultClearView.ShowStars(_clearStars);
        }
    }

    private string StageName() => _stageInstance == null ? string.Empty : _stageInstance.name;
}
