using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Services;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>
/// The play screen's hint button: after a rewarded advert (or at once when none is ready) it shows the stroke of
/// the stage's recorded solution for the shot about to be fired, as the hint line and finger. It follows the stage
/// manager's stages and each stage's state, so it is offered exactly while there is a stroke to show. A stroke the
/// solution only draws once every walker has been stopped is offered only from then: the button lights up when it
/// is time to shoot.
/// </summary>
public sealed class HintButton : Behaviour
{
    [SceneData]
    internal Button? _hintBtn;

    /// <summary>The manager whose stages the hints are for.</summary>
    [SceneData]
    internal StageManager? _stageManager;

    private Stage? _stage;
    private StageSolution? _solution;

    protected override void Start()
    {
        _hintBtn?.onClick.AddListener(OnClick);
        if (_stageManager != null)
        {
            _stageManager.StageChanged += Follow;
        }

        Follow(_stageManager == null ? null : _stageManager.CurrentStage);
    }

    protected override void OnDestroy()
    {
        if (_stageManager is not null)
        {
            _stageManager.StageChanged -= Follow;
        }

        if (_stage is not null)
        {
            _stage.StateChanged -= OnStateChanged;
        }
    }

    private void Follow(Stage? stage)
    {
        if (_stage is not null)
        {
            _stage.StateChanged -= OnStateChanged;
        }

        _stage = stage;
        // The solution comes with the stage's template, so one look per stage is enough.
        _solution = stage == null ? null : stage.GetComponent<StageSolution>();
        if (stage != null)
        {
            stage.StateChanged += OnStateChanged;
        }

        Refresh();
    }

    // A shot moves the stage on to its next stroke only through a change of state.
    private void OnStateChanged(StageState state) => Refresh();

    // A walker comes to rest between changes of state: watched only while the next stroke waits for that.
    protected override void Update()
    {
        if (_hintBtn != null && _solution != null && WaitsForWalkers())
        {
            Refresh();
        }
    }

    private bool WaitsForWalkers()
    {
        var shot = _stage == null ? 0 : _stage.DismissedCount;
        return _solution != null && shot < _solution.AfterWalkersStop.Count && _solution.AfterWalkersStop[shot];
    }

    private void Refresh()
    {
        if (_hintBtn != null)
        {
            _hintBtn.interactable = NextStroke() is not null;
        }
    }

    private void OnClick()
    {
        var stage = _stage;
        if (stage == null || NextStroke() is null)
        {
            return;
        }

        var shot = stage.DismissedCount;

        void Grant()
        {
            // The advert may end after the player moved on: show the hint only for the shot it was bought for.
            if (!ReferenceEquals(_stage, stage) || stage == null || stage.DismissedCount != shot || NextStroke() is not { } stroke)
            {
                return;
            }

            var navigation = stage.GetComponent<NavigationManager>() ?? NavigationManager.Build(stage.gameObject);
            navigation.ShowStroke(stroke);
            Log.Info($"Hint: the stroke of shot {shot + 1}.");
        }

        if (RewardIntegrator.Instance is { } rewards)
        {
            rewards.ShowReward(Grant);
        }
        else
        {
            Grant();
        }
    }

    /// <summary>The solution's stroke for the shot about to be fired, while the stage waits for a stroke; else null.</summary>
    private Vector2[]? NextStroke()
    {
        var stage = _stage;
        if (stage == null || _solution == null || stage.State is not (StageState.Drawing or StageState.Confirming))
        {
            return null;
        }

        var shot = stage.DismissedCount;
        if (WaitsForWalkers() && stage.SomethingWalks)
        {
            return null;
        }

        return shot < _solution.Strokes.Count ? _solution.Strokes[shot] : null;
    }
}
