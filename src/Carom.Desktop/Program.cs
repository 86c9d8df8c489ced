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
                    // The daily screen's stages are made in the background and kept in the data folder.
                    daily = new DailyStageService(new DailyLibrary(Path.Combine(session.DataFolder, DailyLibrary.FolderName), GameBootstrap.DefaultContentDirectory), SystemClock.Instance);
                    session.Engine.Services.Register<IDailyStages>(daily);
                    var content = options.Daily ? LoadDaily(options.DailyDate, session.DataFolder) : Load(game);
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

    /// <summary>
    /// --daily: the date's stage from the data folder's daily/, made and proven first when it is not there (the
    /// log shows how far), played as the one stage of the run.
    /// </summary>
    private static GameContent LoadDaily(DateOnly? asked, string dataFolder)
    {
        var date = asked ?? DailyStreak.StageDate(SystemClock.Instance.Now);
        var content = GameBootstrap.DefaultContentDirectory;
        var library = new DailyLibrary(Path.Combine(dataFolder, DailyLibrary.FolderName), content);
        var shown = -1;
        var path = library.Ensure(date, DailyWorkers.DefaultCount, share =>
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

        return Load(new GameOptions(content, path, 1, DailyDate: date));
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
