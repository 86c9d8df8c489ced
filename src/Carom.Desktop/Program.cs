using System;
using System.IO;
using System.Threading;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Daily;
using Carom.Desktop.Hosting;
using Carom.Desktop.Sharing;
using Carom.Game;
using Carom.Game.Content;
using Carom.Game.Content.Editor;
using Carom.Game.Content.Scenes;
using Carom.Game.Core;
using Carom.Game.Flow;
using Carom.Game.Scripting;
using Carom.Game.Scripting.Sharing;
using Carom.Game.Services;
using Carom.Platform.Logging;
using Carom.Platform.Services;
using Carom.Platform.Services.RemoteConfig;
using Carom.Platform.Timing;

namespace Carom.Desktop;

/// <summary>The Carom executable: reads the options and runs the game, in a window or headless.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // The solver's own modes, which the editor's PROVE starts; not options a player gives.
        if (args is [SolverProcess.WorkerFlag, ..])
        {
            return SolverProcess.Worker(args);
        }

        if (args is [ProveCommand.Flag, ..])
        {
            return ProveCommand.Run(args, Console.Out);
        }

        if (!CommandLineParser.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"carom: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitCodes.Usage;
        }

        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLineParser.Usage());
            return ExitCodes.Ok;
        }

        if (options.ShowVersion)
        {
            Console.Out.WriteLine(BuildInfo.VersionLine);
            return ExitCodes.Ok;
        }

        if (options.CodeStagePath is not null)
        {
            return CodeCommands.Make(options.CodeStagePath, options.SolutionPath!, GameBootstrap.DefaultContentDirectory, Console.Out, Console.Error);
        }

        if (options.DecodeCode is not null)
        {
            return CodeCommands.Decode(options.DecodeCode, options.OutPath!, Console.Error);
        }

        if (options.PlayCode is { } code)
        {
            // Checked before the game starts: the proof's replay needs the process's one engine to itself.
            if (CodeCommands.PlayContent(code, GameBootstrap.DefaultContentDirectory, Console.Error, out var summary) is not { } shared)
            {
                return ExitCodes.Usage;
            }

            return GameRunner.Run(options, new GameEntry(
                session =>
                {
                    session.Register(shared);
                    InstallSharing(session, options, () => GameContent.Load(new GameOptions(GameBootstrap.DefaultContentDirectory)));
                    LastShareCode.Of(session.Engine).Set(ShareCode.Compact(code));
                    Log.Info($"Playing a shared stage: {summary}.");
                },
                GameBootstrap.FirstScene));
        }

        if (options.DailyStageDate is { } date)
        {
            return DailyCommand.WriteStage(GameBootstrap.DefaultContentDirectory, date, options.OutPath!, Console.Out);
        }

        var game = new GameOptions(GameBootstrap.DefaultContentDirectory, options.StagePath, options.Level ?? 1);
        if (options.Edit)
        {
            return GameRunner.Run(options, new GameEntry(session => OpenEditor(session, game, options), EditorSceneBuilder.SceneName));
        }

        DailyStageService? daily = null;
        try
        {
            return GameRunner.Run(options, new GameEntry(
                session =>
                {
                    // The daily screen's stages are made in the background and kept in the data folder; a remote
                    // share code for a date takes the generated stage's place once its proof is replayed.
                    daily = new DailyStageService(DailyLibraryOf(session.DataFolder), SystemClock.Instance, () => RemoteConfigDataStore.Instance?.DailyStageCode.Value ?? string.Empty, waits: options.Headless);
                    session.Engine.Services.Register<IDailyStages>(daily);
                    var content = options.Daily ? LoadDaily(options.DailyDate, session) : Load(game);
                    session.Register(content);
                    InstallSharing(session, options, () => content);
                },
                GameBootstrap.FirstScene));
        }
        finally
        {
            daily?.Dispose();
        }
    }

    /// <summary>
    /// The clipboard, share codes and my stages for the pause menu, kept in the run's data folder, and the editor's
    /// PROVE and SHARE (the solver and the proof replays in child processes; a run without a window waits for them).
    /// </summary>
    private static void InstallSharing(HeadlessSession session, CommandLineOptions options, Func<GameContent> levels)
    {
        // The window puts the system's clipboard in its place once it is open.
        session.Engine.Services.Register<IClipboard>(new MemoryClipboard());
        var service = SharedStageService.Install(session.Engine, levels, session.DataFolder, new ChildProofRunner(waits: options.Headless));
        session.Engine.Services.Register<IStageProver>(new ChildStageProver(waits: options.Headless));
        session.Engine.Services.Register<IStageSharer>(new EditorSharer(service));
        session.Engine.Services.Register<IProofPlayback>(new ProofPlayback());
    }

    /// <summary>
    /// The catalogue's scenes with the editor handed a stage file to edit (with the catalogue's budget for it when
    /// it lists it), or a new room; a file that does not read is a bad value on the command line.
    /// </summary>
    private static void OpenEditor(HeadlessSession session, GameOptions game, CommandLineOptions options)
    {
        var path = options.EditPath;
        var content = GameContent.Load(game);
        var document = EditorDocument.Empty();
        if (path is not null)
        {
            var full = System.IO.Path.GetFullPath(path);
            var budget = GameContent.Load(game with { StageFile = full }).Entries is [{ } listed] ? listed.Bullets : EditorDocument.DefaultBullets;
            var read = EditorDocument.Load(full, budget);
            if (read.Value is not { } loaded)
            {
                throw new StartException($"--edit {path} cannot be edited: {(read.Errors.Count > 0 ? read.Errors[0].ToString() : "it does not read")}", ExitCodes.Usage);
            }

            document = loaded;
            path = full;
        }

        session.Engine.Services.Register(new StageEditor(document, path));
        session.Register(content);
        InstallSharing(session, options, () => content);
    }

    private static DailyLibrary DailyLibraryOf(string dataFolder)
        => new(Path.Combine(dataFolder, DailyLibrary.FolderName), GameBootstrap.DefaultContentDirectory, new ChildProofRunner(waits: true));

    /// <summary>
    /// --daily: the date's stage from the data folder's daily/, made and proven first when it is not there (the
    /// log shows how far), or the remote share code's for that date once its proof is replayed, played as the one
    /// stage of the run. The remote configuration is asked first, since the stage is chosen before the game starts.
    /// </summary>
    private static GameContent LoadDaily(DateOnly? asked, HeadlessSession session)
    {
        var now = SystemClock.Instance.Now;
        var date = asked ?? DailyStreak.StageDate(now);
        var content = GameBootstrap.DefaultContentDirectory;
        var library = DailyLibraryOf(session.DataFolder);
        var codes = DailyCodes.Parse(RemoteDailyCodes(session.Engine.Services.Get<IRemoteConfigService>()));
        var shown = -1;
        var path = library.Ensure(codes.Request(date, DailyStreak.StageDate(now), DailyStreak.Counted(date)), DailyWorkers.DefaultCount, share =>
        {
            var tenth = (int)(share * 10);
            if (tenth > shown)
            {
                shown = tenth;
                Log.Info($"Making the daily stage of {DailyStreak.Key(date)}: {tenth * 10}%");
            }
        }, CancellationToken.None);
        if (path is null)
        {
            throw new StartException($"--daily {DailyStreak.Key(date)}: no daily stage could be made for that date (the log says why)", ExitCodes.Failure);
        }

        return Load(new GameOptions(content, path, 1, library.Budget(date), DailyDate: date));
    }

    /// <summary>
    /// The remote daily stage codes after one fetch (its values activated as the store would), or those activated
    /// before when the fetch does not succeed in time; the store fetches again when the game starts.
    /// </summary>
    private static string RemoteDailyCodes(IRemoteConfigService? service)
    {
        if (service is null)
        {
            return string.Empty;
        }

        var fetch = service.FetchAsync(TimeSpan.Zero);
        if (fetch.Wait(LocalRemoteConfigService.DefaultTimeout + TimeSpan.FromSeconds(1)) && service.Info.LastFetchStatus == RemoteConfigFetchStatus.Success)
        {
            service.Activate();
        }

        return service.GetValue(RemoteConfigDataStore.DailyStageCodeKey).Text;
    }

    /// <summary>The content; a --stage file that cannot be played is a bad value on the command line, as a missing one is.</summary>
    private static GameContent Load(GameOptions game)
    {
        var content = GameContent.Load(game);
        if (game.StageFile is not null && content.Entries.Count == 0)
        {
            var why = content.StageFileErrors.Count > 0 ? content.StageFileErrors[0].ToString() : "it does not read";
            throw new StartException($"--stage {game.StageFile} cannot be played: {why}", ExitCodes.Usage);
        }

        return content;
    }
}
