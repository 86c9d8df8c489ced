/*
 * Passes clipboard text to and from raylib, turning a missing native library or an invalid
 * operation into a logged warning rather than an exception in the caller.
 */
using System;
using Carom.Platform.Logging;
using Carom.Platform.Services;
using Raylib_cs;

namespace Carom.Desktop.Window;

/// <summary>The system clipboard through the window (raylib's GLFW); only while the window is open.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    /// <summary>
    /// Null means either no text or a failed read; only the failure logs a warning.
    /// </summary>
    public string? GetText()
    {
        try
        {
            var text = Raylib.GetClipboardText_();
            return string.IsNullOrEmpty(text) ? null : text;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Log.Warning($"The clipboard could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Returns normally even when a caught failure left the text uncopied; other exception types
    /// still reach the caller.
    /// </summary>
    public void SetText(string text)
    {
        try
        {
            Raylib.SetClipboardText(text);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Log.Warning($"The clipboard could not be written: {e.Message}");
        }
    }
}
