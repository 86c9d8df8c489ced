using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Threading.Tasks;
using Carom.Game.Content;
using Carom.Game.Content.Editor;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Stages;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Platform;
using Carom.Platform.Logging;
using Carom.Platform.Services;

namespace Carom.Game.Scripting.Sharing;

/// <summary>What replaying a code's proof elsewhere came to.</summary>
public sealed record ProofVerdict(bool Clears, int Shots, string Message);

/// <summary>
/// Replays a code's proof away from the running game (the engine is one per process, so in a process of its own).
/// A run without a window waits for the verdict in the frame that asks, so its frames stay the same from run to run.
/// </summary>
public interface IProofRunner
{
    bool Waits { get; }

    Task<ProofVerdict> Run(string code);
}

/// <summary>
/// The pause menu's share codes and my stages: decodes a pasted code at once, has its proof replayed by the
/// <see cref="IProofRunner"/>, keeps stages in <see cref="MyStages"/>, and plays one by building the game scene on
/// it in place of the levels (and back). What the editor calls to keep what it made: <see cref="Keep"/>; EDIT opens
/// a kept stage in the editor, which writes it back through <see cref="SaveEdit"/>.
/// </summary>
public sealed class SharedStageService : ISharedStages, IKeptStages
{
    private readonly Engine _engine;
    private readonly Func<GameContent> _levels;
    private readonly IProofRunner _runner;
    private readonly ConditionalWeakTable<CodeCheck, Pending> _pending = new();
    private bool _backToList;

    public SharedStageService(Engine engine, Func<GameContent> levels, MyStages store, IProofRunner runner)
    {
        _engine = engine;
        _levels = levels;
        Store = store;
        _runner = runner;
    }

    public MyStages Store { get; }

    public string? Playing { get; private set; }

    /// <summary>Registers the service (and a clipboard, when none is) with the engine of a run.</summary>
    public static SharedStageService Install(Engine engine, Func<GameContent> levels, string dataFolder, IProofRunner runner)
    {
        var service = new SharedStageService(engine, levels, new MyStages(dataFolder), runner);
        engine.Services.Register<ISharedStages>(service);
        engine.Services.Register<IKeptStages>(service);
        engine.Services.Register(service);
        if (engine.Services.Get<IClipboard>() is null)
        {
            engine.Services.Register<IClipboard>(new MemoryClipboard());
        }

        return service;
    }

    public CodeCheck Check(string code)
    {
        var check = new CodeCheck(code);
        if (!ShareCode.TryDecode(code, out var shared, out var reason))
        {
            check.Refuse(reason);
            return check;
        }

        check.Title = shared!.Stage.Title;
        _pending.AddOrUpdate(check, new Pending(shared, _runner.Run(ShareCode.Compact(code))));
        return check;
    }

    public void Poll(CodeCheck check)
    {
        if (check.State != CodeCheckState.Checking || !_pending.TryGetValue(check, out var pending))
        {
            return;
        }

        if (!pending.Replay.IsCompleted && !_runner.Waits)
        {
            return;
        }

        ProofVerdict verdict;
        try
        {
            verdict = pending.Replay.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            verdict = new ProofVerdict(false, 0, $"its proof could not be replayed ({e.Message})");
        }

        if (verdict.Clears)
        {
            pending.Shots = verdict.Shots;
            check.Clear(verdict.Message, verdict.Shots);
            LastShareCode.Of(_engine).Set(ShareCode.Compact(check.Code));
        }
        else
        {
            check.Refuse(verdict.Message);
        }
    }

    /// <summary>
    /// For the editor's SHARE: the code of a stage and its proof, checked as a pasted one is (its proof replayed out
    /// of the game's way; <see cref="Poll"/> it). Once it is ready, <see cref="Publish"/> keeps and copies it.
    /// </summary>
    public CodeCheck Prove(StageDefinition stage, int bullets, IReadOnlyList<ScriptAction> proof)
    {
        string code;
        try
        {
            code = ShareCode.Encode(stage, bullets, proof);
        }
        catch (ArgumentException e)
        {
            var refused = new CodeCheck(string.Empty);
            refused.Refuse(e.Message);
            return refused;
        }

        return Check(code);
    }

