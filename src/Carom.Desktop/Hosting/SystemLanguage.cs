using System;
using System.Globalization;
using System.Runtime.InteropServices;
using Carom.Game.Core;

namespace Carom.Desktop.Hosting;

/// <summary>
/// The language the system asks for, for a player who has not chosen one yet: the POSIX locale variables in their
/// order of precedence, else Windows' own user locale, else the UI culture (which this build's invariant runtime
/// leaves without a name on most systems).
/// </summary>
internal static partial class SystemLanguage
{
    private const int LocaleNameMaxLength = 85;

    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static Language Detect() => Detect(Environment.GetEnvironmentVariable, WindowsLocale() ?? CultureInfo.CurrentUICulture.Name);

    /// <summary>The first locale variable that is set decides, as it does for every program; the system's locale name after them.</summary>
    public static Language Detect(Func<string, string?> variable, string systemLocale)
    {
        foreach (var name in Variables)
        {
            if (variable(name) is { Length: > 0 } locale)
            {
                return Languages.FromLocale(locale);
            }
        }

        return Languages.FromLocale(systemLocale);
    }

    /// <summary>The user's locale name on Windows ("de-DE"), or null elsewhere or when it cannot be read.</summary>
    private static unsafe string? WindowsLocale()
    {
        if (!OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            var name = stackalloc char[LocaleNameMaxLength];
            var length = GetUserDefaultLocaleName(name, LocaleNameMaxLength);
            return length > 1 ? new string(name, 0, length - 1) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("kernel32.dll")]
    private static unsafe partial int GetUserDefaultLocaleName(char* name, int length);
}
