using System;
using System.Collections.Generic;
using System.IO;
using System.Threading;
using Carom.Desktop.CommandLine;
using Carom.Desktop.Window;
using Carom.Game.Scripting;
using Carom.Platform.Logging;

namespace Carom.Desktop.Hosting;

/// <summary>Runs the game once with parsed options: headless or in the window, and always closes down cleanly.</summary>
internal static class GameRunner
{
    /// <summary>The script's actions, or null (with the reasons on the error stream) when it does not read.</summary>
    private static List<ScriptAction>? LoadScript(CommandLineOptions options)
    {
        if (options.ScriptPath is not { } path)
        {
            return null;
        }

        var result = ScriptParser.Load(path);
        if (result.Ok)
        {
            return result.Value;
        }

        foreach (var error in result.Errors)
        {
            Console.Error.WriteLine($"carom: {error}");
            Log.Error(error.ToString());
        }

        return null;
    }

    public static int Run(CommandLineOptions options, GameEntry entry)
    {
        using var crash = CrashReport.Listen();
        // Ctrl+C and the other stop signals end the run after this frame, so it closes as any run does. They are
        // registered before the host starts anything (its warm-up thread compiles the runtime's code beside it), and
        // one that comes while the host is being built stops it as soon as it stands.
        GameHost? started = null;
        using var signals = new StopSignals(() => Volatile.Read(ref started)?.RequestStop());
        using var host = new GameHost(options, entry);
        Volatile.Write(ref started, host);
        if (signals.ExitCode is not null)
        {
            host.RequestStop();
        }
        try
        {
            var settings = HostServices.ReadSettings(options.SettingsPath, host.DataDir, out var settingsError);
            if (settings is null)
            {
                Console.Error.WriteLine($"carom: {settingsError}");
                return ExitCodes.Usage;
            }

            host.ServiceSettings = settings;
            try
            {
                host.Start();
            }
            catch (StartException e)
            {
                Console.Error.WriteLine($"carom: {e.Message}");
                return e.ExitCode;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The data folder or the trace file cannot be written: say so plainly, there may be no log yet.
                Console.Error.WriteLine($"carom: could not start: {e.Message}");
                return ExitCodes.Failure;
            }

            var script = LoadScript(options);
            if (options.ScriptPath is not null && script is null)
            {
                return ExitCodes.Usage;
            }

            int code;
            if (options.Headless)
            {
                if (script is not null)
                {
                    host.PlayScript(script, screenshot: null);
                }

                host.RunHeadless();
                code = ExitCodes.Ok;
            }
            else
            {
                code = new WindowLoop(host, options, script).Run();
            }

            host.WriteFinalState();
            if (host.SaveFailure is { } reason)
            {
                Console.Error.WriteLine($"carom: the game could not be saved ({reason}); it stopped with what was saved last");
                return ExitCodes.SaveFailed;
            }

            return signals.ExitCode ?? (code == ExitCodes.Ok && host.ScriptFailed ? ExitCodes.ScriptFailed : code);
        }
        catch (Exception e)
        {
            return crash.Handle(e, host, showWindow: !options.Headless, waitForPlayer: options.ScriptPath is null && options.Frames is null);
        }
    }
}
