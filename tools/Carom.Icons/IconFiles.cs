using System;
using System.Collections.Generic;
using System.IO;
using Carom.Desktop.Rendering;

namespace Carom.Icons;

/// <summary>The icon files of a release, each image a PNG painted at its own size (never scaled from another).</summary>
internal static class IconFiles
{
    /// <summary>The sizes of the loose PNGs: the hicolor theme's usual ones.</summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes in the .ico: 256 is the largest Windows shows.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns entries: the type of each and its size in pixels (ic10 is 512 at twice the density).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
    ];

    public static IReadOnlyList<string> WriteAll(string directory)
    {
        var pngs = Path.Combine(directory, "png");
        Directory.CreateDirectory(pngs);
        var cache = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!cache.TryGetValue(size, out var png))
            {
                png = PngEncoder.Encode(Paint(size), size, size);
                cache[size] = png;
            }

            return png;
        }

        var written = new List<string>();
        foreach (var size in PngSizes)
        {
            var path = Path.Combine(pngs, $"carom-{size}.png");
            File.WriteAllBytes(path, Png(size));
            written.Add(path);
        }

        var ico = Path.Combine(directory, "carom.ico");
        File.WriteAllBytes(ico, IconContainers.Ico(Array.ConvertAll(IcoSizes, s => (s, Png(s)))));
        written.Add(ico);
        var icns = Path.Combine(directory, "carom.icns");
        File.WriteAllBytes(icns, IconContainers.Icns(Array.ConvertAll(IcnsEntries, e => (e.Type, Png(e.Size)))));
        written.Add(icns);
        return written;
    }

    private static byte[] Paint(int size)
        => IconPainter.Paint(IconPainter.AppIcon, size) ?? throw new InvalidOperationException("the painter has no app icon");
}
