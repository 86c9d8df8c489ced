using System;

namespace Carom.Icons;

/// <summary>
/// Writes the game's icon for the release archives: PNGs at the sizes desktops look for, a Windows .ico and a
/// macOS .icns, all painted by the game's icon painter.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: carom-icons OUT_DIR   (writes png/carom-N.png, carom.ico and carom.icns)");
            return 2;
        }

        var written = IconFiles.WriteAll(args[0]);
        foreach (var file in written)
        {
            Console.WriteLine(file);
        }

        return 0;
    }
}
