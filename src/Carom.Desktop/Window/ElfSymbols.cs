/*
 * Looks up symbol values by walking a 64-bit ELF image held in memory. The path overload reads the
 * whole file and hands its bytes to the span overload, which goes from the file header to the
 * section headers, then to each symbol table and its linked string table. Ranges taken from
 * section data pass through Slice before use. The result is all or nothing: one missing name gives
 * null.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Carom.Desktop.Window;

/// <summary>
/// Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file, local ones
/// included. Null when the file is not such a file, has no symbol table (it was stripped) or lacks a name.
/// </summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Type 2 is the full symbol table; the dynamic one has another type and is passed over.
    /// </summary>
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    public static Dictionary<string, ulong>? Find(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return Find(file, names);
    }

    public static Dictionary<string, ulong>? Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            return null;
        }

        // The 64-byte minimum checked above keeps both header reads in bounds.
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            if (!Slice(file, sectionsAt + ((ulong)s * SectionHeaderSize), SectionHeaderSize, out var header)
                || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
            {
                continue;
            }

            // The link is the section index of the table's strings: link 5 means the header 320
            // bytes past sectionsAt.
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (!Slice(file, sectionsAt + ((ulong)link * SectionHeaderSize), SectionHeaderSize, out var stringsHeader)
                || !Slice(file, BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), BinaryPrimitives.ReadUInt64LittleEndian(header[32..]), out var symbols)
                || !Slice(file, BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[24..]), BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[32..]), out var strings))
            {
                return null;
            }

            // A cut-off last entry is ignored: 60 bytes yield the entries at 0 and 24 only.
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols[at..]);
                if (nameAt >= strings.Length)
                {
                    continue;
                }

                var rest = strings[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                foreach (var wanted in names)
                {
                    if (wanted == name)
                    {
                        // If several symbols share a name, the last one read wins.
                        found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(at + 8)..]);
                    }
                }
            }
        }

        // The names must be distinct, since a repeated one adds no key and the counts would
        // differ.
        return found.Count == names.Count ? found : null;
    }

    private static bool Slice(ReadOnlySpan<byte> file, ulong offset, ulong length, out ReadOnlySpan<byte> slice)
    {
        // Subtracting after the offset check avoids overflow: with 100 bytes, offset 90 and length
        // 20 fail because 20 > 10.
        if (offset > (ulong)file.Length || length > (ulong)file.Length - offset)
        {
            slice = default;
            return false;
        }

        slice = file.Slice((int)offset, (int)length);
        return true;
    }
}