    /// <summary>A ready check's stage kept in my stages (under <paramref name="name"/> when given), its code on the clipboard; the name, or null.</summary>
    public string? Publish(CodeCheck check, string? name = null, bool made = false)
    {
        if (check.State != CodeCheckState.Ready || !_pending.TryGetValue(check, out var pending) || Keep(pending.Stage, pending.Shots, name, made) is not { } kept)
        {
            return null;
        }

        var code = ShareCode.Compact(check.Code);
        _engine.Services.Get<IClipboard>()?.SetText(code);
        LastShareCode.Of(_engine).Set(code);
        return kept;
    }

    public bool KeepAndPlay(CodeCheck check)
    {
        if (check.State != CodeCheckState.Ready || !_pending.TryGetValue(check, out var pending))
        {
            return false;
        }

        if (Keep(pending.Stage, pending.Shots) is not { } name)
        {
            return false;
        }

        Play(name);
        return true;
    }

    /// <summary>Keeps a proven stage in my stages (the editor's SHARE and PROVE keep theirs here too); null when it cannot be written.</summary>
    public string? Keep(SharedStage stage, int par, string? name = null, bool made = false)
    {
        try
        {
            return Store.Save(stage, par, name, made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The stage could not be kept in my stages: {e.Message}");
            return null;
        }
    }

    public IReadOnlyList<MyStageRow> List()
    {
        var rows = new List<MyStageRow>();
        foreach (var s in Store.List())
        {
            rows.Add(new MyStageRow(s.Name, s.Stage.Title, s.Par, s.Best, s.Bullets, new Vector2(s.Stage.Room.Width, s.Stage.Room.Depth), Plan(s.Stage)) { Made = s.Made });
        }

        return rows;
    }

    public void Play(string name)
    {
        // A stage whose proof an edit removed plays all the same, only with no hint to give.
        var shared = Store.HasProof(name) ? Store.Load(name) : Store.ReadStage(name) is { } stage ? new SharedStage(stage, Store.BulletsOf(name), []) : null;
        if (shared is null)
        {
            return;
        }

        var entry = new CatalogueEntry(name + ".json", shared.Stage, shared.Bullets) { Solution = shared.ShotStrokes() };
        var content = new GameContent([entry], isDebug: true, skins: _levels().Skins);
        Playing = name;
        Log.Info($"Playing my stage \"{name}\".");
        Load(content);
    }

    public void PlayLevels()
    {
        Playing = null;
        Log.Info("Back to the levels.");
        Load(_levels());
    }

    public void RecordClear(int shots)
    {
        if (Playing is { } name)
        {
            Store.RecordClear(name, shots);
        }
    }

    public void Edit(string name)
    {
        if (Store.Find(name) is not { } found)
        {
            return;
        }

        var proven = found.Par is null ? null : Store.Load(name);
        var kept = new KeptStage(name, found.Made, proven?.ProofJson(), proven is null ? null : found.Par);
        _engine.Services.Register(new StageEditor(new EditorDocument(found.Stage, found.Bullets), kept: kept));
        Playing = null;
        Log.Info($"Editing my stage \"{name}\"{(kept.Made ? string.Empty : " (a stage received: a save keeps the edit as a copy)")}.");
        _engine.Scenes.LoadScene(EditorSceneBuilder.SceneName);
    }

    public string? SaveEdit(KeptStage kept, EditorDocument document, string? proofScript)
    {
        IReadOnlyList<ScriptAction>? proof = null;
        if (proofScript is not null)
        {
            var parsed = ScriptParser.Parse(proofScript, "proof");
            if (!parsed.Ok)
            {
                Log.Error($"The edit of \"{kept.Name}\" was not saved: its proof does not read ({parsed.Errors[0]}).");
                return null;
            }

            proof = parsed.Value!;
        }

        // The proof it was opened with keeps its par; a new one's par is the shots it fires.
        var same = proofScript is not null && proofScript == kept.Proof;
        int? par = same && kept.Par is { } keptPar ? keptPar : proof is null ? null : new SharedStage(document.Stage, document.Bullets, proof).ShotStrokes().Count;
        try
        {
            var name = kept.Made ? kept.Name : Store.CopyName(kept.Name);
            Store.SaveEdit(name, document.Stage, document.Bullets, proof, par, sameStage: same && kept.Made);
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The edit of \"{kept.Name}\" could not be saved in my stages: {e.Message}");
            return null;
        }
    }

