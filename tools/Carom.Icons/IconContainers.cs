using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Carom.Icons;

/// <summary>The two icon containers, each holding PNG images as they are (both formats take PNG entries).</summary>
internal static class IconContainers
{
    /// <summary>A Windows .ico: the directory of entries, then each PNG. Sizes from 1 to 256.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        var offset = 6 + (16 * images.Count);
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256)
            {
                throw new ArgumentOutOfRangeException(nameof(images), size, "an .ico entry is 1 to 256 pixels");
            }

            // 256 is written as 0: the field is one byte.
            w.Write((byte)(size & 0xFF));
            w.Write((byte)(size & 0xFF));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write((uint)png.Length);
            w.Write((uint)offset);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
        {
            w.Write(png);
        }

        w.Flush();
        return file.ToArray();
    }

    /// <summary>A macOS .icns: "icns" and the whole length, then each entry's type, length (with its header) and PNG.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        var length = 8;
        foreach (var (_, png) in images)
        {
            length += 8 + png.Length;
        }

        var bytes = new byte[length];
        var at = Header(bytes, 0, "icns", length);
        foreach (var (type, png) in images)
        {
            at = Header(bytes, at, type, 8 + png.Length);
            png.CopyTo(bytes, at);
            at += png.Length;
        }

        return bytes;
    }

    private static int Header(byte[] bytes, int at, string type, int length)
    {
        if (Encoding.ASCII.GetByteCount(type) != 4)
        {
            throw new ArgumentException($"an .icns type has four letters, not '{type}'", nameof(type));
        }

        Encoding.ASCII.GetBytes(type, bytes.AsSpan(at, 4));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4, 4), length);
        return at + 8;
    }
}
