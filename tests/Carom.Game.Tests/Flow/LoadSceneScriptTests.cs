/*
 * Steps the loading scene frame by frame to check how its bar fills and on which frame the game
 * scene takes over. BuildLoadingScene must come before any stepping, as it loads the scene and
 * finds the script and bar the tests watch. The timing tests run at the session's fixed step and
 * record the frame from the SceneLoaded event, while others set the progress by hand and tick a
 * frame of chosen length. A registered warm-up must be asked once, on the frame of the load,
 * without shifting it.
 */
using System.Collections.Generic;
using Carom.Game.Content;
using Carom.Game.Content.Scenes;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform.Logging;
using Carom.Platform.UI;

namespace Carom.Game.Tests.Flow;

public sealed class LoadSceneScriptTests
{
    private static (LoadSceneScript Script, ProgressBar Bar) BuildLoadingScene(HeadlessSession session)
    {
        session.LoadFirstScene();
        return (Object.FindFirstObjectByType<LoadSceneScript>()!, Object.FindFirstObjectByType<ProgressBar>()!);
    }

    private static HeadlessSession Game() => HeadlessSession.Open(new GameOptions(GameBootstrap.DefaultContentDirectory));

    [Fact]
    public void The_bar_fills_slowly_then_faster_and_the_game_scene_follows_after_about_three_seconds()
    {
        var log = new MemoryLogSink();
        using var listening = Log.AddSink(log);
        using var t = Game();
        var (_, bar) = BuildLoadingScene(t);
        // -1 means the game scene has not loaded yet, and the loop below runs on that.
        var loadedAt = -1;
        t.Engine.Scenes.SceneLoaded += name =>
        {
            if (name == GameSceneBuilder.SceneName)
            {
                loadedAt = t.Engine.Clock.FrameCount;
            }
        };
        var fills = new List<float>();
        // The limit of 190 frames lies just past the expected load, so a scene that never comes
        // fails the range check and does not hang the test.
        for (var frame = 1; frame <= 190 && loadedAt < 0; frame++)
        {
            t.Step();

            // The bar object is gone after the load, but its last value is what the final frame showed.
            fills.Add(bar.fillAmount);
        }

        // 0.1 after 1 s, 0.3 after about 1.67 s, full after about 3.07 s; the next frame asks for the game scene.
        // fills[i] is what frame i + 1 shows: the progress after i frames.
        Assert.InRange(fills.FindIndex(f => f >= 0.1f - 1e-6f), 60, 61);
        Assert.InRange(fills.FindIndex(f => f >= 0.3f - 1e-6f), 100, 101);
        Assert.InRange(loadedAt, 184, 186);
        Assert.Equal(1f, fills[^1]);
        for (var i = 1; i < fills.Count; i++)
        {
            Assert.True(fills[i] >= fills[i - 1]);
        }

        Assert.Equal(GameSceneBuilder.SceneName, t.Engine.Scenes.ActiveSceneName);
        Assert.Null(Object.FindFirstObjectByType<LoadSceneScript>());
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_warm_up_is_waited_for_on_the_last_loading_frame_and_moves_no_frame(bool finishes)
    {
        using var t = Game();
        var warmup = new RecordingWarmup(t, finishes);
        // Registered before the loading scene is built, so the service is there from its first
        // frame.
        t.Engine.Services.Register<ILoadingWarmup>(warmup);
        BuildLoadingScene(t);
        var loadedAt = -1;
        t.Engine.Scenes.SceneLoaded += name => loadedAt = name == GameSceneBuilder.SceneName ? t.Engine.Clock.FrameCount : loadedAt;

        for (var frame = 1; frame <= 190 && loadedAt < 0; frame++)
        {
            t.Step();
        }

        // The same frame as without a warm-up, whether it finished in time or not; asked once, with a limit.
        Assert.InRange(loadedAt, 184, 186);
        var call = Assert.Single(warmup.Calls);
        // Equal frames prove that the wait falls on the very frame that loads the game scene, not
        // earlier while the bar is filling.
        Assert.Equal(loadedAt, call.Frame);
        Assert.InRange(call.Limit.TotalSeconds, 1, 60);
        Assert.Equal("loading", call.Screen);
    }

    private sealed class RecordingWarmup(HeadlessSession session, bool finishes) : ILoadingWarmup
    {
        public List<(int Frame, System.TimeSpan Limit, string Screen)> Calls { get; } = [];

        public bool WaitUntilDone(System.TimeSpan limit)
        {
            Calls.Add((session.Engine.Clock.FrameCount, limit, GameStateSnapshot.ScreenName()));
            return finishes;
        }
    }

    /// <summary>
    /// Progress grows by 0.1 a second below 0.1, by 0.3 from there and by 0.5 in the last stretch,
    /// and stops from 1 on. The first row gives 0.05 + 0.5 * 0.1 = 0.1, and the third 0.98 + 0.1 *
    /// 0.5 = 1.03: a frame that crosses a limit keeps the rate it began with.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.5f, 0.1f)]
    [InlineData(0.1f, 0.1f, 0.13f)]
    [InlineData(0.98f, 0.1f, 1.03f)]
    [InlineData(1.0f, 0.5f, 1.0f)]
    [InlineData(1.2f, 0.5f, 1.2f)]
    public void The_rate_is_chosen_once_a_frame_from_the_progress_at_its_start(float start, float frame, float expected)
    {
        using var t = Game();
        var (script, _) = BuildLoadingScene(t);
        t.Step();
        script.SetAmountForTest(start);

        t.Tick(frame);

        Assert.Equal(expected, script.Amount, 5);
    }

    [Fact]
    public void Past_one_the_bar_shows_full_and_the_game_scene_is_requested_on_the_next_frame()
    {
        using var t = Game();
        var (script, bar) = BuildLoadingScene(t);
        t.Step();
        script.SetAmountForTest(0.98f);
        t.Tick(0.1f);
        Assert.Equal(LoadingSceneBuilder.SceneName, t.Engine.Scenes.ActiveSceneName);
        // The progress is now 1.03, but the bar still shows what it was at the start of the frame,
        // and the scene has not changed.
        Assert.Equal(0.98f, bar.fillAmount, 5);

        t.Step();

        Assert.Equal(GameSceneBuilder.SceneName, t.Engine.Scenes.ActiveSceneName);
    }
}
