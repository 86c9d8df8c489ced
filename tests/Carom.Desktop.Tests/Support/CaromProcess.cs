using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;

namespace Carom.Desktop.Tests.Support;

/// <summary>Runs the built executable (the Carom.dll next to the tests) as its own process and collects what it printed.</summary>
internal static class CaromProcess
{
    // Generous: it only guards against a hung child; a normal run takes a few seconds, a windowed level on a
    // loaded machine with software rendering can take a minute.
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(180);

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Carom.dll");

    /// <summary>Runs headless or under no display at all.</summary>
    public static Result Run(params string[] args) => Start(null, null, args);

    /// <summary>Runs headless or under no display, with these environment variables set as well.</summary>
    public static Result Run(IReadOnlyDictionary<string, string> environment, params string[] args) => Start(null, environment, args);

    /// <summary>Runs with a display: the current one, or a private Xvfb.</summary>
    public static Result RunWindowed(params string[] args) => RunWindowed(null, args);

    /// <summary>Runs with a display, with these environment variables set as well.</summary>
    public static Result RunWindowed(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        if (Display.UnavailableReason is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        return Start(Display.Wrapper, environment, args);
    }

    /// <summary>
    /// Runs a shell script under a private Xvfb (never the user's own display, since scripts move the focus);
    /// the script starts the game as "$CAROM ARGS".
    /// </summary>
    public static Result RunScriptUnderXvfb(string script)
    {
        if (Display.ScriptUnavailableReason is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        var start = new ProcessStartInfo
        {
            FileName = Display.XvfbRun!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        var auth = Display.AuthFile();
        foreach (var a in new[] { "-a", "-f", auth, "-s", Display.XvfbArguments, "sh", "-c", script })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["CAROM"] = $"dotnet {Executable}";
        return Wait(start, "a window script", auth);
    }

    private static Result Start(string? xvfbRun, IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var list = new List<string>();
        string? auth = null;
        if (xvfbRun is not null)
        {
            start.FileName = xvfbRun;
            auth = Display.AuthFile();
            list.AddRange(new[] { "-a", "-f", auth, "-s", Display.XvfbArguments, "dotnet" });
        }
        else
        {
            start.FileName = "dotnet";
        }

        list.Add(Executable);
        list.AddRange(args);
        foreach (var a in list)
        {
            start.ArgumentList.Add(a);
        }

        return Wait(start, $"carom {string.Join(' ', args)}", auth);
    }

    private static Result Wait(ProcessStartInfo start, string what, string? authFile)
    {
        try
        {
            return Wait(start, what);
        }
        finally
        {
            if (authFile is not null)
            {
                File.Delete(authFile);
            }
        }
    }

    private static Result Wait(ProcessStartInfo start, string what)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{what} did not finish within {Limit.TotalSeconds} s");
        }

        Task.WaitAll(stdout, stderr);
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }
}
