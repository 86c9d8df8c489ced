using System;
using System.Collections.Concurrent;
using System.ComponentModel;
using System.IO;
using System.Text;
using System.Threading;
using Carom.Game.Scripting.Sharing;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;
using Carom.Solving.Daily;

namespace Carom.Desktop.Daily;

/// <summary>What a date's stage is to be: a remote share code's (null: none), and what must not change under the player.</summary>
/// <param name="Cleared">The player's streak already counts a clear of this date's stage: what is stored stays.</param>
/// <param name="Past">The date is over: a stage stored from a code stays even when the code is withdrawn.</param>
/// <param name="OtherDates">The dates the remote value has codes for when none is for this one, for the log.</param>
internal sealed record DailyRequest(DateOnly Date, string? Code, bool Cleared, bool Past, string OtherDates = "");

/// <summary>
/// The daily stages made on this machine, one pair of files per date in a folder (the data folder's daily/):
/// YYYY-MM-DD.json, the stage, and YYYY-MM-DD.solution.json, its proof. Each is written whole with an atomic
/// replace, the proof first, so a stage file on disk always has its proof beside it. A stage that came from a remote
/// share code has the code beside it too, YYYY-MM-DD.code, written last: it counts only while the stage and proof are
/// still the code's, so a replacement cut short is never taken for the code's stage.
/// </summary>
internal sealed class DailyLibrary
{
    /// <summary>The data folder's sub-folder that holds them.</summary>
    public const string FolderName = "daily";

    private readonly string _folder;
    private readonly string _contentDirectory;
    private readonly IProofRunner? _runner;

    /// <summary>Codes checked in this run, the stage of each that holds and null for each refused, so each is replayed (and warned about) once.</summary>
    private readonly ConcurrentDictionary<string, SharedStage?> _checked = new(StringComparer.Ordinal);

    /// <param name="runner">Replays a remote code's proof; without one no code is taken.</param>
    public DailyLibrary(string folder, string contentDirectory, IProofRunner? runner = null)
    {
        _folder = folder;
        _contentDirectory = contentDirectory;
        _runner = runner;
    }

    public string Folder => _folder;

    public string StagePath(DateOnly date) => Path.Combine(_folder, DailyStageGenerator.Key(date) + ".json");

    public static string SolutionPathOf(string stagePath) => Path.ChangeExtension(stagePath, ".solution.json");

    public string SolutionPath(DateOnly date) => SolutionPathOf(StagePath(date));

    private string CodePath(DateOnly date) => Path.ChangeExtension(StagePath(date), ".code");

    /// <summary>Whether the date's stage and proof are both on disk.</summary>
    public bool Has(DateOnly date) => File.Exists(StagePath(date)) && File.Exists(SolutionPath(date));

