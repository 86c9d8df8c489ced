using System;
using System.IO;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Window;
using Carom.Platform.Logging;

namespace Carom.Desktop.Hosting;

/// <summary>Runs the game once with parsed options: headless or in the window, and always closes down cleanly.</summary>
internal static class GameRunner
{
    public static int Run(CommandLineOptions options, GameEntry entry)
    {
        using var host = new GameHost(options, entry);
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Ctrl+C ends the run after this frame, so the trace and the log are closed properly.
            e.Cancel = true;
            host.RequestStop();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            try
            {
                host.Start();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The data folder or the trace file cannot be written: say so plainly, there may be no log yet.
                Console.Error.WriteLine($"carom: could not start: {e.Message}");
                return ExitCodes.Failure;
            }

            if (options.Headless)
            {
                host.RunHeadless();
                return ExitCodes.Ok;
            }

            return new WindowLoop(host, options).Run();
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return ExitCodes.Failure;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
