/*
 * Exercises MyStages, the store that keeps shared stages in a folder, against a scratch folder on
 * disk. Each test saves the same sample stage, then changes it through the store or writes into
 * its files directly, and compares the listing and the files with what should remain. The cases
 * cover naming, copies, best results, damaged files and refused names.
 */
using System;
using System.IO;
using System.Linq;
using Carom.Game.Scripting;
using Carom.Game.Scripting.Sharing;
using Carom.Game.Tests.Content.Stages;
using Carom.TestSupport;

namespace Carom.Game.Tests.Scripting.Sharing;

public sealed class MyStagesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so every case starts with its own
    /// folder.
    /// </summary>
    private readonly ScratchFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static SharedStage Ricochet()
    {
        var proof = ScriptParser.Load(Path.Combine(StageFiles.Repository, "content/solutions/stage-29.json")).Value!;
        return new SharedStage(StageFiles.Load("content/stages/stage-29.json"), 3, proof);
    }

    [Fact]
    public void A_kept_stage_is_a_stage_file_with_its_proof_beside_it_and_lists_with_its_par()
    {
        var store = new MyStages(_data.Path);

        // No name is passed, so the store makes one from the title: "Ricochet" becomes "ricochet".
        var name = store.Save(Ricochet(), par: 3);
        store.RecordClear(name, 3);

        Assert.Equal("ricochet", name);
        var folder = Path.Combine(_data.Path, "stages");
        // Directory.GetFiles promises no order, hence the sort. Comparing the whole list also
        // catches files left over from saving.
        Assert.Equal(["index.json", "ricochet.json", "ricochet.solution.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Equal(Ricochet().StageJson(), File.ReadAllText(Path.Combine(folder, "ricochet.json")));
        var listed = Assert.Single(store.List());
        Assert.Equal(("ricochet", "Ricochet", 3, 3, (int?)3), (listed.Name, listed.Stage.Title, listed.Bullets, listed.Par, listed.Best));
        // A listed stage carries the name it is kept under, so the expected stage is renamed
        // before the two are compared.
        Assert.Equal(StageFiles.Dump(Ricochet().Stage with { Name = "ricochet" }), StageFiles.Dump(listed.Stage));
        Assert.True(ShareCode.TryDecode(store.CodeOf(name)!, out var shared, out var reason), reason);
        Assert.Equal(Ricochet().ProofJson(), shared!.ProofJson());
    }

    [Fact]
    public void Duplicating_keeps_a_second_copy_and_deleting_removes_only_what_it_names()
    {
        var store = new MyStages(_data.Path);
        var name = store.Save(Ricochet(), par: 3);
        store.RecordClear(name, 2);

        var copy = store.Duplicate(name);
        // Saved while "ricochet" and "ricochet-2" are both taken, which is why it becomes
        // "ricochet-3". The delete has to come after this.
        var third = store.Save(Ricochet(), par: 3);
        store.Delete(name);

        Assert.Equal("ricochet-2", copy);
        Assert.Equal("ricochet-3", third);
        // The copy takes over the best of 2, while a newly saved stage starts with none.
        Assert.Equal([("ricochet-2", (int?)2), ("ricochet-3", null)], store.List().Select(s => (s.Name, s.Best)));
        Assert.Equal(["index.json", "ricochet-2.json", "ricochet-2.solution.json", "ricochet-3.json", "ricochet-3.solution.json"], Directory.GetFiles(store.Folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Keeping_a_stage_again_under_its_name_keeps_the_best_only_while_the_stage_is_the_same()
    {
        var store = new MyStages(_data.Path);
        store.Save(Ricochet(), par: 2, name: "mine", made: true);
        store.RecordClear("mine", 2);

        // made is left out here, yet the entry must stay marked as made.
        store.Save(Ricochet(), par: 2, name: "mine");
        // Read before the next save, which replaces this entry.
        var same = store.Find("mine")!;
        // Only the room's width differs, which is enough to make it another stage: the best goes,
        // the par becomes 3 and the made mark stays.
        var moved = Ricochet() with { Stage = Ricochet().Stage with { Room = Ricochet().Stage.Room with { Width = 10f } } };
        store.Save(moved, par: 3, name: "mine");

        Assert.Equal(((int?)2, true), (same.Best, same.Made));
        var changed = store.Find("mine")!;
        Assert.Equal(((int?)3, (int?)null, true), (changed.Par, changed.Best, changed.Made));
    }

    [Fact]
    public void An_unreadable_index_is_kept_aside_and_a_broken_stage_file_is_left_out()
    {
        var store = new MyStages(_data.Path);
        var name = store.Save(Ricochet(), par: 3);
        var other = store.Save(Ricochet(), par: 3);
        // The index still names this stage, but its file no longer parses. The listing must skip
        // it without losing the other one.
        File.WriteAllText(store.StagePath(other), "{ not json");

        Assert.Equal([name], store.List().Select(s => s.Name));

        File.WriteAllText(Path.Combine(store.Folder, "index.json"), "[1, 2");
        // This listing is the call that meets the broken index and moves it aside, so it must come
        // before the check for the .corrupt file.
        Assert.Empty(store.List());
        Assert.True(File.Exists(Path.Combine(store.Folder, "index.json.corrupt")));
        Assert.True(File.Exists(store.StagePath(name)));
    }

    [Theory]
    [InlineData("../prefs")]
    [InlineData("Ricochet")]
    [InlineData("")]
    [InlineData("-x")]
    public void A_name_that_could_lead_out_of_the_folder_is_refused(string name)
    {
        var store = new MyStages(_data.Path);

        Assert.Throws<ArgumentException>(() => store.Save(Ricochet(), 3, name));
        // The folder does not exist yet, so its absence shows that the name is checked before
        // anything is written.
        Assert.False(Directory.Exists(store.Folder));
    }
}
