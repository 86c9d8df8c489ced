/*
 * Exercises StageEditor by itself, without an engine or a scene: edits go in through its methods,
 * and the tests read back Document, Checks, Selection and the clear marks. An edit that changes
 * something puts a new document in place of the old one, and undo and redo bring back the same
 * instances, which is why some tests compare by reference. Objects are addressed by kind and index
 * within their list, so a handle can point at another object after a delete. Broken rules do not
 * stop an edit; they show up in Checks and make the stage unplayable.
 */
using System.Linq;
using System.Numerics;
using Carom.Game.Content.Editor;
using Carom.Game.Content.Stages;

namespace Carom.Game.Tests.Content.Editor;

public sealed class StageEditorTests
{
    /// <summary>
    /// An empty room already has its shooter, so one enemy is enough to make it playable. Tests
    /// count on that enemy being index 0 at (0, 5), and adding it leaves one undo step behind.
    /// </summary>
    private static StageEditor Playable()
    {
        var editor = new StageEditor(EditorDocument.Empty());
        editor.Add(EditorObjectKind.Enemy, new Vector2(0f, 5f));
        return editor;
    }

    [Fact]
    public void A_new_room_asks_for_an_enemy_and_plays_once_it_has_one()
    {
        var editor = new StageEditor(EditorDocument.Empty());
        Assert.False(editor.IsPlayable);
        Assert.Contains(editor.Checks, c => c.Field == "enemies");

        editor.Add(EditorObjectKind.Enemy, new Vector2(1f, 4f));

        Assert.True(editor.IsPlayable, string.Join("; ", editor.Checks));
        Assert.Equal(2, editor.Document.ObjectCount);
    }

    /// <summary>
    /// Values go to the nearest quarter: 1.13 is 4.52 steps and becomes 5, or 1.25. The last row
    /// pins the tie: -0.125 is exactly half a step and must give -0.25, where rounding to even
    /// would give 0.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 2.9f, 1f, 3f)]
    [InlineData(1.13f, -0.37f, 1.25f, -0.25f)]
    [InlineData(-0.125f, 0.124f, -0.25f, 0f)]
    public void Moves_snap_to_the_quarter_grid_unless_free(float x, float z, float sx, float sz)
    {
        var editor = Playable();
        var enemy = new EditorObject(EditorObjectKind.Enemy, 0);

        editor.Move(enemy, new Vector2(x, z));
        Assert.Equal(new Vector2(sx, sz), editor.Document.PoseOf(enemy).Position);

        editor.Move(enemy, new Vector2(x, z), snap: false);
        Assert.Equal(new Vector2(x, z), editor.Document.PoseOf(enemy).Position);
    }

    [Fact]
    public void Undo_and_redo_reach_every_step_of_the_session_and_a_new_edit_drops_the_redo()
    {
        var editor = Playable();
        // Holds each document in the order it came up, beginning with the room that has its enemy,
        // so that undo and redo can be checked against the very instances.
        var states = new System.Collections.Generic.List<EditorDocument> { editor.Document };
        var kinds = System.Enum.GetValues<EditorObjectKind>();
        for (var i = 0; i < 60; i++)
        {
            var kind = kinds[i % kinds.Length];
            if (i % 3 == 2 && editor.Selection is { } s)
            {
                editor.Rotate(s, 15f);
            }
            else
            {
                editor.Add(kind, new Vector2((i % 7) - 3, (i % 11) - 5));
            }

            // A coin or a bomb has no heading: turning one changes nothing, and leaves no step.
            if (!ReferenceEquals(states[^1], editor.Document))
            {
                states.Add(editor.Document);
            }
        }

        // Of the 60 rounds, 40 only add and 20 may turn the selection. With the starting document
        // that makes 41 states, so more than 50 needs at least ten turns that changed something.
        Assert.True(states.Count > 50);
        // Starts at the last but one, because the last state is the current document and the first
        // undo leaves it.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            editor.Undo();
            Assert.Same(states[i], editor.Document);
        }

        // One step further back is the empty room, before the enemy was placed.
        editor.Undo();
        Assert.Equal(1, editor.Document.ObjectCount);
        Assert.False(editor.CanUndo);
        // This redo brings back the enemy, which is states[0], so the loop below goes on from
        // index 1.
        editor.Redo();
        for (var i = 1; i < states.Count; i++)
        {
            editor.Redo();
            Assert.Same(states[i], editor.Document);
        }

