using System;
using System.Diagnostics;
using System.Threading.Tasks;

namespace Carom.TestSupport;

/// <summary>FIFOs and links planted where the game reads or writes, and a guard for calls that would block on them.</summary>
public static class SpecialFiles
{
    /// <summary>True where FIFOs and symbolic links can be made without special rights.</summary>
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
        {
            throw new InvalidOperationException($"mkfifo {path} exited with {mkfifo.ExitCode}");
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on another thread and fails, naming <paramref name="what"/>, when it has not
    /// returned after 20 seconds: an open of a FIFO waits for ever, and a test must end either way.
    /// </summary>
    public static async Task WithoutBlocking(string what, Action work)
    {
        var run = Task.Run(work);
        if (await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))) != run)
        {
            throw new TimeoutException($"{what} was still waiting after 20 s (blocked on a FIFO?)");
        }

        await run;
    }
}
