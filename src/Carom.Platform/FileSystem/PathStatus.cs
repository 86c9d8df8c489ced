using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Carom.Platform.FileSystem;

/// <summary>What stands at a path, as the system says without opening it.</summary>
public enum PathKind
{
    Missing,
    Regular,
    Folder,
    Link,
    Fifo,
    Device,
    Socket,
    Other,
}

/// <summary>
/// The kind, owner and permission bits of a path, asked of the system without opening it, so a FIFO or a device
/// is known before an open would block on it. On Windows the owner is unknown (null) and the permissions are 0.
/// </summary>
public readonly record struct PathStatus(PathKind Kind, uint? Owner, int Permissions)
{
    /// <summary>The permission bits that let the group or anyone else write.</summary>
    public const int WritableByOthers = 0x12; // 0o022

    /// <summary>
    /// What stands at <paramref name="path"/>; with <paramref name="followLinks"/> a link is looked through (a
    /// dangling or looping one reads as missing), else it is reported as <see cref="PathKind.Link"/>.
    /// </summary>
    public static PathStatus Of(string path, bool followLinks)
    {
        if (OperatingSystem.IsWindows())
        {
            return OfWindows(path, followLinks);
        }

        var status = default(NativeMethods.FileStatus);
        var result = followLinks ? NativeMethods.SystemNative_Stat(path, out status) : NativeMethods.SystemNative_LStat(path, out status);
        if (result != 0)
        {
            return new PathStatus(PathKind.Missing, null, 0);
        }

        var kind = (status.Mode & NativeMethods.TypeMask) switch
        {
            NativeMethods.Regular => PathKind.Regular,
            NativeMethods.Directory => PathKind.Folder,
            NativeMethods.SymbolicLink => PathKind.Link,
            NativeMethods.Fifo => PathKind.Fifo,
            NativeMethods.CharacterDevice or NativeMethods.BlockDevice => PathKind.Device,
            NativeMethods.Socket => PathKind.Socket,
            _ => PathKind.Other,
        };
        return new PathStatus(kind, status.Uid, status.Mode & 0xFFF);
    }

    /// <summary>The user this process runs as; null on Windows, where files have no single owner number.</summary>
    public static uint? CurrentUser => OperatingSystem.IsWindows() ? null : NativeMethods.SystemNative_GetEUid();

    /// <summary>How a log line names a kind that is not a regular file ("a FIFO", "a device", ...).</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Missing => "missing",
        PathKind.Regular => "a regular file",
        PathKind.Folder => "a folder",
        PathKind.Link => "a symbolic link",
        PathKind.Fifo => "a FIFO",
        PathKind.Device => "a device",
        PathKind.Socket => "a socket",
        _ => "not a plain file",
    };

    private static PathStatus OfWindows(string path, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path))
            {
                return new PathStatus(PathKind.Missing, null, 0);
            }

            var attributes = File.GetAttributes(path);
            var kind = !followLinks && (attributes & FileAttributes.ReparsePoint) != 0 ? PathKind.Link
                : (attributes & FileAttributes.Directory) != 0 ? PathKind.Folder
                : (attributes & FileAttributes.Device) != 0 ? PathKind.Device
                : PathKind.Regular;
            return new PathStatus(kind, null, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new PathStatus(PathKind.Missing, null, 0);
        }
    }

    /// <summary>The runtime's own shims: the same layout and type bits on every Unix the runtime supports.</summary>
    private static class NativeMethods
    {
        public const int TypeMask = 0xF000;
        public const int Fifo = 0x1000;
        public const int CharacterDevice = 0x2000;
        public const int Directory = 0x4000;
        public const int BlockDevice = 0x6000;
        public const int Regular = 0x8000;
        public const int SymbolicLink = 0xA000;
        public const int Socket = 0xC000;

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int SystemNative_Stat(string path, out FileStatus status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int SystemNative_LStat(string path, out FileStatus status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_GetEUid")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern uint SystemNative_GetEUid();

        [StructLayout(LayoutKind.Sequential)]
        public struct FileStatus
        {
            public int Flags;
            public int Mode;
            public uint Uid;
            public uint Gid;
            public long Size;
            public long ATime;
            public long ATimeNsec;
            public long MTime;
            public long MTimeNsec;
            public long CTime;
            public long CTimeNsec;
            public long BirthTime;
            public long BirthTimeNsec;
            public long Dev;
            public long RDev;
            public long Ino;
            public uint UserFlags;
        }
    }
}
