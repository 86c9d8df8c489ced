using System;

namespace Carom.Desktop.Window;

/// <summary>The size a window opens at on a given monitor.</summary>
internal static class WindowSizing
{
    /// <summary>What a window leaves free of the monitor's height and width, for panels and a title bar.</summary>
    public const int MonitorMargin = 64;

    /// <summary>
    /// The default size grows with the monitor's content scale (a 2× screen opens it twice as large, so it looks the
    /// size it should, drawn at full resolution); any size then shrinks, keeping its shape, until it fits the monitor.
    /// An unknown monitor (a size of 0) changes nothing but the scale. Never below <paramref name="min"/>.
    /// </summary>
    public static (int Width, int Height) Fit((int Width, int Height) size, bool isDefault, float contentScale, (int Width, int Height) monitor, (int Width, int Height) min)
    {
        float w = size.Width, h = size.Height;
        if (isDefault && contentScale > 1.01f && float.IsFinite(contentScale))
        {
            w *= contentScale;
            h *= contentScale;
        }

        if (monitor.Width > 0 && monitor.Height > 0)
        {
            var room = (Math.Max(1, monitor.Width - MonitorMargin), Math.Max(1, monitor.Height - MonitorMargin));
            var shrink = MathF.Min(1f, MathF.Min(room.Item1 / w, room.Item2 / h));
            w *= shrink;
            h *= shrink;
        }

        return (Math.Max(min.Width, (int)MathF.Round(w)), Math.Max(min.Height, (int)MathF.Round(h)));
    }
}
