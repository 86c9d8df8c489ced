/*
 * Checks the clear screen, its phase strip and the failure screen by calling the views directly in
 * a started game. Clicks go through the real buttons, and the tests count the events the views
 * raise in answer.
 */
using System.Collections.Generic;
using System.Linq;
using Carom.Game.Flow;
using Carom.Game.Tests.Support;

namespace Carom.Game.Tests.Flow;

public sealed class ResultScreenTests
{
    [Fact]
    public void The_clear_screen_shows_the_counts_and_the_coins_and_reports_one_claim_per_click_with_its_result()
    {
        using var game = new GameFixture().Start();
        var view = game.Scene.ClearView;
        // The manager's reference is cleared so that the test alone decides when the view is shown
        // and hidden.
        game.Manager.ResultClearView = null;
        var claims = new List<Stage.KillAllResult>();
        view.OnClickNextBtn += claims.Add;
        // The second number appears as the coin count and the third as the bullet count, so the
        // three different values catch a mix-up.
        var result = new Stage.KillAllResult(4, 2, 1);

        view.ShowBg();
        Assert.True(view.IsShown);
        Assert.False(view._claimBtn!.gameObject.activeSelf || view._stageClearObject!.activeSelf);
        view.Show(result, 150, 10, 3);

        Assert.Equal(["\u00D7 4", "\u00D7 1", "\u00D7 2"], new[] { view._enemyCountText!.text, view._bulletCountText!.text, view._coinCountText!.text });
        Assert.Equal("150", view._claimBtn._text!.text);
        // The escape takes exactly four digits, so the expected text is a full-width space
        // followed by 10.
        Assert.Equal(["phaseCount:\u300010"], game.Lines("phaseCount:"));
        game.Click("ClaimBtn");
        Assert.Same(result, Assert.Single(claims));

        // Hiding and showing the screen again must let it accept another claim.
        view.Hide();
        view.Show(result, 150, 10, 3);
        game.Click("ClaimBtn");
        Assert.Equal(2, claims.Count);
    }

    /// <summary>
    /// There is one current piece, phase - 1 past pieces and phaseCount - phase coming ones; the
    /// rest of the ten are hidden. For 7 and 2 that gives 1 past, 5 coming and 3 hidden.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 0, 1, 9)]
    [InlineData(10, 10, 9, 1, 0)]
    [InlineData(10, 4, 3, 1, 6)]
    [InlineData(7, 2, 1, 1, 5)]
    public void The_phase_strip_marks_past_current_and_coming_pieces_and_hides_those_beyond_the_rank(int phaseCount, int phase, int past, int current, int coming)
    {
        using var game = new GameFixture().Start();
        var progress = game.Scene.ClearView._progress!;

        progress.SetPhase(phaseCount, phase);

        var pieces = progress._pieces;
        Assert.Equal(past, pieces.Count(p => p.gameObject.activeSelf && p.Color == progress._pastColor));
        Assert.Equal(current, pieces.Count(p => p.gameObject.activeSelf && p.Color == progress._currentColor));
        Assert.Equal(coming, pieces.Count(p => p.gameObject.activeSelf && p.Color == progress._deactiveColor));
        Assert.Equal(10 - phaseCount, pieces.Count(p => !p.gameObject.activeSelf));
        Assert.Equal("CurrentPhase", pieces[phase - 1]._animator!.GetCurrentAnimatorStateInfo().Name);
        // Compares with a piece that is not current: the second when the phase is 1, otherwise the
        // first.
        Assert.Equal("Base", pieces[phase == 1 ? 1 : 0]._animator!.GetCurrentAnimatorStateInfo().Name);
    }

    [Fact]
    public void The_failure_screen_reports_replay_clicks_only_while_shown()
    {
        using var game = new GameFixture().Start();
        var view = game.Scene.FailureView;
        game.Manager.ResultFailureView = null;
        var replays = 0;
        view.OnClickReplayBtn += () => replays++;

        view.Show();
        game.Click("ReplayBtn");
        view.Hide();
        // The view is hidden by now, so this click must not raise the event again.
        game.Click("ReplayBtn");

        Assert.Equal(1, replays);
        Assert.False(view.IsShown);
    }
}
