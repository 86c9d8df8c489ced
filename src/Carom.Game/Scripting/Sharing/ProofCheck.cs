using System;
using System.Collections.Generic;
using System.Globalization;
using Carom.Game.Content;
using Carom.Game.Content.Stages;
using Carom.Game.Flow;

namespace Carom.Game.Scripting.Sharing;

/// <summary>What replaying a proof came to: whether it cleared the stage, in how many shots, and the final state.</summary>
public sealed record ProofResult(bool Clears, int Shots, string Reason, GameStateSnapshot? Final)
{
    /// <summary>"clears in N shots", or why it does not.</summary>
    public string Summary => Clears
        ? string.Create(CultureInfo.InvariantCulture, $"clears in {Shots} {(Shots == 1 ? "shot" : "shots")}")
        : $"its proof does not clear it ({Reason})";
}

/// <summary>
/// Replays a proof headless on its stage, as the recorded solutions are checked: a session of its own straight in
/// the game scene, the script through the real input path, and the stage cleared within its budget. It starts an
/// engine, and the engine is one per process, so it runs where no other game is running (the command line before the
/// game starts; a child process of the executable for a game that is).
/// </summary>
public static class ProofCheck
{
    /// <summary>Game time a proof may take at most, its flight after the script's end included.</summary>
    public const float MaxSeconds = 600f;

    /// <summary>Game time a shot still in flight when the script ends may take to settle.</summary>
    private const float SettleSeconds = 30f;

    public static ProofResult Replay(SharedStage shared) => Replay(shared.Stage, shared.Bullets, shared.Proof);

    public static ProofResult Replay(StageDefinition stage, int bullets, IReadOnlyList<ScriptAction> proof)
    {
        var content = new GameContent([new CatalogueEntry(stage.Name + ".json", stage, bullets)], isDebug: true);
        using var session = new HeadlessSession(content);
        using var live = new StageFollower(session.Engine);
        session.LoadGameScene();
        var runner = session.RunScript(proof, MaxSeconds);
        if (runner.Failure is { } failure)
        {
            return new ProofResult(false, 0, $"its script stops: {failure}", GameStateSnapshot.Capture());
        }

        if (!runner.IsFinished)
        {
            return new ProofResult(false, 0, string.Create(CultureInfo.InvariantCulture, $"it runs past {MaxSeconds} s"), GameStateSnapshot.Capture());
        }

        session.RunUntil(() => live.Current?.State is StageState.Cleared or StageState.Failed, SettleSeconds);
        var played = live.Current;
        var final = GameStateSnapshot.Capture();
        if (played is null)
        {
            return new ProofResult(false, 0, "no stage was played", final);
        }

        var shots = played.DismissedCount;
        if (played.State != StageState.Cleared)
        {
            return new ProofResult(false, shots, string.Create(CultureInfo.InvariantCulture, $"after its script the stage is {GameStateSnapshot.StateName(played.State)} with {played.EnemiesAlive + played.BossesAlive} enemies left"), final);
        }

        return shots <= bullets
            ? new ProofResult(true, shots, string.Empty, final)
            : new ProofResult(false, shots, string.Create(CultureInfo.InvariantCulture, $"it takes {shots} shots, over the budget of {bullets}"), final);
    }

    /// <summary>
    /// The code of a stage whose proof clears it: the code is decoded again and the decoded proof replayed on the
    /// decoded stage, so what the code holds is what was checked. False with the reason otherwise.
    /// </summary>
    public static bool TryMake(StageDefinition stage, int bullets, IReadOnlyList<ScriptAction> proof, out string code, out ProofResult? result, out string reason)
    {
        code = string.Empty;
        result = null;
        try
        {
            code = ShareCode.Encode(stage, bullets, proof);
        }
        catch (ArgumentException e)
        {
            reason = e.Message;
            return false;
        }

        if (!ShareCode.TryDecode(code, out var shared, out reason, stage.Name))
        {
            code = string.Empty;
            return false;
        }

        result = Replay(shared!);
        if (!result.Clears)
        {
            code = string.Empty;
            reason = result.Summary;
            return false;
        }

        reason = string.Empty;
        return true;
    }
}
