using System;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Daily;
using Carom.Desktop.Hosting;
using Carom.Game;
using Carom.Game.Content;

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
        return GameRunner.Run(options, new GameEntry(session => session.Register(Load(game)), GameBootstrap.FirstScene));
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
