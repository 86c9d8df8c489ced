using System.Numerics;
using Carom.Game.Aim;
using Carom.Game.Services;
using Carom.Platform.Logging;
using Carom.Platform.Scenes;
using Carom.Platform.UI;

namespace Carom.Game.Flow;

/// <summary>
/// The play screen's hint button: after a rewarded advert (or at once when none is ready) it shows the stroke of
/// the stage's recorded solution for the shot about to be fired, as the hint line and finger.
/// </summary>
public sealed class HintButton : Behaviour
{
    [SceneData]
    internal Button? _hintBtn;

    protected override void Start() => _hintBtn?.onClick.AddListener(OnClick);

    protected override void Update()
    {
        if (_hintBtn != null)
        {
            _hintBtn.interactable = NextStroke(out _, out _) is not null;
        }
    }

    private void OnClick()
    {
        if (NextStroke(out var stage, out var shot) is null)
        {
            return;
        }

        void Grant()
        {
            // The advert may end after the player moved on: show the hint only for the shot it was bought for.
            if (stage == null || stage.DismissedCount != shot || NextStroke(out var now, out _) is not { } stroke || !ReferenceEquals(now, stage))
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
    private static Vector2[]? NextStroke(out Stage? stage, out int shot)
    {
        stage = StageManager.Singleton?.CurrentStage;
        shot = stage?.DismissedCount ?? 0;
        if (stage == null || stage.GetComponent<StageSolution>() is not { } solution || stage.State is not (StageState.Drawing or StageState.Confirming))
        {
            return null;
        }

        return shot < solution.Strokes.Count ? solution.Strokes[shot] : null;
    }
}
