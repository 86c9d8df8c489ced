using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Carom.Platform.Logging;
using Raylib_cs;

namespace Carom.Desktop.Window;

/// <summary>
/// Hears every press and release of the left mouse button as the window system reports it. raylib keeps only the
/// button's state at the end of each poll, so a press and release that land in one frame (a touchpad tap, a fast
/// click) leave no trace there; this puts a callback of our own in front of raylib's, inside the GLFW it carries,
/// and queues each change with the pointer's position at that moment. Where that GLFW cannot be reached (another
/// platform, another build of raylib) it stays off and the window reads the button's state instead.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private static readonly string[] Anchors = { "InitWindow", "PollInputEvents" };

    private static readonly List<MouseButtonChange> s_changes = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylibCallback;
    private static IntPtr s_window;

    public static bool IsInstalled => s_window != IntPtr.Zero;

    /// <summary>Puts the callback in place for the open window; false (and the state is read instead) when it cannot.</summary>
    public static bool Install()
    {
        if (IsInstalled)
        {
            return true;
        }

        if (!OperatingSystem.IsLinux() || FindSetter() is not { } setter)
        {
            Log.Info("Mouse buttons are read once a frame (a click inside one frame may be missed).");
            return false;
        }

        s_window = (IntPtr)Raylib.GetWindowHandle();
        if (s_window == IntPtr.Zero)
        {
            return false;
        }

        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)setter;
        s_raylibCallback = set(s_window, &OnMouseButton);
        return true;
    }

    /// <summary>Hands raylib its own callback back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (!IsInstalled || FindSetter() is not { } setter)
        {
            s_window = IntPtr.Zero;
            return;
        }

        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)setter;
        set(s_window, s_raylibCallback);
        s_window = IntPtr.Zero;
        s_raylibCallback = null;
        s_changes.Clear();
    }

    /// <summary>Moves the changes heard since the last call into <paramref name="into"/>, in the order they happened.</summary>
    public static void Drain(List<MouseButtonChange> into)
    {
        into.AddRange(s_changes);
        s_changes.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (s_raylibCallback is not null)
        {
            s_raylibCallback(window, button, action, mods);
        }

        try
        {
            if (button == LeftButton && action is Press or Release)
            {
                s_changes.Add(new MouseButtonChange(action == Press, Raylib.GetMousePosition()));
            }
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a lost change is only a lost click.
        }
    }

    /// <summary>
    /// The address of the GLFW setter inside the loaded raylib: its file's symbol table gives the offset, and two
    /// exported functions confirm that the file read is the one mapped.
    /// </summary>
    private static IntPtr? FindSetter()
    {
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var first = NativeLibrary.GetExport(library, Anchors[0]);
            var second = NativeLibrary.GetExport(library, Anchors[1]);
            if (MappedFile(first) is not { } path
                || ElfSymbols.Find(path, new[] { Anchors[0], Anchors[1], SetCallback }) is not { } symbols)
            {
                return null;
            }

            var baseAddress = (ulong)first - symbols[Anchors[0]];
            if (baseAddress + symbols[Anchors[1]] != (ulong)second)
            {
                return null;
            }

            return (IntPtr)(long)(baseAddress + symbols[SetCallback]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file mapped at an address of this process, from /proc/self/maps.</summary>
    private static string? MappedFile(IntPtr address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (dash < 0 || space < dash || slash < 0
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }

            if (at >= start && at < end)
            {
                return line[slash..];
            }
        }

        return null;
    }
}
