using System;
using System.IO;
using System.Threading;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Daily;
using Carom.Desktop.Hosting;
using Carom.Game;
using Carom.Game.Content;
using Carom.Game.Flow;
using Carom.Game.Services;
using Carom.Platform.Logging;
using Carom.Platform.Timing;

namespace Carom.Desktop;

/// <summary>The Carom executable: reads the options and runs the game, in a window or headless.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // A worker of the daily prover: started by this executable, never by a player.
        if (args.Length == 2 && args[0] == DailyWorkers.WorkerOption)
        {
            return DailyWorkers.Serve(args[1]);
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

        if (options.DailyStageDate is { } date)
        {
            return DailyCommand.WriteStage(GameBootstrap.DefaultContentDirectory, date, options.OutPath!, Console.Out);
        }

        var game = new GameOptions(GameBootstrap.DefaultContentDirectory, options.StagePath, options.Level ?? 1);
        DailyStageService? daily = null;
        try
        {
            return GameRunner.Run(options, new GameEntry(
                session =>
                {
                    // The daily screen's stages are made in the background and kept in the data folder.
                    daily = new DailyStageService(new DailyLibrary(Path.Combine(session.DataFolder, DailyLibrary.FolderName), GameBootstrap.DefaultContentDirectory), SystemClock.Instance);
                    session.Engine.Services.Register<IDailyStages>(daily);
                    session.Register(options.Daily ? LoadDaily(options.DailyDate, session.DataFolder) : Load(game));
                },
                GameBootstrap.FirstScene));
        }
        finally
        {
            daily?.Dispose();
        }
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

        return Load(new GameOptions(content, path, 1, date));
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
