using System;
using System.IO;

namespace Carom.Platform.Services.Files;

/// <summary>
/// Reads a small file that outside hands may have put in place (settings, a configuration document): only a
/// regular file, only up to a size limit, and never blocking on a pipe or a device.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The whole file when it is a regular, non-empty file of at most <paramref name="maxBytes"/> bytes; otherwise
    /// null with the reason in <paramref name="error"/>. Never throws.
    /// </summary>
    public static byte[]? TryRead(string path, int maxBytes, out string error)
    {
        error = "";
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                // A link to a regular file is fine (a settings file kept elsewhere); judge what it points to.
                info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            }

            if (Directory.Exists(info.FullName))
            {
                error = "is a folder, not a file";
                return null;
            }

            // Checked before the attributes: those of a missing file read as every flag set.
            if (!info.Exists)
            {
                error = "does not exist";
                return null;
            }

            if ((info.Attributes & FileAttributes.Device) != 0)
            {
                error = "is not a regular file";
                return null;
            }

            // Pipes, sockets and devices report no length on Unix: refusing empty files means never opening one,
            // so a read can never block. An empty regular file holds nothing worth reading anyway.
            var length = ((FileInfo)info).Length;
            if (length == 0)
            {
                error = "is empty or not a regular file";
                return null;
            }

            if (length > maxBytes)
            {
                error = $"is larger than {maxBytes} bytes";
                return null;
            }

            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[maxBytes + 1];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            if (total > maxBytes)
            {
                error = $"is larger than {maxBytes} bytes";
                return null;
            }

            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            error = "could not be read: " + e.Message;
            return null;
        }
    }
}
