/*
 * Drives a SharedStageService through checking a received share code, proving a stage, publishing
 * it and sharing it again, with no real replay played. A test builds a FixedRunner, installs the
 * service on the test's engine with a scratch folder for its data, and starts a check through
 * Check or Prove. The runner's task carries the verdict, and Poll moves the check from Checking to
 * Ready or Refused once that task has finished. Publish is called only after such a Poll.
 */
using System;
using System.IO;
using System.Threading.Tasks;
using Carom.Game.Content;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Game.Scripting.Sharing;
using Carom.Game.Tests.Content.Stages;
using Carom.Platform.Services;
using Carom.TestSupport;

namespace Carom.Game.Tests.Scripting.Sharing;

/// <summary>The service behind ENTER CODE, MY STAGES and the editor's SHARE, with the proof's replay stood in for.</summary>
public sealed class SharedStageServiceTests : IDisposable
{
    private readonly ScratchFolder _data = new();
    private readonly TestEngine _engine = new();

    public void Dispose()
    {
        // The engine goes first, because the service installed on it was given the path of the
        // folder that is removed next.
        _engine.Dispose();
        _data.Dispose();
    }

    /// <summary>Answers every replay with one verdict, and counts the replays asked for.</summary>
    private sealed class FixedRunner(ProofVerdict verdict, bool waits) : IProofRunner
    {
        /// <summary>
        /// Holds back the verdict when waits is false; the task from Run stays open until a test
        /// sets a result here.
        /// </summary>
        public TaskCompletionSource<ProofVerdict> Gate { get; } = new();

        public int Runs { get; private set; }

        public bool Waits => waits;

        public Task<ProofVerdict> Run(string code)
        {
            Runs++;
            // With waits true the task returned is already complete, so a single Poll is enough to
            // settle the check. With waits false the constructor's verdict is not used and the
            // answer comes from Gate.
            if (waits)
            {
                return Task.FromResult(verdict);
            }

            return Gate.Task;
        }
    }

    private SharedStageService Service(IProofRunner runner)
        => SharedStageService.Install(_engine.Engine, () => GameContent.Empty, _data.Path, runner);

    private static (StageDefinitionAndProof Shared, string Code) Ricochet()
    {
        // Stage and recorded solution must belong together, and the code is encoded from the same
        // pair with a par of 3, so a test can compare it with what the service produces.
        var proof = ScriptParser.Load(Path.Combine(StageFiles.Repository, "content/solutions/stage-29.json")).Value!;
        var stage = StageFiles.Load("content/stages/stage-29.json");
        return (new StageDefinitionAndProof(stage, proof), ShareCode.Encode(stage, 3, proof));
    }

    private sealed record StageDefinitionAndProof(Carom.Game.Content.Stages.StageDefinition Stage, System.Collections.Generic.List<ScriptAction> Proof);

    [Fact]
    public void A_refused_code_is_refused_at_once_and_no_replay_is_asked_for()
    {
        var runner = new FixedRunner(new ProofVerdict(true, 3, "clears in 3 shots"), waits: true);
        var service = Service(runner);

        var code = Ricochet().Code;
        // Character 30 is swapped for one that surely differs: 'x' becomes 'y' and anything else
        // becomes 'x'. The length stays the same, so the checksum is what catches it.
        var check = service.Check(code[..30] + (code[30] == 'x' ? 'y' : 'x') + code[31..]);

        Assert.Equal(CodeCheckState.Refused, check.State);
        Assert.StartsWith("damaged (checksum)", check.Message);
        Assert.Equal(0, runner.Runs);
        Assert.False(service.KeepAndPlay(check));
        Assert.Empty(service.List());
    }

    [Fact]
    public void A_check_stays_checking_until_its_replay_answers_and_a_failed_proof_is_refused()
    {
        var runner = new FixedRunner(new ProofVerdict(false, 0, "its proof does not clear it (the stage is failed)"), waits: false);
        var service = Service(runner);
        var check = service.Check(Ricochet().Code);

        // The gate is still open, so this Poll changes nothing, though the title has already been
        // read from the code.
        service.Poll(check);
        Assert.Equal(CodeCheckState.Checking, check.State);
        Assert.Equal("Ricochet", check.Title);

        runner.Gate.SetResult(new ProofVerdict(false, 0, "its proof does not clear it (the stage is failed)"));
        service.Poll(check);

        Assert.Equal(CodeCheckState.Refused, check.State);
        Assert.Equal("its proof does not clear it (the stage is failed)", check.Message);
        Assert.Equal(string.Empty, LastShareCode.Of(_engine.Engine).Code);
    }

    [Fact]
    public void A_proven_stage_is_published_to_my_stages_and_the_clipboard()
    {
        var service = Service(new FixedRunner(new ProofVerdict(true, 3, "clears in 3 shots"), waits: true));
        var (shared, code) = Ricochet();

        var check = service.Prove(shared.Stage, 3, shared.Proof);
        // Publish comes after this Poll, which takes the runner's finished verdict into the check.
        service.Poll(check);
        var name = service.Publish(check);

        Assert.Equal(CodeCheckState.Ready, check.State);
        Assert.Equal("ricochet", name);
        Assert.Equal(code, _engine.Engine.Services.Get<IClipboard>()!.GetText());
        Assert.Equal(code, LastShareCode.Of(_engine.Engine).Code);
        var row = Assert.Single(service.List());
        Assert.Equal(("Ricochet", 3, 3), (row.Title, row.Par, row.Bullets));
        Assert.Equal(4 + 4 + 1 + 3 + 1, row.Plan.Count);
        // The name Publish returned is the key for sharing again, and it yields the same code as
        // before.
        Assert.Equal(code, service.Share("ricochet"));
    }
}
