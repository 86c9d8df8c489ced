using System;

namespace Carom.Game.Core;

/// <summary>The languages the game speaks, in the order the settings screen cycles through them.</summary>
public enum Language
{
    English,
    German,
    Spanish,
    French,
}

/// <summary>Codes, own names and the choice from a system locale.</summary>
public static class Languages
{
    public static readonly Language[] All = [Language.English, Language.German, Language.Spanish, Language.French];

    /// <summary>The two-letter code kept in the settings file ("en", "de", "es", "fr").</summary>
    public static string Code(this Language language) => language switch
    {
        Language.German => "de",
        Language.Spanish => "es",
        Language.French => "fr",
        _ => "en",
    };

    /// <summary>The language's name in itself, as the settings screen shows it whatever the language in force.</summary>
    public static string OwnName(this Language language) => language switch
    {
        Language.German => "Deutsch",
        Language.Spanish => "Español",
        Language.French => "Français",
        _ => "English",
    };

    /// <summary>The one after it, back to English after the last.</summary>
    public static Language Next(this Language language) => All[(Array.IndexOf(All, language) + 1) % All.Length];

    /// <summary>The language of a code ("de"), or null for a code the game does not speak.</summary>
    public static Language? FromCode(string? code)
    {
        foreach (var language in All)
        {
            if (string.Equals(language.Code(), code, StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }

        return null;
    }

    /// <summary>
    /// The language of a locale name as the system gives it ("de_AT.UTF-8", "fr-CA", "es"); English for any other
    /// ("C", "POSIX", empty, or a language the game does not speak).
    /// </summary>
    public static Language FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return Language.English;
        }

        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        return FromCode(end < 0 ? locale.Trim() : locale[..end]) ?? Language.English;
    }
}
