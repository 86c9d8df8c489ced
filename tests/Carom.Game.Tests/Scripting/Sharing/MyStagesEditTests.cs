using System;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Carom.Game.Content;
using Carom.Game.Core;
using Carom.Game.Scripting;
using Carom.Game.Scripting.Sharing;
using Carom.Game.Tests.Content;
using Carom.Game.Tests.Content.Stages;
using Carom.Platform.Input;
using Carom.Platform.UI;
using Carom.TestSupport;

namespace Carom.Game.Tests.Scripting.Sharing;

/// <summary>EDIT in MY STAGES, driven by scripts headless: the editor opens on a kept stage and its save goes back to the list.</summary>
public sealed class MyStagesEditTests : IDisposable
{
    private readonly ScratchFolder _data = new();
    private readonly HeadlessSession _session;
    private readonly SharedStageService _service;

    public MyStagesEditTests()
    {
        // A data folder of its own: every case starts on the same two kept stages.
        _session = HeadlessSession.Open(new GameOptions(ContentFolder.Path), new HeadlessOptions { DataFolder = _data.Path });
        var levels = GameContent.Load(new GameOptions(ContentFolder.Path));
        _service = SharedStageService.Install(_session.Engine, () => levels, _session.DataFolder, new NoReplays());
        // Sorted by name: "gift" (received in a code) is row 0, "ricochet" (made here) row 1.
        _service.Keep(Ricochet(), par: 2, name: "gift");
        _service.Keep(Ricochet(), par: 2, name: "ricochet", made: true);
        _service.Store.RecordClear("gift", 2);
        _service.Store.RecordClear("ricochet", 2);
        // Esc opens the pause menu as the window's keyboard would; commands nobody took are dropped after each frame.
        var commands = new CommandInput<GameCommand>();
        _session.Engine.Services.Register(commands);
        _session.FrameEnded += () => commands.EndFrame(static _ => { });
        _session.LoadGameScene();
    }

    public void Dispose()
    {
        _session.Dispose();
        _data.Dispose();
    }

    /// <summary>Nothing here pastes a code, so no proof is ever replayed.</summary>
    private sealed class NoReplays : IProofRunner
    {
        public bool Waits => true;

        public Task<ProofVerdict> Run(string code) => throw new InvalidOperationException("no code was pasted, so nothing should be replayed");
    }

    private static SharedStage Ricochet()
        => new(StageFiles.Load("content/stages/stage-29.json"), 3, ScriptParser.Load(Path.Combine(StageFiles.Repository, "content/solutions/stage-29.json")).Value!);

    /// <summary>The stage's own clearing play, as the author would play it from the editor.</summary>
    private static string Clear()
        => string.Join(",\n", File.ReadAllLines(Path.Combine(StageFiles.Repository, "content/solutions/stage-29.json")).Skip(1).SkipLast(1).Select(l => l.Trim().TrimEnd(','))) + ",";

    private string Folder => Path.Combine(_session.DataFolder, MyStages.FolderName);

    private string Index() => File.ReadAllText(Path.Combine(Folder, MyStages.IndexFileName));

    private string Info(int row) => _session.Engine.AllObjects.Select(o => o.GetComponent<Text>()).First(t => t != null && t.gameObject.name == $"MyStageInfo{row}")!.text;

