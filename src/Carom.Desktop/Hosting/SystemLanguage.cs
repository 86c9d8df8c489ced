using System;
using System.Globalization;
using Carom.Game.Core;

namespace Carom.Desktop.Hosting;

/// <summary>
/// The language the system asks for, for a player who has not chosen one yet: the POSIX locale variables in their
/// order of precedence (the runtime's culture is invariant in this build, so it cannot say), else the UI culture.
/// </summary>
internal static class SystemLanguage
{
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static Language Detect() => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name);

    /// <summary>The first locale variable that is set decides, as it does for every program; the culture's name after them.</summary>
    public static Language Detect(Func<string, string?> variable, string cultureName)
    {
        foreach (var name in Variables)
        {
            if (variable(name) is { Length: > 0 } locale)
            {
                return Languages.FromLocale(locale);
            }
        }

        return Languages.FromLocale(cultureName);
    }
}
