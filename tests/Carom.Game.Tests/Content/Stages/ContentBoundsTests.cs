/*
 * Feeds the content readers stages and catalogues that are oversized, repetitive, mistyped or not
 * regular files, and checks that each refusal says what is wrong. Many tests edit the small valid
 * Stage as text through Replace and read it with Parse; those that need files on disk use a
 * StageFolder, which is deleted on disposal. Other tests take accepted input further: MaximalStage
 * fills a stage exactly to the object limit, and windows, level templates and a whole shot run on
 * a TestEngine or in a HeadlessSession to show that what the readers let through can be built and
 * played.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Carom.Game.Aim;
using Carom.Game.Content;
using Carom.Game.Content.Json;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Skins;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Platform.Logging;
using Carom.TestSupport;

namespace Carom.Game.Tests.Content.Stages;

/// <summary>Stage and catalogue input beyond the bounds the game can build and play: the readers refuse it and name what and why.</summary>
public sealed class ContentBoundsTests
{
    /// <summary>
    /// The valid stage the tests alter. Replace changes every occurrence of a fragment, so the
    /// fragments used by the rows must stay unique here: the room's width is 9 and the mirror's 2,
    /// which lets "width": 9 and "width": 2 each reach one field.
    /// </summary>
    private const string Stage = """
        {
          "id": 7,
          "room": { "width": 9, "depth": 16 },
          "shooters": [ { "position": [0, -6], "yaw": 0, "bullet": { "life": 3, "speed": 20 } } ],
          "enemies": [ { "position": [2, 4], "yaw": 180, "script": [ { "animation": "Idle", "duration": 2 } ] } ],
          "bosses": [ { "position": [0, 5], "hp": 4 } ],
          "mirrors": [ { "position": [-3, 0], "yaw": 45, "width": 2 } ],
          "movables": [ { "position": [0, 2], "size": [1, 1, 1], "mass": 2 } ],
          "bombs": [ { "position": [1, 1], "radius": 1, "force": 20 } ]
        }
        """;

    /// <summary>
    /// The path passed here is what an error's ToString puts in front, as in "stages/stage-07.json:
    /// and 4901 more errors" below.
    /// </summary>
    private static LoadResult<StageDefinition> Parse(string json) => StageFileReader.Parse(json, "stages/stage-07.json", "stage-07");

    private static string Replace(string find, string replace)
    {
        // String.Replace returns the text unchanged when nothing matches. Without this check, a
        // row whose fragment had been edited out of Stage would parse the valid stage and seem to
        // show that the reader accepts a bad value.
        Assert.Contains(find, Stage);
        return Stage.Replace(find, replace, StringComparison.Ordinal);
    }

    // Refused with the field and its bound: a body of almost no mass or size, or one far too large, makes the physics
    // engine throw as the stage is built (the first four); the others lie far past what a room, a shot or a level is
    // made for.
    [Theory]
    [InlineData("\"mass\": 2", "\"mass\": 1e-38", "movables[0].mass", "at least 0.01")]
    [InlineData("\"mass\": 2", "\"mass\": 1e38", "movables[0].mass", "at most 1000")]
    [InlineData("\"size\": [1, 1, 1]", "\"size\": [1e38, 1, 1]", "movables[0].size", "between 0.05 and 20")]
    [InlineData("\"size\": [1, 1, 1]", "\"size\": [1, 1e-38, 1]", "movables[0].size", "between 0.05 and 20")]
    [InlineData("\"width\": 2", "\"width\": 1e38", "mirrors[0].width", "at most 100")]
    [InlineData("\"width\": 2", "\"width\": 1e-38, \"thickness\": 1e-30", "mirrors[0].thickness", "at least 0.02")]
    [InlineData("\"width\": 9", "\"width\": 1e38", "room.width", "at most 100")]
    [InlineData("\"depth\": 16", "\"depth\": 1e-38", "room.depth", "at least 1")]
    [InlineData("\"speed\": 20", "\"speed\": 1e38", "shooters[0].bullet.speed", "at most 100")]
    [InlineData("\"life\": 3", "\"life\": 2000000000", "shooters[0].bullet.life", "at most 100")]
    [InlineData("\"hp\": 4", "\"hp\": 2000000000", "bosses[0].hp", "at most 1000")]
    [InlineData("\"yaw\": 45", "\"yaw\": 1e30", "mirrors[0].yaw", "at most 720")]
    [InlineData("\"duration\": 2", "\"duration\": 1e9", "enemies[0].script[0].duration", "at most 3600")]
    [InlineData("\"radius\": 1", "\"radius\": 1e38", "bombs[0].radius", "at most 20")]
    [InlineData("\"force\": 20", "\"force\": 1e38", "bombs[0].force", "at most 1000")]
    [InlineData("\"id\": 7", "\"id\": 2000000000", "id", "at most 999999")]
    [InlineData("\"id\": 7,", "\"id\": 7, \"id\": 8,", "id", "written twice")]
    [InlineData("\"life\": 3,", "\"life\": 3, \"life\": 4,", "shooters[0].bullet.life", "written twice")]
    [InlineData("\"animation\": \"Idle\"", "\"animation\": \"Idle\\u0000\"", "enemies[0].script[0].animation", "control characters")]
    public void A_number_out_of_its_range_or_a_repeated_field_is_named_with_its_bounds(string find, string replace, string field, string message)
    {
        var result = Parse(Replace(find, replace));

        Assert.False(result.Ok);
        // Looks for the expected error among possibly several, since one edit can touch more than
        // one field: the row for mirrors[0].thickness also shrinks the width, but only the
        // thickness is asserted.
        Assert.Contains(result.Errors, e => e.Field == field && e.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Thousands_of_objects_at_one_point_are_refused_at_once_with_the_count()
    {
        var many = string.Join(", ", Enumerable.Repeat("{ \"position\": [1, 1] }", 5000));
        var clock = Stopwatch.StartNew();

        // Swaps the whole bombs list, so that exactly 5000 bombs remain rather than 5001, and adds
        // a coins list, which Stage lacks.
        var result = Parse(Replace("\"bombs\": [ { \"position\": [1, 1], \"radius\": 1, \"force\": 20 } ]", $"\"bombs\": [ {many} ], \"coins\": [ {many} ]"));

        Assert.False(result.Ok);
        Assert.Contains(result.Errors, e => e.Field == "bombs" && e.Message == "holds 5000 entries; at most 50 are allowed");
        Assert.Contains(result.Errors, e => e.Field == "coins" && e.Message.Contains("at most 50", StringComparison.Ordinal));
        // The total is 5000 bombs and 5000 coins plus the shooter, enemy, boss, mirror and movable
        // that Stage keeps: 10005. It concerns the file as a whole, so its field is empty.
        Assert.Contains(result.Errors, e => e.Field == "" && e.Message.StartsWith("holds 10005 objects", StringComparison.Ordinal));
        // Only the first entries past the limit are looked at: one error per list and one for the total, not one per entry.
        Assert.Equal(3, result.Errors.Count);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "guard only: reading must not take minutes");
    }

    [Fact]
    public void A_huge_mistyped_value_is_quoted_short_in_the_message()
    {
        // 52,428,800 characters, far above the byte limit that Load puts on a file. Parse takes
        // the text directly, so this exercises the shortening of the message and not the size
        // check.
        var huge = new string('x', 50 * 1024 * 1024);

        var result = Parse(Replace("\"id\": 7", $"\"id\": \"{huge}\""));

        var error = Assert.Single(result.Errors);
        Assert.Equal("id", error.Field);
        Assert.StartsWith("expected a whole number, found the text \"xxxx", error.Message, StringComparison.Ordinal);
        // The message ends with the full length of the value, so the reader of the log still
        // learns how large it was although only its start is quoted.
        Assert.EndsWith($"… ({huge.Length} characters)\"", error.Message, StringComparison.Ordinal);
        Assert.True(error.ToString().Length < 200, error.ToString());
    }

    [Fact]
    public void A_file_of_thousands_of_broken_fields_lists_a_hundred_and_counts_the_rest()
    {
        var fields = string.Join(", ", Enumerable.Range(0, 5000).Select(i => $"\"f{i}\": 1"));

        var errors = Parse(Replace("\"id\": 7,", $"\"id\": 7, {fields},")).Errors;

        // The closing summary counts towards MaxListed: 99 of the 5000 unknown fields are listed,
        // the hundredth entry stands for the other 4901. Changing the limit therefore also changes
        // the number expected in that last line.
        Assert.Equal(ContentErrors.MaxListed, errors.Count);
        Assert.Equal("f0", errors[0].Field);
        Assert.Equal("stages/stage-07.json: and 4901 more errors", errors[^1].ToString());
    }

    [Fact]
    public void An_unknown_field_with_a_huge_name_is_named_short()
    {
        var result = Parse(Replace("\"id\": 7,", $"\"id\": 7, \"{new string('k', 100_000)}\": 1,"));

        var error = Assert.Single(result.Errors);
        Assert.Equal("unknown field", error.Message);
        // The field name comes from the input too, so it has to be cut like a quoted value;
        // otherwise the error would carry all 100,000 characters.
        Assert.True(error.Field.Length < 80, error.Field);
    }

    [Theory]
    [InlineData("{ \"file\": \"stages/stage.json\", \"bullets\": 2000000000 }", "stages[0].bullets", "at most 100, found 2000000000")]
    [InlineData("{ \"file\": \"stages/st\\u0000age.json\", \"bullets\": 3 }", "stages[0].file", "control characters (such as NUL")]
    [InlineData("{ \"file\": \"/stages/stage.json\", \"bullets\": 3 }", "stages[0].file", "must be relative")]
    [InlineData("{ \"file\": \"stages/stage.json\", \"file\": \"x.json\", \"bullets\": 3 }", "stages[0].file", "written twice")]
    public void A_catalogue_entry_with_a_huge_budget_or_a_bad_path_is_left_out_with_its_field(string entry, string field, string message)
    {
        using var folder = new StageFolder();

        // A valid entry follows the bad one and must survive it: one error, at stages[0], and one
        // entry kept. Its file exists in the folder, so it adds no error of its own.
        var catalogue = CatalogueLoader.Parse($"{{ \"stages\": [ {entry}, {{ \"file\": \"stages/stage.json\", \"bullets\": 3 }} ] }}", folder.Path);

        var error = Assert.Single(catalogue.Errors);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Equal(3, Assert.Single(catalogue.Entries).Bullets);
    }

    [Fact]
    public void A_catalogue_of_more_entries_than_allowed_says_so()
    {
        using var folder = new StageFolder();
        // One entry over the limit, all naming the same file. Repeating a file is no error here,
        // so the single error expected below can only be about the count, and the entries up to
        // the limit are still kept.
        var entries = string.Join(", ", Enumerable.Repeat("{ \"file\": \"stages/stage.json\", \"bullets\": 3 }", ContentLimits.MaxCatalogueStages + 1));

        var catalogue = CatalogueLoader.Parse($"{{ \"stages\": [ {entries} ] }}", folder.Path);

        Assert.Equal(ContentLimits.MaxCatalogueStages, catalogue.Entries.Count);
        Assert.Equal("stages", Assert.Single(catalogue.Errors).Field);
    }

    [Fact]
    public void A_stage_path_with_a_NUL_from_the_command_line_logs_an_error_and_plays_nothing()
    {
        using var t = new TestEngine();

        // Here \0 is a C# escape, so the path itself holds the NUL. Load has to return content
        // without entries and log the reason; an exception would fail the test before either
        // assertion.
        var content = GameContent.Load(new GameOptions(ContentFolder.Path, "stages/stage\0.json"));

        Assert.Empty(content.Entries);
        Assert.Contains(t.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NUL", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_a_regular_file_of_a_bounded_size_is_read_as_a_stage_or_a_catalogue()
    {
        using var folder = new StageFolder();
        var big = System.IO.Path.Combine(folder.Path, "big.json");
        // The braces add two bytes to MaxStageBytes spaces, which makes 1048578 bytes, just over
        // the limit of 1048576 that the message states.
        File.WriteAllText(big, "{" + new string(' ', (int)ContentFile.MaxStageBytes) + "}");

        Assert.Contains("is larger than 1048576 bytes", Assert.Single(StageFileReader.Load(big, "big.json").Errors).Message, StringComparison.Ordinal);
        Assert.Contains("is a folder", Assert.Single(StageFileReader.Load(folder.Path, "stages").Errors).Message, StringComparison.Ordinal);
        Assert.Contains("does not exist", Assert.Single(StageFileReader.Load(System.IO.Path.Combine(folder.Path, "none.json"), "none.json").Errors).Message, StringComparison.Ordinal);
        // WriteAllText writes UTF-8 without a byte order mark, so the mark is put into the text
        // itself; the loader must accept a catalogue that starts with one.
        File.WriteAllText(System.IO.Path.Combine(folder.Path, CatalogueLoader.FileName), "\uFEFF{ \"stages\": [ { \"file\": \"stages/stage.json\", \"bullets\": 3 } ] }");
        Assert.Single(CatalogueLoader.Load(folder.Path).Entries);
    }

    [Fact]
    public async System.Threading.Tasks.Task A_FIFO_or_a_device_given_as_a_stage_is_refused_without_opening_it()
    {
        // Windows has neither mkfifo nor /dev/zero, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new StageFolder();
        // Nothing ever writes to this FIFO, so a load that opened it would hang. Task.Run keeps
        // such a hang off the test's own flow, and WaitAsync turns it into a TimeoutException
        // after 20 seconds.
        var fifo = folder.Fifo("stage.fifo");

        // Opening a FIFO for reading blocks until a writer comes; the reader must say what it is instead.
        var read = await System.Threading.Tasks.Task.Run(() => StageFileReader.Load(fifo, "stage.fifo")).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal("cannot be read: is a FIFO, not a regular file", Assert.Single(read.Errors).Message);
        // /dev/zero supplies bytes without end, so reading it to the end would never finish; the
        // refusal has to come from the kind of file.
        Assert.Equal("cannot be read: is a device, not a regular file", Assert.Single(StageFileReader.Load("/dev/zero", "zero").Errors).Message);
    }

    /// <summary>
    /// A stage at the edge of every range: each kind up to its own limit where the objects together allow
    /// (figures, the costliest, all of them), every window 100 × 100.
    /// </summary>
    private static string MaximalStage(int windows = 20)
    {
        static string Repeat(string item, int n) => string.Join(", ", Enumerable.Repeat(item, n));
        // What the object limit leaves for mirrors, bombs and coins once the other kinds are
        // counted. Mirrors and bombs take a third each, rounded down, and coins the remainder: 50
        // would split into 16, 16 and 18. The stage thus holds exactly MaxStageObjects, and each
        // further window takes one object from these three.
        var rest = ContentLimits.MaxStageObjects - ContentLimits.MaxShooters - ContentLimits.MaxEnemies - ContentLimits.MaxBosses - windows - ContentLimits.MaxMovables;
        var json = "{ \"id\": 3, \"room\": { \"width\": 100, \"depth\": 100, \"wallHeight\": 20, \"wallThickness\": 0.05 },"
            + $" \"shooters\": [ {Repeat("{ \"position\": [0, -6], \"yaw\": 720, \"bullet\": { \"life\": 100, \"speed\": 100 } }", ContentLimits.MaxShooters)} ],"
            + $" \"enemies\": [ {Repeat("{ \"position\": [0, 4], \"yaw\": -720 }", ContentLimits.MaxEnemies)} ],"
            + $" \"bosses\": [ {Repeat("{ \"position\": [0, 4], \"hp\": 1000 }", ContentLimits.MaxBosses)} ],"
            + $" \"mirrors\": [ {Repeat("{ \"position\": [0, 0], \"width\": 0.02, \"height\": 0.02, \"thickness\": 0.02 }", rest / 3)} ],"
            + $" \"windows\": [ {Repeat("{ \"position\": [0, 1], \"width\": 100, \"height\": 100, \"thickness\": 0.02 }", windows)} ],"
            + $" \"movables\": [ {Repeat("{ \"position\": [-3, 2], \"size\": [0.05, 0.05, 0.05], \"mass\": 0.01 }", ContentLimits.MaxMovables - 1)},"
            + " { \"position\": [30, 30], \"size\": [20, 20, 20], \"mass\": 1000 } ],"
            + $" \"bombs\": [ {Repeat("{ \"position\": [0, 3], \"radius\": 20, \"force\": 1000 }", rest / 3)} ],"
            + $" \"coins\": [ {Repeat("{ \"position\": [0, 3] }", rest - (2 * (rest / 3)))} ] }}";
        return json;
    }

    [Fact]
    public void A_stage_of_more_objects_than_allowed_together_is_refused_with_the_count()
    {
        // The full stage must be accepted first; only then does the refusal below show that the
        // one added coin caused it.
        Assert.True(StageFileReader.Parse(MaximalStage(), "max.json", "max").Ok);

        var result = StageFileReader.Parse(MaximalStage().Replace("\"coins\": [ ", "\"coins\": [ { \"position\": [1, 3] }, ", StringComparison.Ordinal), "max.json", "max");

        var error = Assert.Single(result.Errors);
        Assert.Equal($"max.json: holds {ContentLimits.MaxStageObjects + 1} objects (shooters, enemies, bosses, mirrors, windows, movables, bombs, coins and warp holes together); at most {ContentLimits.MaxStageObjects} are allowed", error.ToString());
    }

    /// <summary>
    /// The last two figures bound the shards of all panes together. Five panes of 64 would give
    /// 320, so the stage's share has to cut them to 256 or fewer; two panes of 18 by 3 give exactly
    /// 2 × 54 = 108, hence equal bounds.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 100, 64, 64)] // 40,000 cells alone
    [InlineData(1, 0.02, 100, 64, 64)] // a thin pane: 2 × 200 cells
    [InlineData(5, 10, 10, 200, 256)] // 64 each alone; the stage's share keeps them within 256 together
    [InlineData(2, 9, 1.5, 108, 108)] // panes of the catalogue's size break as they always have: 18 × 3 each
    public void Windows_break_into_a_bounded_number_of_shards_per_pane_and_per_stage(int windows, double width, double height, int fewest, int most)
    {
        // Invariant formatting keeps 1.5 from being written as 1,5 under a culture with a decimal
        // comma, which would break the JSON.
        var panes = string.Join(", ", Enumerable.Repeat(FormattableString.Invariant($"{{ \"position\": [0, 1], \"width\": {width}, \"height\": {height} }}"), windows));
        var definition = StageFileReader.Parse(Replace("\"bombs\": [", $"\"windows\": [ {panes} ], \"bombs\": ["), "w.json", "w").Value!;
        using var t = new TestEngine();
        var stage = StageTemplateBuilder.Build(definition, new SharedMaterials());

        // ToList makes each window break once. Left lazy, the query would call Break again for
        // each of the two assertions below.
        var shards = stage.BreakableWindows.Select(w => w.Break().Count).ToList();

        Assert.InRange(shards.Sum(), fewest, most);
        // The stage's share may shrink a pane's grid but not to nothing: every window still gives
        // at least one shard.
        Assert.All(shards, n => Assert.InRange(n, 1, ContentLimits.MaxShardsPerWindow));
    }

    [Fact]
    public void Every_catalogue_window_breaks_into_its_full_grid()
    {
        var catalogue = CatalogueLoader.Load(ContentFolder.Path);
        // Checked first because a stage that failed to load would be missing from Entries, and its
        // windows would go untested unnoticed.
        Assert.Empty(catalogue.Errors);
        using var t = new TestEngine();
        var materials = new SharedMaterials();

        foreach (var entry in catalogue.Entries)
        {
            foreach (var window in StageTemplateBuilder.Build(entry.Stage, materials).BreakableWindows)
            {
                // The grid a pane of its size has always had; the limits must leave it as it is.
                Assert.Equal((window.columns, window.rows), BreakableWindow.Grid(window.columns, window.rows, window.maxShards));
            }
        }
    }

    [Fact]
    public void A_catalogue_keeps_only_the_template_of_the_level_in_play_and_builds_the_next_in_the_player_s_palette()
    {
        using var session = HeadlessSession.Open(new GameOptions(ContentFolder.Path));
        session.LoadGameScene();
        session.WaitUntil("the first level to be up", () => StageManager.Singleton?.CurrentStage != null, 10f);
        var manager = StageManager.Singleton!;
        // The indices of the stage sets that hold a built template at the moment of the call.
        // ToArray takes a snapshot, so first keeps its value after the level changes.
        int[] Built() => Enumerable.Range(0, manager.StageCount).Where(i => manager._stageSets[i].IsBuilt).ToArray();
        var first = Built();
        // The palette changes while the first level is already up, so the next level shows it only
        // if its template is built after this point.
        session.Engine.Services.Get<PlayerSettingsService>()!.Update(p => p with { ColorBlindPalette = true });
        session.Step(1);

        Assert.True(Carom.Platform.UI.Button.ClickByName("SkipBtn"));
        // The stage may be absent for a while between levels, hence the null check; a different id
        // then proves that the next level has arrived.
        session.WaitUntil("the next level to be up", () => manager.CurrentStage != null && manager.CurrentStage.StageId != manager._stageSets[first[0]].StageId, 10f);

        Assert.Single(first);
        // Exactly one template is built again, and it is not the first one, so the level that was
        // left must have given its template up.
        var second = Assert.Single(Built());
        Assert.NotEqual(first[0], second);
        Assert.Equal(manager.CurrentStage!.StageId, manager._stageSets[second].StageId);
        var lasers = manager.CurrentStage.GetComponentsInChildren<Carom.Platform.Rendering.LineRenderer>(true).Where(l => l.sharedMaterial?.name == "Laser").ToList();
        // Assert.All passes on an empty list, so without this line a stage with no laser lines
        // would seem to show the palette.
        Assert.NotEmpty(lasers);
        Assert.All(lasers, l => Assert.Equal(2f, l.widthMultiplier));
    }

    [Fact]
    public void A_stage_at_the_edges_of_every_range_builds_and_plays_without_a_physics_error()
    {
        using var folder = new StageFolder(MaximalStage());
        var log = new MemoryLogSink();
        // Listening starts before the content is loaded, so errors from reading, building and
        // playing the stage all reach the last assertion.
        using var listening = Log.AddSink(log);
        var content = GameContent.Load(new GameOptions(folder.Path, folder.StageFile));
        // A refused stage would leave no entries; this makes sure that the crowded stage itself is
        // what gets played.
        Assert.Single(content.Entries);
        using var session = new HeadlessSession(content);
        session.LoadGameScene();
        session.WaitUntil("the crowded stage to be up", () => StageManager.Singleton?.CurrentStage != null, 5f);

        // The results of the stroke and the click are both asserted, since input that was not
        // taken would leave a run without a shot, and that could end without errors too.
        Assert.True(PointerStroke.EnqueueAll([new(-1f, -1f), new(1f, 1f)]));
        session.Step(5);
        Assert.True(Carom.Platform.UI.Button.ClickByName("ShootBtn"));
        session.Step(300);

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>A content folder with one valid stage, the shipped skins and the catalogue's folder layout; deleted afterwards.</summary>
    private sealed class StageFolder : IDisposable
    {
        /// <summary>
        /// Writes no catalogue file: a test that needs one writes it into the folder or hands the
        /// text to CatalogueLoader.Parse. The given stage may be invalid, as nothing is read here.
        /// </summary>
        public StageFolder(string stage = Stage)
        {
            Path = Directory.CreateTempSubdirectory("carom-bounds-").FullName;
            Directory.CreateDirectory(System.IO.Path.Combine(Path, "stages"));
            StageFile = System.IO.Path.Combine(Path, "stages", "stage.json");
            File.WriteAllText(StageFile, stage);
            // A content folder without its skins file is a fault the game logs; give it the shipped one.
            File.Copy(System.IO.Path.Combine(ContentFolder.Path, SkinFileReader.FileName), System.IO.Path.Combine(Path, SkinFileReader.FileName));
        }

        /// <summary>
        /// Hides System.IO.Path inside this class, which is why the calls here spell out the
        /// namespace.
        /// </summary>
        public string Path { get; }

        public string StageFile { get; }

        public string Fifo(string name)
        {
            var path = System.IO.Path.Combine(Path, name);
            // The path goes in as a separate argument, so spaces in the temporary folder's name
            // need no quoting. The exit code is checked so that a failed mkfifo is not mistaken
            // for a fault of the reader.
            using var mkfifo = Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
            return path;
        }

        /// <summary>
        /// Using declarations are disposed in reverse order, so a folder declared before its
        /// session is deleted only after the session has closed. Keep that order in new tests.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
