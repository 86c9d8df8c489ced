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

    [SceneData]
    internal bool isDebug;

    [SceneData]
    internal int debugStageLevel = 1;

    [SceneData]
    internal int debugStageIndex = 1;

    [SceneData]
    internal Text? _levelTxt;

    /// <summary>The stage's title under the level number.</summary>
    internal Text? _stageTitleTxt;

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
    private Stage? _stageInstance;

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

        stageLevel = isDebug ? debugStageLevel : ClearedStageLevel.Value + 1;
        var rank = RankManager.Instance;
        if (rank != null && rank.IsNewRank(stageLevel))
        {
            SharedMaterialColors.Instance?.ApplyStageColorSettings(rank.GetRank(stageLevel) - 1);
        }

        if (_levelTxt != null)
        {
            _levelTxt.text = "level " + stageLevel.ToString(CultureInfo.InvariantCulture);
        }

        GenerateNewStage();
        if (_stageTitleTxt != null)
        {
            _stageTitleTxt.text = _stageInstance == null ? string.Empty : _stageInstance.Title;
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

    /// <summary>Shows or hides the collection panel's open button.</summary>
    public void ShowCollectionOpenButton(bool visible) => CollectionList?.OpenBtn?.gameObject.SetActive(visible);

    // The coins and the level are stored in one write, and only then reported: a kill in between can lose
    // neither half, and no event claims what the save does not hold.
    private void OnClickNext(Stage.KillAllResult result)
    {
        var level = stageLevel;
        var name = StageName();
        using (PlayerPrefs.Batch())
        {
            CoinManager.Instance?.ApplyPoolingReward(result);
            CountCleared();
        }

        if (PlayerPrefs.SaveFailure is null)
        {
            AnalyticsEventSender.Instance?.PostLevelEnd(level, name);
        }

        LeaveClearedStage();
    }

    private void OnClickSkip()
    {
        var level = stageLevel;
        var name = StageName();
        CountCleared();
        if (PlayerPrefs.SaveFailure is null)
        {
            AnalyticsEventSender.Instance?.PostLevelSkip(level, name);
        }

        LeaveClearedStage();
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
        ResultFailureView.Show();
        AnalyticsEventSender.Instance?.PostLevelFailed(stageLevel, StageName());
    }

    private void OnStageCleared(Stage.KillAllResult result)
    {
        if (ResultClearView == null)
        {
            return;
        }

        _skipBtn?.gameObject.SetActive(false);
        resetBtn?.gameObject.SetActive(false);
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
                coin == null ? 0 : coin.CalcCoinFromResult(result),
                rank == null ? 0 : rank.rankStagesCount,
                rank == null ? 1 : rank.GetPhase(stageLevel));
        }
    }

    private string StageName() => _stageInstance == null ? string.Empty : _stageInstance.name;
}
