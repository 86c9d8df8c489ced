/*
 * Drives a game with strokes and button clicks while input recorders listen, then inspects the
 * scripts they return. The local Frames helpers stand in for a host's loop: BeforeFrame on each
 * recorder, then one step of the game. A level script covers play since the current stage began,
 * while a run script covers everything and is available only with keepRun.
 */
using System;
using System.IO;
using System.Numerics;
using System.Text.RegularExpressions;
using Carom.Game.Content.Scenes;
using Carom.Game.Scripting;
using Carom.Game.Tests.Support;
using Carom.Platform.UI;

namespace Carom.Game.Tests.Scripting;

/// <summary>The recorder's replay of the level being played begins with the stage that is live now.</summary>
public sealed class InputRecorderTests : IDisposable
{
    // The pointer a host taps buttons with for a key; nothing here uses it.
    private const int KeyPointer = 90;

    /// <summary>
    /// The test framework makes a new instance for each test, so each has its own folder, which
    /// Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("carom-recorder-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Counts the quoted key in the script text, one for each recorded stroke.
    /// </summary>
    private static int Strokes(string script) => Regex.Count(script, "\"stroke\"");

    [Fact]
    public void The_level_s_replay_starts_again_at_a_restart_and_at_a_game_scene_loaded_again()
    {
        using var game = new GameFixture();
        game.WithCatalogue((GameFixture.Template(0), 3));
        using var recorder = new InputRecorder(game.T.Engine, _dir, KeyPointer, keepRun: true);
        // Listening to the same play: one that keeps only the current level must write the same level replays.
        using var level = new InputRecorder(game.T.Engine, _dir, KeyPointer);

        // Both recorders are called ahead of the same step, so they see the same frames and their
        // scripts can be compared as equal text.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                recorder.BeforeFrame();
                level.BeforeFrame();
                game.T.StepFrames(1);
            }
        }

        void Draw()
        {
            Assert.True(PointerStroke.EnqueueAll([new Vector2(-1f, -1f), new Vector2(0f, 0f), new Vector2(1f, 1f)]));
            Frames(3);
        }

        void Click(string name)
        {
            Assert.True(Button.ClickByName(name), $"no button {name}");
            Frames(2);
        }

        Frames(2);
        Draw();
        Click("ShootCancelBtn");
        Frames(30);
        Assert.Contains("ShootCancelBtn", recorder.LevelScript(), StringComparison.Ordinal);
        Assert.Equal(recorder.LevelScript(), level.LevelScript());

        Click("ResetBtn");
        Frames(20);
        Draw();
        // Idle frames here and after the restart give the recorder pauses to note, which the check
        // for "wait" relies on.
        Frames(10);
        Click("ShootCancelBtn");
        var script = recorder.LevelScript()!;
        Assert.Contains("level 1 (stage-00)", script, StringComparison.Ordinal);
        Assert.DoesNotContain("ResetBtn", script, StringComparison.Ordinal);
        // Two strokes were drawn, but the first belongs to the stage before the restart; the run
        // script below still has both.
        Assert.Equal(1, Strokes(script));
        Assert.Contains("\"wait\"", script, StringComparison.Ordinal);
        Assert.Equal(script, level.LevelScript());
        // The restart made this recorder drop its earlier actions, while the one with keepRun
        // still holds them.
        Assert.True(level.Count < recorder.Count, $"{level.Count} actions kept of {recorder.Count}");
        // The whole run keeps everything, the restart included.
        var run = recorder.RunScript();
        Assert.Equal(2, Strokes(run));
        Assert.Contains("ShootCancelBtn", run, StringComparison.Ordinal);
        Assert.Contains("ResetBtn", run, StringComparison.Ordinal);

        // The loaded scene needs its catalogue set again. The new template's name is what tells
        // the stages apart, as the level number is 1 both times.
        game.T.Engine.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
        game.WithCatalogue((GameFixture.Template(0, name: "reloaded"), 3));
        Frames(2);
        script = recorder.LevelScript()!;
        Assert.Contains("level 1 (reloaded)", script, StringComparison.Ordinal);
        Assert.Equal(0, Strokes(script));
        Assert.Equal(script, level.LevelScript());
        Assert.Equal(0, level.Count);
        // Without keepRun the earlier actions are gone, so a run script is refused rather than
        // returned incomplete.
        Assert.Throws<InvalidOperationException>(() => level.RunScript());
    }

    [Fact]
    public void A_drag_that_scrolls_the_level_map_is_not_a_tap_on_the_row_it_began_on_but_a_tap_is()
    {
        using var game = new GameFixture();
        game.WithCatalogue((GameFixture.Template(0), 3), (GameFixture.Template(1), 3), (GameFixture.Template(2), 3));
        Carom.Game.Services.RemoteConfigDataStore.Instance!.OrderedStageList.Value = [0, 1, 2];
        // With two of three levels cleared, play stands at level 3, so a tap on the row of level 1
        // would show as a change of level.
        Carom.Game.Core.ClearedStageLevel.Value = 2;
        using var recorder = new InputRecorder(game.T.Engine, _dir, KeyPointer, keepRun: true);
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                recorder.BeforeFrame();
                game.T.StepFrames(1);
            }
        }

        Frames(2);
        Assert.True(Button.ClickByName("LevelMapOpenBtn"));
        Frames(2);
        var row = Button.FindByName("LevelMapItem1")!.GetComponent<RectTransform>()!.GetScreenRect().center;
        var pointer = game.T.Engine.Pointer;
        // The pointer goes 60 units away and comes back, so it is released exactly where it was
        // pressed. Comparing only those two points would take the drag for a tap; the move between
        // them has to count.
        pointer.Enqueue(Carom.Platform.Input.PointerEventKind.Down, row);
        pointer.Enqueue(Carom.Platform.Input.PointerEventKind.Move, row + new Vector2(0f, 60f));
        pointer.Enqueue(Carom.Platform.Input.PointerEventKind.Move, row);
        pointer.Enqueue(Carom.Platform.Input.PointerEventKind.Up, row);
        Frames(2);
        Assert.DoesNotContain("LevelMapItem1", recorder.RunScript(), StringComparison.Ordinal);
        // The game must agree with the recorder: the drag chose no level.
        Assert.Equal(3, game.Manager.StageLevel);

        Assert.True(Button.ClickByName("LevelMapItem1"));
        Frames(2);

        Assert.Contains("{\"click\": \"LevelMapItem1\"}", recorder.RunScript(), StringComparison.Ordinal);
        // The same row does work when clicked, so the checks after the drag did not pass merely
        // because the row was dead.
        Assert.Equal(1, game.Manager.StageLevel);
    }
}