    [Theory]
    // A stage made here, one more bullet: written back over itself, and its proof, par and best go, since they were for the stage before.
    [InlineData(1, """{"click": "EditorBulletsUpBtn"},""", "ricochet", "par -   best -   4 bullets",
        """{"name":"ricochet","bullets":4,"made":true}""", false)]
    // Opened and saved with nothing changed: the proof still holds, so it stays with its par and the best.
    [InlineData(1, "", "ricochet", "par 2   best 2   3 bullets",
        """{"name":"ricochet","bullets":3,"par":2,"best":2,"made":true}""", true)]
    // Edited, then cleared by the player in the editor: that clear is the new proof, and its shots the par.
    [InlineData(1, """{"click": "EditorBulletsUpBtn"}, {"click": "EditorPlayBtn"}, CLEAR {"click": "EditorBackBtn"}, {"until": "editor"},""", "ricochet", "par 2   best -   4 bullets",
        """{"name":"ricochet","bullets":4,"par":2,"made":true}""", true)]
    // A stage someone sent stays as they sent it: the edit is kept as the player's own copy.
    [InlineData(0, """{"click": "EditorBulletsUpBtn"},""", "gift-2", "par -   best -   4 bullets",
        """{"name":"gift-2","bullets":4,"made":true}""", false)]
    public void An_edit_from_my_stages_is_saved_back_to_the_list_with_a_proof_only_while_it_still_clears(int row, string edits, string saved, string info, string entry, bool proven)
    {
        var received = File.ReadAllText(Path.Combine(Folder, "gift.json"));
        var script = ScriptParser.Parse("[" + $$"""
              {"until": "drawing"},
              {"key": "Escape"}, {"until": "paused"},
              {"click": "PauseMyStagesBtn"}, {"until": "my-stages"},
              {"click": "MyStageEditBtn{{row}}"}, {"until": "editor"},
              {{edits.Replace("CLEAR", Clear(), StringComparison.Ordinal)}}
              {"click": "EditorSaveBtn"},
              {"click": "EditorExitBtn"},
              {"until": "my-stages"}
            ]
            """, "edit.json");
        Assert.True(script.Ok, string.Join("\n", script.Errors));

        var runner = _session.RunScript(script.Value!, 120f);

        Assert.True(runner.IsFinished, runner.Failure);
        var rows = _service.List();
        var shown = rows.Select(r => r.Name).ToList().IndexOf(saved);
        Assert.Equal(info, Info(shown));
        Assert.Contains(entry, Index(), StringComparison.Ordinal);
        Assert.Equal(proven, File.Exists(Path.Combine(Folder, saved + MyStages.ProofSuffix)));
        Assert.Equal(saved == "gift-2" ? 3 : 2, rows.Count);
        // What someone sent is never written over.
        Assert.Equal(received, File.ReadAllText(Path.Combine(Folder, "gift.json")));
        Assert.Contains("""{"name":"gift","bullets":3,"par":2,"best":2}""", Index(), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(Folder, "gift" + MyStages.ProofSuffix)));
    }

    [Fact]
    public void A_stage_without_its_proof_still_plays_copies_and_says_why_it_cannot_be_shared()
    {
        var runner = _session.RunScript(ScriptParser.Parse("""
            [
              {"until": "drawing"},
              {"key": "Escape"}, {"until": "paused"},
              {"click": "PauseMyStagesBtn"}, {"until": "my-stages"},
              {"click": "MyStageEditBtn1"}, {"until": "editor"},
              {"click": "EditorRoomWidenBtn"},
              {"click": "EditorSaveBtn"},
              {"click": "EditorExitBtn"},
              {"until": "my-stages"},
              {"click": "MyStageShareBtn1"}
            ]
            """, "share.json").Value!, 60f);

        Assert.True(runner.IsFinished, runner.Failure);
        var message = _session.Engine.AllObjects.Select(o => o.GetComponent<Text>()).First(t => t != null && t.gameObject.name == "MyStagesMessage")!.text;
        Assert.StartsWith("Ricochet has no proof since it was edited", message, StringComparison.Ordinal);
        Assert.Null(_service.Store.CodeOf("ricochet"));
        Assert.Equal(Ricochet().Stage.Room.Width + 1f, _service.Store.ReadStage("ricochet")!.Room.Width);

        Assert.Equal("ricochet-2", _service.Duplicate("ricochet"));
        Assert.Equal([null, null], _service.List().Where(r => r.Name.StartsWith("ricochet", StringComparison.Ordinal)).Select(r => r.Par));

        _service.Play("ricochet");
        _session.Step(2);
        Assert.Equal("ricochet", _service.Playing);
        _session.WaitUntil("the edited stage waits for a stroke", () => Carom.Game.Flow.StageManager.Singleton?.CurrentStage is { State: Carom.Game.Flow.StageState.Drawing });
    }
}
