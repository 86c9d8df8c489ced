using System;
using System.Diagnostics;
using System.IO;

namespace Carom.Solver;

/// <summary>How the solver starts a worker: this program again, with --worker, on the same content and flights.</summary>
public static class WorkerCommand
{
    /// <summary>The apphost when there is one, else the dll through dotnet.</summary>
    public static ProcessStartInfo StartInfo(string contentDirectory, bool endHopelessShots)
    {
        var dll = typeof(WorkerCommand).Assembly.Location;
        var host = Path.ChangeExtension(dll, OperatingSystem.IsWindows() ? ".exe" : null);
        var info = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo(DotnetHost());
        if (!File.Exists(host))
        {
            info.ArgumentList.Add(dll);
        }

        info.ArgumentList.Add("--worker");
        info.ArgumentList.Add("--content");
        info.ArgumentList.Add(contentDirectory);
        if (!endHopelessShots)
        {
            info.ArgumentList.Add("--full-flights");
        }

        return info;
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