        // Two undone steps leave something to redo, which the new coin then has to discard.
        editor.Undo();
        editor.Undo();
        editor.Add(EditorObjectKind.Coin, Vector2.Zero);
        Assert.False(editor.CanRedo);
    }

    [Fact]
    public void A_whole_drag_undoes_as_one_step()
    {
        var editor = Playable();
        var enemy = new EditorObject(EditorObjectKind.Enemy, 0);
        var before = editor.Document;

        // The first move opens a step, and the continued ones are folded into it.
        editor.Move(enemy, new Vector2(1f, 5f));
        editor.Move(enemy, new Vector2(2f, 5f), continued: true);
        editor.Move(enemy, new Vector2(3f, 4f), continued: true);
        // Closes the drag, so the next move of the same enemy is a step of its own: the first undo
        // returns to the drag's end at (3, 4), the second to the document before it.
        editor.EndGesture();
        editor.Move(enemy, new Vector2(-1f, 4f));

        editor.Undo();
        Assert.Equal(new Vector2(3f, 4f), editor.Document.PoseOf(enemy).Position);
        editor.Undo();
        Assert.Same(before, editor.Document);
    }

    /// <summary>
    /// Headings wrap into the range from 0 up to but not including 360: -15 becomes 345, and 24
    /// turns of 15 make 360, which is stored as 0.
    /// </summary>
    [Theory]
    [InlineData(15f, 1, 15f)]
    [InlineData(-15f, 1, 345f)]
    [InlineData(15f, 24, 0f)]
    [InlineData(1f, 7, 7f)]
    public void Rotation_steps_stay_within_one_turn(float step, int times, float yaw)
    {
        var editor = Playable();
        var mirror = editor.Add(EditorObjectKind.Mirror, new Vector2(0f, 0f));
        for (var i = 0; i < times; i++)
        {
            editor.Rotate(mirror, step);
        }

        Assert.Equal(yaw, editor.Document.PoseOf(mirror).Yaw, 3);
    }

    [Fact]
    public void A_warp_hole_comes_with_its_pair_and_one_left_alone_is_pointed_out()
    {
        var editor = Playable();
        var hole = editor.Add(EditorObjectKind.WarpHole, new Vector2(-2f, 0f));
        var holes = editor.Document.Stage.WarpHoles;
        Assert.Equal(2, holes.Count);
        Assert.Equal(holes[1].Id, holes[0].Next);
        Assert.Equal(holes[0].Id, holes[1].Next);
        Assert.True(editor.IsPlayable, string.Join("; ", editor.Checks));

        // Deleting one hole leaves its pair in place. The remaining hole moves to index 0, and its
        // Next names an id that is gone, which is what the check reports.
        editor.Delete(hole);

        var check = Assert.Single(editor.Checks);
        Assert.Equal(new EditorObject(EditorObjectKind.WarpHole, 0), check.Object);
        Assert.Contains("does not exist", check.Message);
        Assert.False(editor.IsPlayable);
    }

    [Fact]
    public void An_object_outside_the_room_is_pointed_out_and_moving_it_back_clears_the_check()
    {
        var editor = Playable();
        // The room is 9 wide, so its walls stand at 4.5 to either side and x = 6 lies beyond them.
        // The coin is placed all the same and only pointed out.
        var coin = editor.Add(EditorObjectKind.Coin, new Vector2(6f, 0f));

        var check = Assert.Single(editor.Checks);
        Assert.Equal(coin, check.Object);
        Assert.Contains("outside the room", check.Message);

        editor.Move(coin, new Vector2(3f, 0f));
        Assert.Empty(editor.Checks);
    }

    [Fact]
    public void A_count_over_its_limit_is_pointed_out()
    {
        var editor = Playable();
        // The loop adds one more than the limit to a room that already has a shooter, so the count
        // ends two over it.
        for (var i = 0; i <= ContentLimits.MaxShooters; i++)
        {
            editor.Add(EditorObjectKind.Shooter, new Vector2(0f, -7f));
        }

        Assert.Contains(editor.Checks, c => c.Field == "shooters" && c.Message.Contains(ContentLimits.MaxShooters.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.False(editor.IsPlayable);
    }

    [Fact]
    public void Duplicate_copies_beside_and_delete_takes_out_the_one_selected()
    {
        var editor = Playable();
        var enemy = new EditorObject(EditorObjectKind.Enemy, 0);
        editor.AddWalkPoint(enemy, new Vector2(2f, 5f));

        var copy = editor.Duplicate(enemy)!.Value;

        Assert.Equal(copy, editor.Selection);
        var original = editor.Document.Stage.Enemies[0];
        var copied = editor.Document.Stage.Enemies[1];
        Assert.Equal(original.Pose.Position + StageEditor.DuplicateOffset, copied.Pose.Position);
        Assert.Equal(original.Markers["p1"] + StageEditor.DuplicateOffset, copied.Markers["p1"]);
        // The script names its markers and holds no places, so it can be copied unchanged while
        // the markers themselves move by the offset.
        Assert.Equal(original.Script, copied.Script);

        editor.Delete(enemy);
        Assert.Single(editor.Document.Stage.Enemies);
        Assert.Equal(copied.Pose, editor.Document.Stage.Enemies[0].Pose);
        // The selected copy was index 1 and has now moved to index 0, so the old handle would
        // point past the end of the list; the selection is cleared instead.
        Assert.Null(editor.Selection);
    }

    [Fact]
    public void A_walk_is_laid_by_clicks_and_moves_with_its_enemy()
    {
        var editor = Playable();
        var enemy = new EditorObject(EditorObjectKind.Enemy, 0);
        editor.AddWalkPoint(enemy, new Vector2(2f, 5f));
        editor.AddWalkPoint(enemy, new Vector2(2f, 2f));

        var e = editor.Document.Stage.Enemies[0];
        // Sorted because a dictionary promises no order for its keys; the order of the clicks is
        // checked through the script's steps on the next line.
        Assert.Equal(["p1", "p2"], e.Markers.Keys.Order());
        Assert.Equal(["p1", "p2"], e.Script.Skip(1).Select(step => step.To));
        Assert.True(editor.IsPlayable, string.Join("; ", editor.Checks));

        // The enemy goes from (0, 5) to (1, 5), and its walk points shift by the same (1, 0): p2
        // moves from (2, 2) to (3, 2).
        editor.Move(enemy, new Vector2(1f, 5f));
        Assert.Equal(new Vector2(3f, 2f), editor.Document.Stage.Enemies[0].Markers["p2"]);
    }

    [Fact]
    public void The_author_mark_goes_with_the_next_edit_and_with_an_undo()
    {
        var editor = Playable();
        editor.MarkClearedByAuthor("[]");
        Assert.True(editor.IsClearedByAuthor);

        editor.SetTitle("Two Walls");
        Assert.False(editor.IsClearedByAuthor);

        editor.MarkClearedByAuthor("[]");
        // The undo returns to the very document that was marked at first, and still the mark does
        // not come back with it.
        editor.Undo();
        Assert.False(editor.IsClearedByAuthor);
    }

    [Fact]
    public void A_solver_proof_holds_only_for_the_document_it_proved_and_goes_with_the_next_edit()
    {
        var editor = Playable();
        var proved = editor.Document;
        // Builds a report with or without a clear. The numbers 3, 10, 8 and 1 come back in the
        // summary text checked at the end, so the two must be changed together.
        SolverProof Proof(bool clears) => new(clears, clears ? 1 : 0, 3, 10, 8, 1, 0.5, 0.25, 1, [[new Vector2(0f, 1f), new Vector2(2f, 1f)]], clears ? "[]" : string.Empty, null);

        // A proof that ends after an edit speaks of a stage that is gone.
        editor.SetTitle("Moved On");
        // The report is matched against the current document: proved is the one from before the
        // title changed, so it is turned down and nothing is stored.
        Assert.False(editor.MarkProven(proved, Proof(clears: true)));
        Assert.False(editor.IsProven);
        Assert.Null(editor.ProofScript);

        Assert.True(editor.MarkProven(editor.Document, Proof(clears: true)));
        Assert.True(editor.IsProven);
        Assert.Equal("[]", editor.ProofScript);

        // The author's clear goes first as the proof a code carries.
        editor.MarkClearedByAuthor("[{\"wait\": 1}]");
        Assert.Equal("[{\"wait\": 1}]", editor.ProofScript);

        // The edit ends the author's clear along with the solver's proof; otherwise ProofScript
        // would still return the author's script further down.
        editor.SetBullets(2);
        Assert.False(editor.IsProven);
        Assert.Null(editor.SolverProof);

        // A search that found nothing is kept as a report, never as a proof.
        Assert.True(editor.MarkProven(editor.Document, Proof(clears: false)));
        // The true returned by MarkProven says only that the report fits the current document;
        // whether it counts as a proof is told by IsProven.
        Assert.False(editor.IsProven);
        Assert.Null(editor.ProofScript);
        Assert.StartsWith("The solver found no clear within 3 shots (10 tries, 8 first strokes, searched to shot 1)", editor.SolverProof!.Summary, System.StringComparison.Ordinal);
    }

    [Fact]
    public void Title_budget_and_room_are_checked_like_a_stage_file()
    {
        var editor = Playable();
        editor.SetTitle(new string('x', ContentLimits.MaxTitleLength + 1));
        Assert.Contains(editor.Checks, c => c.Field == "title");
        editor.SetTitle("Fine");

        editor.SetBullets(0);
        Assert.Contains(editor.Checks, c => c.Field == "bullets");
        editor.SetBullets(2);

        editor.SetRoomSize(4f, 8f);
        // The surface covered the whole room before, and it follows the room to its new size.
        Assert.Equal(new Vector2(4f, 8f), editor.Document.Stage.DrawingSurface.Size);
        // The shooter at z = -6 now stands outside a room 8 deep.
        Assert.Contains(editor.Checks, c => c.Object == new EditorObject(EditorObjectKind.Shooter, 0));
    }

    [Theory]
    [InlineData(EditorObjectKind.Mirror, 1, 1.75f)]
    [InlineData(EditorObjectKind.Mirror, -20, ContentLimits.MinPanelSize)]
    [InlineData(EditorObjectKind.Bomb, 2, 1.5f)]
    public void Resize_grows_and_stops_at_the_least_size(EditorObjectKind kind, int steps, float size)
    {
        var editor = Playable();
        var o = editor.Add(kind, Vector2.Zero);

        editor.Resize(o, steps);

        var s = editor.Document.Stage;
        // A mirror is measured by its width and the other kind by its radius, so a row for a third
        // kind would need a branch here. Twenty steps down run well past the least size and must
        // end exactly on it.
        Assert.Equal(size, kind == EditorObjectKind.Mirror ? s.Mirrors[0].Width : s.Bombs[0].Radius, 4);
    }

    [Fact]
    public void A_click_lands_on_the_object_under_it_turned_with_its_heading()
    {
        var editor = Playable();
        var mirror = editor.Add(EditorObjectKind.Mirror, new Vector2(0f, 0f));
        // At heading 0 the mirror lies along x and reaches past 0.7. Turned by 90 degrees it lies
        // along z, so the same point misses its thin side and (0, 0.7) hits.
        Assert.Equal(mirror, editor.ObjectAt(new Vector2(0.7f, 0f)));

        editor.Rotate(mirror, 90f);

        Assert.Null(editor.ObjectAt(new Vector2(0.7f, 0f)));
        Assert.Equal(mirror, editor.ObjectAt(new Vector2(0f, 0.7f)));
        Assert.Equal(new EditorObject(EditorObjectKind.Enemy, 0), editor.ObjectAt(new Vector2(0.1f, 5.1f)));
    }

    [Fact]
    public void The_drawing_surface_reaches_from_the_near_wall_and_stays_within_the_room()
    {
        var editor = Playable();

        editor.SetSurfaceDepth(6f);
        // The room is 16 deep with its near wall at z = -8, so a surface 6 deep runs from -8 to -2
        // and has its centre at -5.
        Assert.Equal(new DrawingSurfaceDefinition(new Vector2(0f, -5f), new Vector2(9f, 6f), true), editor.Document.Stage.DrawingSurface);
        Assert.True(editor.IsPlayable, string.Join("; ", editor.Checks));

        // Even an infinite depth is cut to the room's 16, which puts the centre at -8 + 8 = 0.
        editor.SetSurfaceDepth(float.PositiveInfinity);
        Assert.Equal(new Vector2(9f, 16f), editor.Document.Stage.DrawingSurface.Size);
        Assert.Equal(Vector2.Zero, editor.Document.Stage.DrawingSurface.Center);
        // A negative depth is raised to the least side allowed, so the surface never vanishes or
        // turns inside out.
        editor.SetSurfaceDepth(-3f);
        Assert.Equal(ContentLimits.MinSurfaceSide, editor.Document.Stage.DrawingSurface.Size.Y);
    }
}
