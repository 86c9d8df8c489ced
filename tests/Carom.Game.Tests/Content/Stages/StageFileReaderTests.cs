/*
 * Tests StageFileReader and, on top of it, CatalogueLoader. One complete stage text, Valid, is the
 * base: tests parse it as it stands, or replace a fragment to break one thing and then look at the
 * file, field path and message of the error. The catalogue tests write the same text into
 * temporary folders and check which entries load and which errors come, in order. Since the edits
 * are plain text replacements, a change to Valid must keep the fragments the tests search for.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Carom.Game.Content.Json;
using Carom.Game.Content.Stages;

namespace Carom.Game.Tests.Content.Stages;

public sealed class StageFileReaderTests
{
    /// <summary>
    /// Replace changes every match, so a fragment used by a test must occur once: "width": 2 fits
    /// the mirror alone, as the room has 9 and the window 1.5. The wall height, mirror height, bomb
    /// radius and dying motion are left out on purpose, because the first test checks their
    /// defaults. The comma after the enemy's script is part of the test too.
    /// </summary>
    private const string Valid = """
        {
          // a hand-written stage: comments and trailing commas are fine
          "id": 7,
          "title": "Seven",
          "room": { "width": 9, "depth": 16 },
          "shooters": [ { "position": [0, -6], "bullet": { "life": 3, "speed": 20 } } ],
          "enemies": [
            {
              "position": [2, 4], "yaw": 180,
              "markers": { "a": [2, 6], "b": [-2, 6] },
              "script": [ { "animation": "Walk", "to": "a", "duration": 2 }, { "animation": "Idle", "duration": 1 } ],
            }
          ],
          "bosses": [ { "position": [0, 5], "hp": 4 } ],
          "mirrors": [ { "position": [-3, 0], "yaw": 45, "width": 2 } ],
          "windows": [ { "position": [3, 0], "width": 1.5, "height": 1.2 } ],
          "movables": [ { "position": [0, 2], "size": [1, 1, 1], "mass": 2 } ],
          "bombs": [ { "position": [1, 1] } ],
          "coins": [ { "position": [-1, 1] } ],
          "warpHoles": [
            { "id": "in", "position": [-4, -3], "next": "out", "exit": { "position": [4, 3], "yaw": -90 } },
            { "id": "out", "position": [4, 3], "next": "in", "exit": { "position": [-4, -3], "yaw": 90 } }
          ],
          "hint": { "from": [-1, -2], "to": [1, -2] }
        }
        """;

    /// <summary>
    /// The second argument is the file name that errors carry, the third the stage's name. The text
    /// comes from memory, so no such file has to exist.
    /// </summary>
    private static LoadResult<StageDefinition> Parse(string json) => StageFileReader.Parse(json, "stages/stage-07.json", "stage-07");

    [Fact]
    public void A_complete_stage_file_loads_every_kind_with_defaults_for_what_it_leaves_out()
    {
        var result = Parse(Valid);

        Assert.True(result.Ok, string.Join("\n", result.Errors));
        var stage = result.Value!;
        Assert.Equal(7, stage.Id);
        // Valid has no name field, so this is the name handed to Parse.
        Assert.Equal("stage-07", stage.Name);
        Assert.Equal("Seven", stage.Title);
        // The fragment includes its comma, so the JSON stays well formed. A missing title gives an
        // empty text, not null.
        Assert.Equal(string.Empty, Parse(Valid.Replace("\"title\": \"Seven\",", string.Empty, System.StringComparison.Ordinal)).Value!.Title);
        Assert.Equal(RoomDefinition.DefaultWallHeight, stage.Room.WallHeight);
        // Valid says nothing of a drawing surface, so it takes the room's width and depth, 9 by
        // 16.
        Assert.Equal(new System.Numerics.Vector2(9, 16), stage.DrawingSurface.Size);
        Assert.True(stage.DrawingSurface.HasCurve);
        // Records compare by value, so one comparison covers both life and speed.
        Assert.Equal(new BulletDefinition(3, 20f), stage.Shooters.Single().Bullet);
        var enemy = stage.Enemies.Single();
        Assert.Equal(180f, enemy.Pose.Yaw);
        // Sorted, because the order of a map's keys is not part of what is tested.
        Assert.Equal(["a", "b"], enemy.Markers.Keys.Order());
        Assert.Equal(new ScriptStepDefinition("Walk", "a", 2f), enemy.Script[0]);
        // The second step names no marker, and that reads as null rather than as an error.
        Assert.Null(enemy.Script[1].To);
        Assert.False(enemy.DyingMotion);
        Assert.Equal(4, stage.Bosses.Single().Hp);
        Assert.Equal(StageFileReader.DefaultPanelHeight, stage.Mirrors.Single().Height);
        Assert.Equal(1.2f, stage.Windows.Single().Height);
        Assert.Equal(StageFileReader.DefaultBombRadius, stage.Bombs.Single().Radius);
        Assert.Equal("out", stage.WarpHoles[0].Next);
        Assert.Equal(new System.Numerics.Vector2(1, -2), stage.Hint!.To);
    }

    /// <summary>
    /// Each row gives the fragment to find, its replacement, the path of the field blamed and a
    /// part of the message. Taking out "life": 3, for instance, must blame shooters[0].bullet.life
    /// as a missing field. Paths count from 0, so the second warp hole is warpHoles[1].
    /// </summary>
    [Theory]
    [InlineData("\"id\": 7,", "\"id\": 7, \"rooms\": {},", "rooms", "unknown field")]
    [InlineData("\"room\": { \"width\": 9, \"depth\": 16 },", "", "room", "missing field")]
    [InlineData("\"life\": 3, ", "", "shooters[0].bullet.life", "missing field")]
    [InlineData("\"speed\": 20", "\"speed\": 20, \"spin\": 1", "shooters[0].bullet.spin", "unknown field")]
    [InlineData("\"id\": 7,", "\"id\": \"seven\",", "id", "expected a whole number")]
    [InlineData("\"id\": 7,", "\"id\": -1,", "id", "must be at least 0")]
    [InlineData("\"to\": \"a\"", "\"to\": \"c\"", "enemies[0].script[0].to", "names the marker \"c\"")]
    [InlineData("\"duration\": 2 }", "\"duration\": 0 }", "enemies[0].script[0].duration", "greater than 0")]
    [InlineData("\"animation\": \"Walk\"", "\"animation\": \"Moonwalk\"", "enemies[0].script[0].animation", "the humanoid does not have")]
    [InlineData("\"next\": \"out\"", "\"next\": \"nowhere\"", "warpHoles[0].next", "\"nowhere\", which does not exist")]
    [InlineData("\"id\": \"out\"", "\"id\": \"in\"", "warpHoles[1].id", "already named \"in\"")]
    [InlineData("\"position\": [2, 4]", "\"position\": [2, 40]", "enemies[0].position", "outside the room")]
    [InlineData("\"position\": [2, 4]", "\"position\": [2]", "enemies[0].position", "expected [x, z]")]
    [InlineData("\"hp\": 4", "\"hp\": 0", "bosses[0].hp", "must be at least 1")]
    [InlineData("\"size\": [1, 1, 1]", "\"size\": [1, 0, 1]", "movables[0].size", "greater than 0")]
    [InlineData("\"to\": [1, -2]", "\"to\": [-1, -2]", "hint.to", "two distinct ends")]
    [InlineData("\"title\": \"Seven\"", "\"title\": \"Seven Bridges of Koenigsberg\"", "title", "at most 24 characters long")]
    [InlineData("\"title\": \"Seven\"", "\"title\": 7", "title", "expected a text")]
    public void A_broken_field_is_reported_by_file_field_and_what_is_wrong(string find, string replace, string field, string message)
    {
        // A fragment that no longer occurs would leave Valid unbroken; this fails first and shows
        // which fragment it was.
        Assert.Contains(find, Valid);

        var result = Parse(Valid.Replace(find, replace, System.StringComparison.Ordinal));

        Assert.False(result.Ok);
        // Exactly one error for this field, while others may stand beside it: renaming the hole
        // "out" to "in" repeats an id and also leaves the first hole's next without a target.
        var error = Assert.Single(result.Errors, e => e.Field == field);
        Assert.Equal("stages/stage-07.json", error.File);
        Assert.Contains(message, error.Message, System.StringComparison.Ordinal);
        // The printed form is file, field and message, parted by a colon and a space.
        Assert.StartsWith($"stages/stage-07.json: {field}: ", error.ToString(), System.StringComparison.Ordinal);
    }

    [Fact]
    public void Every_error_of_a_file_is_reported_at_once()
    {
        // Three faults in three kinds of object: a marker, a warp hole's target and an unknown
        // field. A reader that stopped at the first would report one.
        var json = Valid.Replace("\"to\": \"a\"", "\"to\": \"zz\"", System.StringComparison.Ordinal)
            .Replace("\"next\": \"in\"", "\"next\": \"gone\"", System.StringComparison.Ordinal)
            .Replace("\"width\": 2", "\"width\": 2, \"colour\": 1", System.StringComparison.Ordinal);

        var fields = Parse(json).Errors.Select(e => e.Field).ToArray();

        // Sorted before comparing, so the test does not depend on the order in which the kinds are
        // checked.
        Assert.Equal(["enemies[0].script[0].to", "mirrors[0].colour", "warpHoles[1].next"], fields.Order());
    }

    [Theory]
    [InlineData("{ \"id\": 1, ")]
    [InlineData("[]")]
    public void A_file_that_is_not_a_stage_object_says_so(string json)
    {
        // One row is cut-off JSON, the other valid JSON with an array at its root. Both must stop
        // at a single error, with no list of missing fields after it.
        var error = Assert.Single(Parse(json).Errors);

        // The fault lies with the whole file, so there is no field to name.
        Assert.Equal(string.Empty, error.Field);
        Assert.Matches("not valid JSON|expected an object", error.Message);
    }

    [Fact]
    public void A_stage_without_shooters_or_without_enemies_is_refused()
    {
        // Covers both ways to lack a list: shooters is there but empty, enemies is not there at
        // all. Each must be reported under its own field.
        var json = """{ "id": 1, "room": { "width": 9, "depth": 16 }, "shooters": [] }""";

        var fields = Parse(json).Errors.Select(e => e.Field).ToArray();

        Assert.Equal(["enemies", "shooters"], fields.Order());
    }

    [Fact]
    public void Every_shipped_stage_and_the_catalogue_load_without_errors()
    {
        var catalogue = CatalogueLoader.Load(ContentFolder.Path);

        Assert.Empty(catalogue.Errors);
        // Range(0, 65) runs from 0 to 64, so the shipped ids must have no gap or repeat and stand
        // in catalogue order. Adding a stage means raising the count here.
        Assert.Equal(Enumerable.Range(0, 65), catalogue.Entries.Select(e => e.Stage.Id));
        Assert.All(catalogue.Entries, e => Assert.True(e.Bullets >= 1));
    }

    [Fact]
    public void The_catalogue_leaves_out_an_entry_whose_budget_is_below_one_or_whose_stage_does_not_load()
    {
        var folder = Directory.CreateTempSubdirectory("carom-catalogue-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "stages"));
            File.WriteAllText(Path.Combine(folder, "stages", "good.json"), Valid);
            // Valid except for one warp target, so the file opens and parses but the stage is
            // refused.
            File.WriteAllText(Path.Combine(folder, "stages", "bad.json"), Valid.Replace("\"next\": \"out\"", "\"next\": \"x\"", System.StringComparison.Ordinal));
            // The second entry reuses the good stage, so its budget of 0 is the only thing wrong
            // with it. The last one names a file that is never written.
            File.WriteAllText(Path.Combine(folder, "catalogue.json"), """
                { "stages": [
                  { "file": "stages/good.json", "bullets": 3 },
                  { "file": "stages/good.json", "bullets": 0 },
                  { "file": "stages/bad.json", "bullets": 2 },
                  { "file": "stages/missing.json", "bullets": 2 }
                ] }
                """);

            var catalogue = CatalogueLoader.Load(folder);

            var entry = Assert.Single(catalogue.Entries);
            Assert.Equal(3, entry.Bullets);
            // Assert.Collection demands exactly three errors in the order of the entries. A bad
            // budget is blamed on the catalogue, a bad stage on its own file and field, and a
            // missing file on its path with an empty field.
            Assert.Collection(
                catalogue.Errors,
                e => Assert.Equal(("catalogue.json", "stages[1].bullets"), (e.File, e.Field)),
                e => Assert.Equal(("stages/bad.json", "warpHoles[0].next"), (e.File, e.Field)),
                e => Assert.Equal(("stages/missing.json", string.Empty), (e.File, e.Field)));
        }
        finally
        {
            // In a finally block, so the folder goes even when an assertion throws.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_catalogue_entry_that_leads_outside_the_content_folder_is_an_error_naming_it_and_is_not_read()
    {
        var root = Directory.CreateTempSubdirectory("carom-catalogue-").FullName;
        try
        {
            // The content folder sits one level down, which leaves room for an outside file within
            // the same temporary root.
            var folder = Path.Combine(root, "content");
            Directory.CreateDirectory(Path.Combine(folder, "stages"));
            File.WriteAllText(Path.Combine(folder, "stages", "good.json"), Valid);
            // A valid stage outside: were it opened, its entry would load.
            File.WriteAllText(Path.Combine(root, "outside.json"), Valid);
            // The second and third entries climb out to the root. The last has ".." in it as well
            // but ends at stages/good.json, so refusing each path with dots would be wrong.
            var entries = new List<string> { "stages/good.json", "../outside.json", "stages/../../outside.json", "stages/./../stages/good.json" };
            // Making symbolic links on Windows can need a special right, so these cases are left
            // out there.
            if (!OperatingSystem.IsWindows())
            {
                File.CreateSymbolicLink(Path.Combine(folder, "stages", "linked.json"), Path.Combine(root, "outside.json"));
                Directory.CreateSymbolicLink(Path.Combine(folder, "stages", "up"), root);
                // This link stays inside. In stages/deep/../../outside.json, dropping the dots as
                // text gives content/outside.json, which looks inside, but following the link
                // first leads from content/stages up two levels to the root's outside.json. The
                // entry must be refused, while stages/deep/good.json must load.
                Directory.CreateSymbolicLink(Path.Combine(folder, "stages", "deep"), Path.Combine(root, "content", "stages"));
                entries.AddRange(["stages/linked.json", "stages/up/outside.json", "stages/deep/../../outside.json", "stages/deep/good.json"]);
            }

            // The paths go into the JSON unescaped, which works as long as they hold no quotes or
            // backslashes.
            File.WriteAllText(Path.Combine(folder, "catalogue.json"), "{ \"stages\": [" + string.Join(", ", entries.Select(e => $"{{ \"file\": \"{e}\", \"bullets\": 3 }}")) + "] }");

            var catalogue = CatalogueLoader.Load(folder);

            var inside = entries.Where(e => e.EndsWith("good.json", StringComparison.Ordinal)).ToArray();
            // An accepted entry keeps its path as the catalogue wrote it, dots and links included,
            // and the order is kept.
            Assert.Equal(inside, catalogue.Entries.Select(e => e.File));
            // The index is taken before filtering, so it is the place in the whole catalogue: 1
            // and 2, then with links also 4, 5 and 6.
            var outside = entries.Select((e, i) => (e, i)).Where(p => !inside.Contains(p.e)).ToArray();
            Assert.Equal(outside.Select(p => $"stages[{p.i}].file"), catalogue.Errors.Select(e => e.Field));
            Assert.All(catalogue.Errors, e => Assert.Contains("must stay inside the content folder", e.Message, StringComparison.Ordinal));
        }
        finally
        {
            // The recursive delete removes a link itself and does not walk through it, so the link
            // that points back to the root makes no loop.
            Directory.Delete(root, recursive: true);
        }
    }
}
