/*
 * Checks that a second StageManager destroys itself and leaves the running game alone. The state
 * before the duplicate appears (stage, log length, banner count, open advert timer) is recorded
 * and compared two frames later.
 */
using System.Linq;
using Carom.Game.Flow;
using Carom.Game.Services;
using Carom.Game.Tests.Support;
using Carom.Platform.Scenes;

namespace Carom.Game.Tests.Flow;

public sealed class DuplicateStageManagerTests
{
    [Theory]
    [InlineData("added to a live object")]
    [InlineData("copied with its object")]
    public void A_second_stage_manager_removes_itself_without_starting(string how)
    {
        using var game = new GameFixture();
        game.WithCatalogue((GameFixture.Template(0), 3)).Start();
        var ads = game.WithAdverts();
        // The timer must be open beforehand: a restart by the duplicate would close it and so show
        // up in the last CanShow check.
        game.T.RunSeconds(21f);
        Assert.True(InterstitialTimer.Instance!.CanShow);
        var stage = game.Stage;
        var logLines = game.Log.Lines.Count;
        var banners = ads.BannersShown;

        var second = how == "added to a live object"
            ? new GameObject("StageManager (2)").AddComponent<StageManager>().gameObject
            : Object.Instantiate(game.Manager.gameObject);
        game.T.StepFrames(2);

        // The engine's == treats a destroyed object as null, so this checks that the whole object
        // is gone, not just its component.
        Assert.True(second == null);
        Assert.Same(game.Manager, StageManager.Singleton);
        Assert.Same(stage, game.Manager.CurrentStage);

        // Its start-up would have built a stage (logging the catalogue index), asked for a banner and restarted the advert timer.
        Assert.DoesNotContain(game.Log.Lines.Skip(logLines), l => l.Text.StartsWith("index:", System.StringComparison.Ordinal));
        Assert.Equal(banners, ads.BannersShown);
        Assert.True(InterstitialTimer.Instance!.CanShow);
        Assert.Single(Object.FindObjectsByType<Stage>());
    }
}
