using System;
using System.IO;
using System.Text;
using System.Threading;
using Carom.Platform.FileSystem;
using Carom.Platform.Logging;
using Carom.Solving.Daily;

namespace Carom.Desktop.Daily;

/// <summary>
/// The daily stages made on this machine, one pair of files per date in a folder (the data folder's daily/):
/// YYYY-MM-DD.json, the stage, and YYYY-MM-DD.solution.json, its proof. Each is written whole with an atomic
/// replace, the proof first, so a stage file on disk always has its proof beside it.
/// </summary>
internal sealed class DailyLibrary
{
    /// <summary>The data folder's sub-folder that holds them.</summary>
    public const string FolderName = "daily";

    private readonly string _folder;
    private readonly string _contentDirectory;

    public DailyLibrary(string folder, string contentDirectory)
    {
        _folder = folder;
        _contentDirectory = contentDirectory;
    }

    public string Folder => _folder;

    public string StagePath(DateOnly date) => Path.Combine(_folder, DailyStageGenerator.Key(date) + ".json");

    public static string SolutionPathOf(string stagePath) => Path.ChangeExtension(stagePath, ".solution.json");

    public string SolutionPath(DateOnly date) => SolutionPathOf(StagePath(date));

    /// <summary>Whether the date's stage and proof are both on disk.</summary>
    public bool Has(DateOnly date) => File.Exists(StagePath(date)) && File.Exists(SolutionPath(date));

    /// <summary>
    /// The date's stage file, made and stored first when it is not on disk; null when no candidate held or it
    /// could not be written (logged). Cancelling stops between batches of plays and stores nothing.
    /// </summary>
    public string? Ensure(DateOnly date, int workers, Action<double>? progress, CancellationToken cancel)
    {
        if (Has(date))
        {
            progress?.Invoke(1.0);
            return StagePath(date);
        }

        var made = Make(_contentDirectory, date, workers, progress, cancel);
        if (made is null)
        {
            return null;
        }

        try
        {
            Write(made, StagePath(date));
            return StagePath(date);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The daily stage of {DailyStageGenerator.Key(date)} could not be stored in {_folder}: {e.Message}");
            return null;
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
}
