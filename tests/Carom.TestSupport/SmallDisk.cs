using System;
using System.Diagnostics;
using System.IO;

namespace Carom.TestSupport;

/// <summary>
/// A real, tiny file system (a 64 KiB tmpfs) mounted on a scratch folder, for what the game does when a disk is
/// full. Mounting needs root on Linux; where it cannot be had, tests that need it are skipped, saying why.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> s_unavailable = new(Probe);
    private readonly ScratchFolder _folder = new();

    public SmallDisk()
    {
        if (Mount(_folder.Path) is { } error)
        {
            _folder.Dispose();
            throw new InvalidOperationException(error);
        }
    }

    /// <summary>Why no small disk can be mounted here, or null when one can.</summary>
    public static string? UnavailableReason => s_unavailable.Value;

    /// <summary>The folder the disk is mounted on.</summary>
    public string Path => _folder.Path;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes a filler file until the disk is full, leaving no room for anything more.</summary>
    public void Fill()
    {
        using var filler = new FileStream(File("filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[512];
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        try
        {
            filler.WriteByte(0);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Run("umount", Path);
        _folder.Dispose();
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "a small tmpfs disk can only be mounted on Linux";
        }

        using var probe = new ScratchFolder();
        if (Mount(probe.Path) is { } error)
        {
            return error;
        }

        Run("umount", probe.Path);
        return null;
    }

    private static string? Mount(string folder)
    {
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", folder);
        return code == 0 ? null : $"a small tmpfs disk cannot be mounted here (mount exited {code}: {output.Trim()})";
    }

    private static (int Code, string Output) Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}

/// <summary>A test that needs a <see cref="SmallDisk"/>; skipped, with the reason shown, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.UnavailableReason is { } reason)
        {
            Skip = reason;
        }
    }
}