    public void BackToList()
    {
        _backToList = true;
        Load(_levels());
    }

    public bool TakeBackToList()
    {
        var back = _backToList;
        _backToList = false;
        return back;
    }

    public string? Duplicate(string name) => Store.Duplicate(name);

    public void Delete(string name) => Store.Delete(name);

    public string? Share(string name)
    {
        if (Store.CodeOf(name) is not { } code)
        {
            return null;
        }

        _engine.Services.Get<IClipboard>()?.SetText(code);
        LastShareCode.Of(_engine).Set(code);
        Log.Info($"Shared my stage \"{name}\" ({code.Length} characters).");
        return code;
    }

    private void Load(GameContent content)
    {
        _engine.Scenes.Register(GameSceneBuilder.SceneName, () => GameSceneBuilder.Build(content));
        _engine.Scenes.LoadScene(GameSceneBuilder.SceneName);
    }

    /// <summary>Every object of the stage as a shape on its plan.</summary>
    public static List<PlanShape> Plan(StageDefinition stage)
    {
        var plan = new List<PlanShape>();
        foreach (var m in stage.Mirrors)
        {
            plan.Add(new PlanShape(PlanKind.Mirror, m.Pose.Position, m.Width, m.Pose.Yaw));
        }

        foreach (var w in stage.Windows)
        {
            plan.Add(new PlanShape(PlanKind.Window, w.Pose.Position, w.Width, w.Pose.Yaw));
        }

        foreach (var m in stage.Movables)
        {
            plan.Add(new PlanShape(PlanKind.Movable, m.Pose.Position, MathF.Max(m.Size.X, m.Size.Z), m.Pose.Yaw));
        }

        foreach (var b in stage.Bombs)
        {
            plan.Add(new PlanShape(PlanKind.Bomb, b.Position, b.Radius * 2f, 0f));
        }

        foreach (var c in stage.Coins)
        {
            plan.Add(new PlanShape(PlanKind.Coin, c.Position, 0f, 0f));
        }

        foreach (var h in stage.WarpHoles)
        {
            plan.Add(new PlanShape(PlanKind.WarpHole, h.Pose.Position, 0f, 0f));
        }

        foreach (var e in stage.Enemies)
        {
            plan.Add(new PlanShape(PlanKind.Enemy, e.Pose.Position, 0f, e.Pose.Yaw));
        }

        foreach (var b in stage.Bosses)
        {
            plan.Add(new PlanShape(PlanKind.Boss, b.Pose.Position, 0f, b.Pose.Yaw));
        }

        foreach (var s in stage.Shooters)
        {
            plan.Add(new PlanShape(PlanKind.Shooter, s.Pose.Position, 0f, s.Pose.Yaw));
        }

        return plan;
    }

    private sealed class Pending
    {
        public Pending(SharedStage stage, Task<ProofVerdict> replay)
        {
            Stage = stage;
            Replay = replay;
        }

        public SharedStage Stage { get; }

        public Task<ProofVerdict> Replay { get; }

        public int Shots { get; set; }
    }
}
