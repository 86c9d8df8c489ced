/*
 * Drives the editor's scene in a headless session with JSON scripts of clicks, taps, strokes and
 * keys, then reads what came of them from the StageEditor and its document. OpenEditor gives a
 * session with the scene running, Script parses the steps, and RunScript plays them within a time
 * limit. Its runner is checked for having finished before any state is read, since a script that
 * stopped halfway would make the later checks misleading. Some tests also edit the StageEditor
 * directly, before or between scripts, to reach a state without playing for it.
 */
using System.Linq;
using System.Numerics;
using Carom.Game.Content;
using Carom.Game.Content.Editor;
using Carom.Game.Content.Scenes;
using Carom.Game.Core;
using Carom.Game.Scripting;
using Carom.Platform.Input;

namespace Carom.Game.Tests.Content.Editor;

/// <summary>The editor as a script drives it headless: building a stage on the plan with clicks and taps, and playing it.</summary>
public sealed class EditorSceneTests
{
    /// <summary>
    /// Fails at once with the parser's own errors, so that a mistyped step is not taken for a fault
    /// of the editor.
    /// </summary>
    private static ScriptAction[] Script(string json)
    {
        var script = ScriptParser.Parse(json, "test.json");
        Assert.True(script.Ok, string.Join("\n", script.Errors));
        return [.. script.Value!];
    }

    /// <summary>
    /// The caller owns the session and disposes it. The single step lets the loaded scene run a
    /// frame, as tests read EditorScreen.Current straight after this returns.
    /// </summary>
    private static HeadlessSession OpenEditor()
    {
        var session = HeadlessSession.Open(new GameOptions(ContentFolder.Path));
        session.LoadScene(EditorSceneBuilder.SceneName);
        session.Step();
        return session;
    }

    /// <summary>The first level's room, built from an empty one: an enemy off to the right and a shooter with three turns of life.</summary>
    private const string BuildFirstTurn = """
        [
          {"until": "editor"},
          {"click": "EditorAddEnemyBtn"},
          {"tap": [3.2, 0]},
          {"click": "EditorTitleField"},
          {"type": "First Try", "into": "EditorTitleField"},
          {"tap": [0, -6]},
          {"click": "EditorValueUpBtn"},
        """;

    [Fact]
    public void A_script_builds_a_stage_on_the_plan_plays_it_clears_it_and_comes_back_with_the_mark()
    {
        using var session = OpenEditor();
        // BuildFirstTurn ends after a comma with its array still open, so the text appended here
        // has to bring further steps and the closing bracket.
        var runner = session.RunScript(Script(BuildFirstTurn + """
              {"click": "EditorPlayBtn"},
              {"until": "drawing"},
              {"stroke": [[-1, 4.5], [3, 5.5]]},
              {"until": "confirming", "timeout": 5},
              {"click": "ShootBtn"},
              {"until": "cleared"},
              {"click": "EditorBackBtn"},
              {"until": "editor"}
            ]
            """), 60f);

        Assert.True(runner.IsFinished, runner.Failure);
        var editor = session.Engine.Services.Get<StageEditor>()!;
        var stage = editor.Document.Stage;
        Assert.Equal("First Try", stage.Title);
        // The tap at x = 3.2 is 12.8 quarter steps from the middle, which snaps to 13 steps, or
        // 3.25.
        Assert.Equal(new Vector2(3.25f, 0f), stage.Enemies.Single().Pose.Position);
        Assert.Equal(3, stage.Shooters.Single().Bullet.Life);
        Assert.True(editor.IsClearedByAuthor);
        var state = GameStateSnapshot.Capture();
        Assert.Equal("editor", state.Screen);
        Assert.Equal(new EditorState(2, true, true, 0, true), state.Editor);

        // The author's play is a script that clears the stage on its own, in a run of its own.
        var solution = ScriptParser.Parse(editor.AuthorSolution!, "solution.json");
        Assert.True(solution.Ok, string.Join("\n", solution.Errors));
        // The editor's session ends before the replay opens, so only the document and the solution
        // text pass between them. The using declaration disposes this session once more at the end
        // of the test, so Dispose has to bear a second call.
        session.Dispose();
        using var replay = new HeadlessSession(new GameContent([editor.Document.Entry("built.json")], isDebug: true));
        replay.LoadGameScene();
        var played = replay.RunScript(solution.Value!, 60f);
        Assert.True(played.IsFinished, played.Failure);
    }

