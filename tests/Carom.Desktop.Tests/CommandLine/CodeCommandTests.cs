/*
 * Runs the executable as a child process and judges it by exit code, standard output, standard
 * error and the files it leaves. The first test carries one code through the whole round: made
 * from a stage and its proof, decoded to files, then played with the decoded proof as script. The
 * other two cover refusals, which exit with 2 and give their reason on standard error. Each test
 * works in its own temporary folder, which is disposed at the end.
 */
using System;
using System.IO;
using System.Linq;
using Carom.Desktop.Tests.Support;
using Carom.Game.Content.Stages;

namespace Carom.Desktop.Tests.CommandLine;

/// <summary>The share-code commands of the real executable: codes made, written out, refused and played.</summary>
public sealed class CodeCommandTests
{
    private static string Content(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);

    [Fact]
    public void A_code_made_from_a_stage_and_its_proof_decodes_to_files_and_plays_to_a_clear()
    {
        using var folder = new TempFolder();
        var made = CaromProcess.Run("--code", Content("stages/stage-29.json"), "--solution", Content("solutions/stage-29.json"));
        Assert.True(made.ExitCode == 0, made.ToString());
        // Output holds the code alone, since the remark about shots and budget goes to Error; a
        // trimmed Output can therefore be passed straight on as an argument.
        var code = made.Output.Trim();
        Assert.StartsWith("CAROM-", code);
        Assert.Contains("stage-29.json clears in 2 shots (budget 3)", made.Error);

        var decoded = CaromProcess.Run("--decode", code, "--out", folder.File("mine/ricochet.json"));
        Assert.True(decoded.ExitCode == 0, decoded.ToString());
        var stage = StageFileReader.Load(folder.File("mine/ricochet.json"), "ricochet.json");
        Assert.True(stage.Ok, string.Join("\n", stage.Errors));
        var original = StageFileReader.Load(Content("stages/stage-29.json"), "stage-29.json").Value!;
        // Both stages go through the same writer, so the comparison is about content and not about
        // how the stored file is laid out.
        Assert.Equal(StageFileWriter.Write(original), StageFileWriter.Write(stage.Value!));
        // Spaces are dropped before comparing, but line breaks still count: the decoded proof must
        // have the same lines in the same order.
        Assert.Equal(
            File.ReadAllLines(Content("solutions/stage-29.json")).Select(l => l.Replace(" ", string.Empty)),
            File.ReadAllLines(folder.File("mine/ricochet.solution.json")).Select(l => l.Replace(" ", string.Empty)));
        Assert.Equal(["ricochet.json", "ricochet.solution.json"], Directory.GetFiles(folder.File("mine")).Select(Path.GetFileName).Order());

        // The script is the decoded proof, not the stored one, so a clear here also shows that the
        // proof survived the code.
        var played = CaromProcess.Run("--play-code", code, "--headless", "--data-dir", folder.File("data"), "--script", folder.File("mine/ricochet.solution.json"), "--trace", folder.File("trace.jsonl"));
        Assert.True(played.ExitCode == 0, played.ToString());
        Assert.Contains("Ricochet clears in 2 shots", played.Error);
        var state = TraceFile.Read(folder.File("trace.jsonl"))[^1];
        Assert.Equal("cleared", state.GetProperty("stageState").GetString());
        Assert.Equal(code, state.GetProperty("lastCode").GetString());
    }

    [Fact]
    public void A_proof_that_does_not_clear_or_a_stage_that_does_not_load_makes_no_code()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("broken.json"), "{\"id\": 1, \"room\": {\"width\": 9, \"depth\": 16}, \"shooters\": []}");

        // The proof belongs to stage-00, so both files load and only the replay can fail.
        var wrongProof = CaromProcess.Run("--code", Content("stages/stage-29.json"), "--solution", Content("solutions/stage-00.json"));
        var broken = CaromProcess.Run("--code", folder.File("broken.json"), "--solution", Content("solutions/stage-00.json"));

        Assert.True(wrongProof.ExitCode == 2, wrongProof.ToString());
        Assert.Empty(wrongProof.Output);
        Assert.Contains("its proof does not clear it", wrongProof.Error);
        Assert.True(broken.ExitCode == 2, broken.ToString());
        Assert.Contains("the stage does not load: broken.json: shooters: a stage needs at least one shooter", broken.Error);
    }

    [Fact]
    public void A_refused_code_writes_nothing_and_plays_nothing()
    {
        using var folder = new TempFolder();
        var code = CaromProcess.Run("--code", Content("stages/stage-29.json"), "--solution", Content("solutions/stage-29.json")).Output.Trim();
        // Swaps the one character at index 40 for a different one and keeps the length, so the
        // refusal is for the checksum; cutting four characters off the end gives the truncated
        // refusal instead.
        var tampered = code[..40] + (code[40] == 'x' ? 'y' : 'x') + code[41..];

        var decoded = CaromProcess.Run("--decode", tampered, "--out", folder.File("x.json"));
        var played = CaromProcess.Run("--play-code", code[..^4], "--headless", "--data-dir", folder.File("data"), "--frames", "10");

        Assert.True(decoded.ExitCode == 2, decoded.ToString());
        Assert.Contains("the code is refused: damaged (checksum)", decoded.Error);
        Assert.Empty(Directory.GetFiles(folder.Path));
        Assert.True(played.ExitCode == 2, played.ToString());
        Assert.Contains("the code is refused: truncated", played.Error);
        // GetFiles above sees only files directly in the folder, so the data directory needs this
        // check of its own.
        Assert.False(Directory.Exists(folder.File("data")));
    }
}