    /// <summary>
    /// The date's stage file as the request has it: the code's stage once its proof is replayed and clears, else the
    /// generated one (a code that fails is warned about and left out). A stored stage the player already cleared
    /// stays, and so does a code's stage on a day that is over; a code's stage whose code is withdrawn gives way to
    /// the generated one. Null when no stage could be had (logged). Cancelling stops the making between batches of
    /// plays and stores nothing.
    /// </summary>
    public string? Ensure(DailyRequest request, int workers, Action<double>? progress, CancellationToken cancel)
    {
        var date = request.Date;
        var key = DailyStageGenerator.Key(date);
        var has = Has(date);
        var stored = has ? StoredCode(date) : null;
        string Ready()
        {
            progress?.Invoke(1.0);
            return StagePath(date);
        }

        if (request.OtherDates.Length > 0)
        {
            Log.Info($"The remote value of DailyStageCode has no code for {key}, only for {request.OtherDates}.");
        }

        if (request.Code is { } code)
        {
            if (stored is not null && string.Equals(stored.Code, ShareCode.Compact(code), StringComparison.Ordinal))
            {
                return Ready();
            }

            if (has && request.Cleared)
            {
                Log.Info($"The daily stage of {key} stays the one the player has cleared; the remote code for that date is not taken.");
                return Ready();
            }

            if (Check(key, code) is { } shared && TryStore(date, ShareCode.Compact(code), shared))
            {
                Log.Info($"The daily stage of {key} is the remote code's: \"{LogText.Value(shared.Stage.Title)}\", budget {shared.Bullets}.");
                return Ready();
            }
        }

        if (has && stored is null)
        {
            return Ready();
        }

        if (has && (request.Cleared || request.Past))
        {
            Log.Info($"The daily stage of {key} stays the remote code's it was given ({(request.Cleared ? "the player has cleared it" : "the day is over")}).");
            return Ready();
        }

        if (has)
        {
            Log.Info($"The remote code of {key} is withdrawn; the generated stage takes its place.");
        }

        var made = Make(_contentDirectory, date, workers, progress, cancel);
        if (made is null)
        {
            // No generated stage: the code's stage is still better than none.
            return has ? StagePath(date) : null;
        }

        try
        {
            Replace(date, () => Write(made, StagePath(date)));
            return StagePath(date);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The daily stage of {key} could not be stored in {_folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>Whether settling the request needs neither a proof replay nor the generator, only the files on disk.</summary>
    public bool IsQuick(DailyRequest request)
    {
        var has = Has(request.Date);
        var stored = has ? StoredCode(request.Date) : null;
        if (request.Code is { } code)
        {
            var compact = ShareCode.Compact(code);
            if (stored?.Code == compact || (has && request.Cleared))
            {
                return true;
            }

            if (!_checked.TryGetValue(compact, out var known))
            {
                return false;
            }

            if (known is not null)
            {
                return true;
            }
        }

        // No code, or one refused: the stored stage stays unless a withdrawn code's must be made again.
        return has && (stored is null || request.Cleared || request.Past);
    }

    /// <summary>Replays the request's code now, when settling it will need that.</summary>
    public void CheckNow(DailyRequest request)
    {
        if (request.Code is not { } code || (Has(request.Date) && (request.Cleared || StoredCode(request.Date)?.Code == ShareCode.Compact(code))))
        {
            return;
        }

        Check(DailyStageGenerator.Key(request.Date), code);
    }

    /// <summary>The budget the date's stored stage is played with: its code's, or null for the usual one.</summary>
    public int? Budget(DateOnly date) => Has(date) ? StoredCode(date)?.Shared.Bullets : null;

    /// <summary>The code the date's stored stage came from, when the stage and proof on disk are still that code's.</summary>
    private StoredStage? StoredCode(DateOnly date)
    {
        try
        {
            if (!File.Exists(CodePath(date)))
            {
                return null;
            }

            var code = File.ReadAllText(CodePath(date)).Trim();
            if (!ShareCode.TryDecode(code, out var shared, out _, DailyStageGenerator.Key(date))
                || File.ReadAllText(StagePath(date)) != shared!.StageJson()
                || File.ReadAllText(SolutionPath(date)) != shared.ProofJson())
            {
                return null;
            }

            return new StoredStage(code, shared);
        }
        catch (FileNotFoundException)
        {
            // Taken away while it was read: a stage being replaced is no code's.
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The daily stage of {DailyStageGenerator.Key(date)} could not be read in {_folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>The code decoded and its proof replayed; null, with a warning, when it does not hold.</summary>
    private SharedStage? Check(string key, string code)
    {
        var compact = ShareCode.Compact(code);
        if (_checked.TryGetValue(compact, out var known))
        {
            return known;
        }

        string? refused = null;
        if (!ShareCode.TryDecode(compact, out var shared, out var reason, key))
        {
            refused = $"it does not decode ({reason})";
        }
        else if (_runner is null)
        {
            refused = "its proof cannot be replayed here";
        }
        else
        {
            try
            {
                // Only a code that decoded goes to the child: it is "CAROM-" and URL-safe base64, never an option.
                var verdict = _runner.Run(compact).GetAwaiter().GetResult();
                refused = verdict.Clears ? null : verdict.Message;
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or IOException)
            {
                refused = $"its proof could not be replayed ({e.Message})";
            }
        }

        if (refused is null)
        {
            _checked[compact] = shared;
            return shared;
        }

        _checked[compact] = null;
        Log.Warning($"The remote daily stage code for {key} is ignored: {refused}; the generated stage is played.");
        return null;
    }

    private bool TryStore(DateOnly date, string code, SharedStage shared)
    {
        try
        {
            Replace(date, () =>
            {
                AtomicFile.Write(SolutionPath(date), s => s.Write(Encoding.UTF8.GetBytes(shared.ProofJson())));
                AtomicFile.Write(StagePath(date), s => s.Write(Encoding.UTF8.GetBytes(shared.StageJson())));
                AtomicFile.Write(CodePath(date), s => s.Write(Encoding.UTF8.GetBytes(code + "\n")));
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The remote daily stage of {DailyStageGenerator.Key(date)} could not be stored in {_folder}: {e.Message}; the generated stage is played.");
            return false;
        }
    }

    /// <summary>
    /// Puts another stage in the date's place: the old stage file goes first, so a pair on disk never mixes two
    /// stages, and the old code last, once the new pair is whole.
    /// </summary>
    private void Replace(DateOnly date, Action write)
    {
        Directory.CreateDirectory(_folder);
        File.Delete(StagePath(date));
        write();
        if (File.Exists(CodePath(date)) && StoredCode(date) is null)
        {
            File.Delete(CodePath(date));
        }
    }

    /// <summary>Makes a date's stage on <paramref name="workers"/> workers, in a scratch folder of its own that is removed after.</summary>
    public static DailyStage? Make(string contentDirectory, DateOnly date, int workers, Action<double>? progress, CancellationToken cancel)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "carom-daily-" + Path.GetFileNameWithoutExtension(Path.GetRandomFileName()));
        var (executor, owner) = DailyWorkers.Start(contentDirectory, workers);
        try
        {
            return new DailyStageMaker(contentDirectory, executor, scratch).Make(date, progress, cancel);
        }
        finally
        {
            owner?.Dispose();
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The daily prover's scratch folder {scratch} could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>Writes the stage to <paramref name="stagePath"/> and its proof beside it, proof first.</summary>
    public static void Write(DailyStage stage, string stagePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(stagePath));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        AtomicFile.Write(SolutionPathOf(stagePath), s => s.Write(Encoding.UTF8.GetBytes(stage.SolutionText)));
        AtomicFile.Write(stagePath, s => s.Write(Encoding.UTF8.GetBytes(stage.StageText)));
    }

    private sealed record StoredStage(string Code, SharedStage Shared);
}