    [Fact]
    public void Play_is_refused_while_a_check_fails_and_an_edit_after_a_clear_takes_the_mark_away()
    {
        using var session = OpenEditor();
        // The wait after the click gives a play that was started wrongly the time to leave the
        // editor; without it the screen could be read too early to show that.
        var runner = session.RunScript(Script("""
            [
              {"click": "EditorPlayBtn"},
              {"wait": 0.1}
            ]
            """), 5f);

        Assert.True(runner.IsFinished, runner.Failure);
        // An empty room has no enemy: the loader's check holds play back.
        Assert.Equal("editor", GameStateSnapshot.ScreenName());
        Assert.Contains(EditorScreen.Current!.Editor.Checks, c => c.Field == "enemies");

        var editor = EditorScreen.Current.Editor;
        editor.Add(EditorObjectKind.Enemy, new Vector2(3f, 0f));
        // Marking by hand saves playing the stage. The script below then taps the enemy at (3, 0)
        // to select it and turns it, and that edit has to drop the mark.
        editor.MarkClearedByAuthor("[]");
        runner = session.RunScript(Script("""
            [
              {"tap": [3, 0]},
              {"click": "EditorRotateRightBtn"},
              {"wait": 0.05}
            ]
            """), 5f);

        Assert.True(runner.IsFinished, runner.Failure);
        // One click adds one step to the heading of 180 degrees that the enemy was placed with.
        Assert.Equal(180f + EditorGrid.RotationStep, editor.Document.Stage.Enemies[0].Pose.Yaw);
        Assert.False(editor.IsClearedByAuthor);
    }

    [Fact]
    public void A_drag_on_the_plan_moves_the_object_on_the_grid_and_undo_puts_it_back()
    {
        using var session = OpenEditor();
        var runner = session.RunScript(Script("""
            [
              {"click": "EditorAddCoinBtn"},
              {"tap": [1, 1]},
              {"stroke": [[1, 1], [1.6, 1.4], [2.1, 2.9]]},
              {"wait": 0.05}
            ]
            """), 5f);
        Assert.True(runner.IsFinished, runner.Failure);
        var editor = EditorScreen.Current!.Editor;
        // The stroke starts on the coin and lets go at (2.1, 2.9), which is 8.4 and 11.6 quarter
        // steps; rounded to 8 and 12 they give (2, 3).
        Assert.Equal(new Vector2(2f, 3f), editor.Document.Stage.Coins.Single().Position);

        // One undo has to take back the whole stroke, its middle point included, and leave the
        // coin where the tap placed it.
        runner = session.RunScript(Script("""[{"click": "EditorUndoBtn"}, {"wait": 0.05}]"""), 5f);

        Assert.True(runner.IsFinished, runner.Failure);
        Assert.Equal(new Vector2(1f, 1f), editor.Document.Stage.Coins.Single().Position);
    }

    [Fact]
    public void The_editor_s_keys_turn_copy_delete_undo_and_redo_and_switch_the_camera()
    {
        using var session = OpenEditor();
        var commands = new CommandInput<GameCommand>();
        session.Engine.Services.Register(commands);
        // The host's part: commands nobody took are dropped after each frame.
        session.FrameEnded += () => commands.EndFrame(static _ => { });
        var editor = EditorScreen.Current!.Editor;
        var mirror = editor.Add(EditorObjectKind.Mirror, Vector2.Zero);
        // Only a change of view is checked after Tab, so the test holds whichever view the editor
        // opens in.
        var top = EditorScreen.Current.IsGameView;

        var runner = session.RunScript(Script("""
            [
              {"key": "R"}, {"key": "R"}, {"key": "Shift+R"}, {"key": "Ctrl+R"}, {"key": "Ctrl+R"}, {"key": "Ctrl+Shift+R"},
              {"key": "Ctrl+D"}, {"key": "Ctrl+D"}, {"key": "Delete"},
              {"key": "Ctrl+Z"}, {"key": "Ctrl+Z"}, {"key": "Ctrl+Shift+Z"},
              {"key": "Tab"},
              {"wait": 0.05}
            ]
            """), 5f);

        Assert.True(runner.IsFinished, runner.Failure);
        var mirrors = editor.Document.Stage.Mirrors;
        // Two turns and one back leave a single step of R, and the Ctrl keys likewise leave a
        // single fine step; together they make 16 degrees.
        Assert.Equal(16f, mirrors[0].Pose.Yaw);
        // Two copies and the second taken out; undo twice takes back the taking out and the second copy, redo makes it again.
        Assert.Equal(3, mirrors.Count);
        // The second copy was made from the first, which was selected when it was made, so it
        // stands two offsets away from the original.
        Assert.Equal(mirrors[0].Pose.Position + (2 * StageEditor.DuplicateOffset), mirrors[2].Pose.Position);
        // Two steps were undone and one redone, so the delete is still waiting to be redone.
        Assert.True(editor.CanRedo);
        Assert.NotEqual(top, EditorScreen.Current.IsGameView);
        // The handle is compared by value, as a kind and an index: the copies were added behind
        // the original, which kept index 0.
        Assert.Equal(mirror, new EditorObject(EditorObjectKind.Mirror, 0));
    }

