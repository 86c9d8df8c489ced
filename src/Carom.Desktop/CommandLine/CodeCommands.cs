using System;
using System.IO;
using Carom.Desktop.Hosting;
using Carom.Game.Content;
using Carom.Game.Content.Stages;
using Carom.Game.Scripting;
using Carom.Game.Scripting.Sharing;
using Carom.Platform.FileSystem;

namespace Carom.Desktop.CommandLine;

/// <summary>
/// The share-code commands: --code makes one from a stage file and its proof, --decode writes one out as files,
/// and --play-code checks one before the game plays it. Each replays the proof headless first (the engine is one per
/// process, so before any game starts) and refuses, with code 2 and the reason, what does not clear.
/// </summary>
internal static class CodeCommands
{
    /// <summary>What a proof file is called beside its stage: <c>NAME.solution.json</c> for <c>NAME.json</c>.</summary>
    public static string ProofPathFor(string stagePath)
    {
        var folder = Path.GetDirectoryName(stagePath) ?? string.Empty;
        var name = Path.GetFileName(stagePath);
        var stem = name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? name[..^".json".Length] : name;
        return Path.Combine(folder, stem + ".solution.json");
    }

    /// <summary>--code FILE --solution SCRIPT: the code on the output, how it clears on the error stream.</summary>
    public static int Make(string stagePath, string solutionPath, string contentDirectory, TextWriter output, TextWriter error)
    {
        // Read as --stage reads it: the same checks, and the catalogue's budget when the catalogue lists the file.
        var content = GameContent.Load(new GameOptions(contentDirectory, stagePath));
        if (content.Entries.Count == 0)
        {
            var why = content.StageFileErrors.Count > 0 ? content.StageFileErrors[0].ToString() : "it does not read";
            return Refuse(error, $"--code {stagePath}: the stage does not load: {why}");
        }

        var script = ScriptParser.Load(solutionPath);
        if (!script.Ok)
        {
            return Refuse(error, $"--solution {solutionPath}: {script.Errors[0]}");
        }

        var entry = content.Entries[0];
        if (!ProofCheck.TryMake(entry.Stage, entry.Bullets, script.Value!, out var code, out var result, out var reason))
        {
            return Refuse(error, $"--code {stagePath}: {reason}");
        }

        output.WriteLine(code);
        error.WriteLine($"carom: {Path.GetFileName(stagePath)} {result!.Summary} (budget {entry.Bullets}); the code is {code.Length} characters long");
        return ExitCodes.Ok;
    }

    /// <summary>--decode CODE --out FILE: the stage and its proof written whole, or nothing written at all.</summary>
    public static int Decode(string code, string outPath, TextWriter error)
    {
        if (!Check(code, Path.GetFileNameWithoutExtension(outPath), error, out var shared, out var result))
        {
            return ExitCodes.Usage;
        }

        var proofPath = ProofPathFor(outPath);
        foreach (var path in new[] { outPath, proofPath })
        {
            if (Directory.Exists(path))
            {
                return Refuse(error, $"--out {outPath}: {path} is a folder");
            }
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(outPath));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            AtomicFile.Write(outPath, s => s.Write(System.Text.Encoding.UTF8.GetBytes(shared!.StageJson())));
            AtomicFile.Write(proofPath, s => s.Write(System.Text.Encoding.UTF8.GetBytes(shared!.ProofJson())));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"carom: --out {outPath}: could not write: {e.Message}");
            return ExitCodes.Failure;
        }

        error.WriteLine($"carom: wrote {outPath} and {proofPath}; the stage {result!.Summary} (budget {shared!.Bullets})");
        return ExitCodes.Ok;
    }

    /// <summary>
    /// --play-code CODE: the stage to play, its proof replayed first; null (after saying why) when the code is
    /// refused. The catalogue's skins are kept, so the player's collection looks as it always does.
    /// </summary>
    public static GameContent? PlayContent(string code, string contentDirectory, TextWriter error, out string summary)
    {
        summary = string.Empty;
        if (!Check(code, "shared", error, out var shared, out var result))
        {
            return null;
        }

        summary = $"{(shared!.Stage.Title.Length > 0 ? shared.Stage.Title : "The shared stage")} {result!.Summary}";
        error.WriteLine($"carom: {summary}");
        var skins = GameContent.Load(new GameOptions(contentDirectory)).Skins;
        var entry = new CatalogueEntry("shared.json", shared.Stage, shared.Bullets) { Solution = shared.ShotStrokes() };
        return new GameContent([entry], isDebug: true, skins: skins);
    }

    private static bool Check(string code, string stageName, TextWriter error, out SharedStage? shared, out ProofResult? result)
    {
        result = null;
        if (!ShareCode.TryDecode(code, out shared, out var reason, stageName))
        {
            Refuse(error, $"the code is refused: {reason}");
            return false;
        }

        result = ProofCheck.Replay(shared!);
        if (!result.Clears)
        {
            Refuse(error, $"the code is refused: {result.Summary}");
            return false;
        }

        return true;
    }

    private static int Refuse(TextWriter error, string message)
    {
        error.WriteLine($"carom: {message}");
        return ExitCodes.Usage;
    }
}
