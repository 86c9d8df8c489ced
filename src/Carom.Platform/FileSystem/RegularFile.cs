using System;
using System.IO;
using System.Text;

namespace Carom.Platform.FileSystem;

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
    internal static string? NotRegular(string path)
        => PathStatus.Of(path, followLinks: true).Kind is var kind && kind is PathKind.Regular or PathKind.Missing ? null : PathStatus.Describe(kind);
}
