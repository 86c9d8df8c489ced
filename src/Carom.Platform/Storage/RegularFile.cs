using System;
using System.IO;
using System.Runtime.InteropServices;
using System.Text;

namespace Carom.Platform.Storage;

/// <summary>
/// Reads a whole file that must be an ordinary file of at most a given size. The type is checked before the
/// file is opened, so a FIFO or a device named as a content file is refused instead of blocking or streaming
/// forever; the read itself stops one byte past the limit, so a file that grows meanwhile cannot exhaust memory.
/// </summary>
public static class RegularFile
{
    /// <summary>The text of the file, or null with <paramref name="error"/> saying why it was not read.</summary>
    public static string? TryReadText(string path, long maxBytes, out string error)
    {
        if (TryReadBytes(path, maxBytes, out error) is not { } read)
        {
            return null;
        }

        var bytes = read.AsSpan();
        // A byte-order mark is how some editors start a UTF-8 file; it is not part of the text.
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// The bytes of the file, or null with <paramref name="error"/> saying why it was not read (a phrase that
    /// follows the file's name: "does not exist", "is larger than 65536 bytes"). An empty file is refused too unless
    /// <paramref name="allowEmpty"/>. Never throws.
    /// </summary>
    public static byte[]? TryReadBytes(string path, long maxBytes, out string error, bool allowEmpty = true)
    {
        error = string.Empty;
        maxBytes = Math.Clamp(maxBytes, 0, int.MaxValue - 1);
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal))
        {
            error = path.Length == 0 ? "the path is empty" : "the path contains a NUL character";
            return null;
        }

        try
        {
            if (Directory.Exists(path))
            {
                error = "is a folder, not a file";
                return null;
            }

            if (!File.Exists(path))
            {
                error = "does not exist";
                return null;
            }

            if (NotRegular(path) is { } kind)
            {
                error = $"is {kind}, not a regular file";
                return null;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > maxBytes)
                {
                    error = $"is larger than {maxBytes} bytes";
                    return null;
                }
            }

            if (buffer.Length == 0 && !allowEmpty)
            {
                error = "is empty";
                return null;
            }

            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            error = $"cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>What the path is when it is not a regular file ("a FIFO", "a device", ...); null for a regular file.</summary>
    private static string? NotRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? "a device" : null;
        }

        if (NativeMethods.SystemNative_Stat(path, out var status) != 0)
        {
            // Gone or unreadable between the checks: the open below reports it.
            return null;
        }

        return (status.Mode & NativeMethods.TypeMask) switch
        {
            NativeMethods.Regular => null,
            NativeMethods.Fifo => "a FIFO",
            NativeMethods.CharacterDevice or NativeMethods.BlockDevice => "a device",
            NativeMethods.Socket => "a socket",
            _ => "not a plain file",
        };
    }

    /// <summary>The runtime's own stat shim: it has the same layout and type bits on every Unix the runtime supports.</summary>
    private static class NativeMethods
    {
        public const int TypeMask = 0xF000;
        public const int Fifo = 0x1000;
        public const int CharacterDevice = 0x2000;
        public const int BlockDevice = 0x6000;
        public const int Regular = 0x8000;
        public const int Socket = 0xC000;

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int SystemNative_Stat(string path, out FileStatus status);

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
