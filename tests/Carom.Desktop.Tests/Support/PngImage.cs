/*
 * Decodes a PNG screenshot into a flat RGBA array so that tests can check single pixels. Load
 * checks the signature, walks the chunks to gather the header and the compressed data, inflates
 * that data, then restores each row with Unfilter and widens RGB to RGBA. Rows are restored from
 * the top down, because a filter may refer to the row above. The result is read through the
 * indexer, with y counted from the top, or through At, with y counted from the bottom.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Carom.Desktop.Tests.Support;

/// <summary>A decoded 8-bit RGB or RGBA PNG (the kind raylib writes), with pixels from the top left.</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // The array has no row padding, so x must stay below Width: x equal to Width would
            // read the first pixel of the next row. In a 10-wide image, (3, 2) starts at byte 92.
            var i = ((y * Width) + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>The pixel at a screen point given from the bottom left (as the engine's layout and camera give them), kept inside the image.</summary>
    public (byte R, byte G, byte B, byte A) At(System.Numerics.Vector2 fromBottomLeft)
    {
        var x = Math.Clamp((int)fromBottomLeft.X, 0, Width - 1);
        // In a 100-high image, y 0 gives row 99, and y 100 gives -1, which is clamped to row 0.
        var y = Math.Clamp(Height - 1 - (int)fromBottomLeft.Y, 0, Height - 1);
        return this[x, y];
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }

        int width = 0, height = 0, colourType = 0;
        // The IDAT chunks are consecutive pieces of one zlib stream, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var depth = body[8];
                    colourType = body[9];
                    if (depth != 8 || colourType is not (2 or 6) || body[12] != 0)
                    {
                        throw new InvalidDataException($"{path}: only 8-bit, non-interlaced RGB or RGBA is read here (depth {depth}, colour type {colourType})");
                    }

                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
            }

            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence 12
            // bytes beyond the body.
            pos += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }

        var channels = colourType == 6 ? 4 : 3;
        var stride = width * channels;
        // Each row is led by its filter byte: 10 RGB pixels take 31 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }

        var rgba = new byte[width * height * 4];
        // All zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, current, 0, stride);
            Unfilter(filter, current, previous, channels);
            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[(x * channels) + 1];
                rgba[o + 2] = current[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? current[(x * channels) + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Works in place from left to right, since left must already be restored. The byte casts wrap:
    /// 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, byte[] row, byte[] above, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            var left = i >= bpp ? row[i - bpp] : 0;
            var up = above[i];
            var upLeft = i >= bpp ? above[i - bpp] : 0;
            row[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] + left),
                2 => (byte)(row[i] + up),
                3 => (byte)(row[i] + ((left + up) / 2)),
                4 => (byte)(row[i] + Paeth(left, up, upLeft)),
                _ => throw new InvalidDataException($"unknown PNG row filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, so 20 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
