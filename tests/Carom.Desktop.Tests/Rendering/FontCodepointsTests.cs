/*
 * Checks the set of codepoints the window's font is built from against the game's own text table,
 * so a new text or language that needs a missing letter fails here with its key, language and
 * codepoints.
 */
using System;
using System.Linq;
using Carom.Desktop.Rendering;
using Carom.Game.Core;

namespace Carom.Desktop.Tests.Rendering;

public sealed class FontCodepointsTests
{
    [Fact]
    public void The_font_has_every_letter_of_every_language_s_window_texts_and_none_of_the_reminders_emoji()
    {
        var codepoints = FontCache.BuildCodepoints().ToHashSet();

        foreach (var row in GameTextTable.Rows.Where(r => !r.Key.StartsWith(GameTextTable.ReminderPrefix, StringComparison.Ordinal)))
        {
            foreach (var language in Languages.All)
            {
                // Runes join surrogate pairs into one codepoint. Values below 32 are control
                // characters such as a line break, which need no glyph.
                var missing = row.In(language).EnumerateRunes().Where(r => r.Value >= 32 && !codepoints.Contains(r.Value)).ToList();
                Assert.True(missing.Count == 0, $"{row.Key} in {language} needs {string.Join(" ", missing)}");
            }
        }

        foreach (var c in "äöüßÄÖÜéèêàçñáíóú¿¡É×")
        {
            Assert.Contains(c, codepoints);
        }

        // The reminders go to the system's notifications; their emoji never reach the window's font.
        Assert.DoesNotContain(0x1F62B, codepoints);
        // Each language's own name must be drawable too.
        foreach (var language in Languages.All)
        {
            Assert.All(language.OwnName().EnumerateRunes(), r => Assert.Contains(r.Value, codepoints));
        }
    }
}