    [Fact]
    public void Save_writes_a_catalogue_stage_back_in_its_format_and_the_author_s_clear_beside_it()
    {
        using var folder = new Carom.TestSupport.ScratchFolder();
        var path = System.IO.Path.Combine(folder.Path, "stage-07.json");
        // Works on a copy in a scratch folder, because Save overwrites the file the editor was
        // given.
        System.IO.File.Copy(System.IO.Path.Combine(ContentFolder.Path, "stages", "stage-07.json"), path);
        // Read before the save, so that the expected text comes from the stage as it was and not
        // from what the editor wrote.
        var original = Carom.Game.Content.Stages.StageFileReader.Load(path, "stage-07.json").Value!;
        using var session = HeadlessSession.Open(new GameOptions(ContentFolder.Path));
        var editor = new StageEditor(EditorDocument.Load(path, 4).Value!, path);
        // Registered before the scene is loaded, so that the screen takes up this editor, with its
        // document and path, and the Save button writes to the scratch copy.
        session.Engine.Services.Register(editor);
        session.LoadScene(EditorSceneBuilder.SceneName);
        session.Step();

        var runner = session.RunScript(Script("""[{"click": "EditorSaveBtn"}, {"wait": 0.05}]"""), 5f);

        Assert.True(runner.IsFinished, runner.Failure);
        var text = System.IO.File.ReadAllText(path);
        Assert.DoesNotContain("//", text, System.StringComparison.Ordinal);
        Assert.Equal(Carom.Game.Content.Stages.StageFileWriter.Write(original), text);
        // Without an author's clear there is no solution to write; the file appears only with the
        // save that follows the mark below.
        Assert.False(System.IO.File.Exists(EditorScreen.SolutionPath(path)));
        Assert.Equal("Saved stage-07.json", EditorScreen.Current!.Status);

        editor.MarkClearedByAuthor("[]");
        EditorScreen.Current.Save();
        Assert.Equal("[]", System.IO.File.ReadAllText(EditorScreen.SolutionPath(path)));
    }

    [Fact]
    public void MAKE_in_the_pause_menu_opens_the_editor_and_EXIT_goes_back_to_the_game()
    {
        using var session = HeadlessSession.Open(new GameOptions(ContentFolder.Path));
        session.LoadGameScene();
        // The menu is opened only once a stage is in play, the same screen that EXIT has to lead
        // back to.
        session.WaitUntil("the first stage", () => GameStateSnapshot.ScreenName() == "play");
        Carom.Game.Flow.PauseMenu.Current!.Open();

        var runner = session.RunScript(Script("""
            [
              {"click": "PauseMakeBtn"},
              {"until": "editor", "timeout": 2},
              {"click": "EditorExitBtn"},
              {"until": "play", "timeout": 5}
            ]
            """), 10f);

        Assert.True(runner.IsFinished, runner.Failure);
        // Coming from the game, the editor starts with an empty room, whose single object is its
        // shooter. Its service can still be read after the return to play.
        Assert.Equal(1, session.Engine.Services.Get<StageEditor>()!.Document.ObjectCount);
    }

    [Fact]
    public void With_snapping_off_a_tap_places_where_it_lands_and_the_game_s_camera_still_places_on_the_floor()
    {
        using var session = OpenEditor();
        // The first click on the snap button turns snapping off and the second turns it on again,
        // so the two coins are placed under different rules.
        var runner = session.RunScript(Script("""
            [
              {"click": "EditorSnapBtn"},
              {"click": "EditorAddCoinBtn"},
              {"tap": [1.1, 2.9]},
              {"click": "EditorSnapBtn"},
              {"click": "EditorViewBtn"},
              {"click": "EditorAddCoinBtn"},
              {"tap": [-2.1, 3.9]},
              {"wait": 0.05}
            ]
            """), 5f);

        Assert.True(runner.IsFinished, runner.Failure);
        var coins = EditorScreen.Current!.Editor.Document.Stage.Coins;
        // The tolerance allows for the tap's way through the screen and back to the floor, yet
        // still tells free from snapped: on the grid, x would be 1, a full 0.1 away.
        Assert.Equal(1.1f, coins[0].Position.X, 0.02f);
        Assert.Equal(2.9f, coins[0].Position.Y, 0.02f);
        Assert.True(EditorScreen.Current.IsGameView);
        // Snapping is on again and rounds away the small error of the camera's projection, so
        // (-2.1, 3.9) lands on (-2, 4) and can be compared exactly.
        Assert.Equal(new Vector2(-2f, 4f), coins[1].Position);
    }
}
