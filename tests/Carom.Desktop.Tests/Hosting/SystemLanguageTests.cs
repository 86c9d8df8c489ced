using System.Collections.Generic;
using Carom.Desktop.Hosting;
using Carom.Game.Core;

namespace Carom.Desktop.Tests.Hosting;

public sealed class SystemLanguageTests
{
    [Theory]
    // LC_ALL overrides LC_MESSAGES, which overrides LANG, as for every program; an empty one does not count.
    [InlineData("de_DE.UTF-8", "fr_FR.UTF-8", "es_ES.UTF-8", "", Language.German)]
    [InlineData("", "fr_FR.UTF-8", "es_ES.UTF-8", "", Language.French)]
    [InlineData(null, null, "es_MX.UTF-8", "de-DE", Language.Spanish)]
    // No variable: the runtime's culture name decides.
    [InlineData(null, null, null, "fr-CA", Language.French)]
    // A language the game does not speak, or the plain C locale, is English; it does not fall through to LANG.
    [InlineData("pt_BR.UTF-8", null, "de_DE.UTF-8", "", Language.English)]
    [InlineData(null, null, "C.UTF-8", "de-DE", Language.English)]
    [InlineData(null, null, null, "", Language.English)]
    public void The_first_locale_variable_set_decides_else_the_culture(string? lcAll, string? lcMessages, string? lang, string culture, Language expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        Assert.Equal(expected, SystemLanguage.Detect(name => env.GetValueOrDefault(name), culture));
    }

    [Fact]
    public void A_language_the_player_chose_wins_over_the_system_s_and_none_chosen_takes_it()
    {
        Assert.Equal(Language.French, DesktopSettings.Defaults.ToPlayer(Language.French).Language);
        Assert.Equal(Language.German, (DesktopSettings.Defaults with { Language = Language.German }).ToPlayer(Language.French).Language);
        var kept = DesktopSettings.Defaults.WithPlayer(DesktopSettings.Defaults.ToPlayer(Language.Spanish));
        Assert.Equal(Language.Spanish, kept.Language);
    }
}
