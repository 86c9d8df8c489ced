/*
 * Checks reading and writing the desktop settings against real files in a temporary folder. Read
 * returns usable settings in each case here and tells of trouble by adding to the caller's list of
 * warnings. How much is lost depends on the damage: text that is no usable JSON object costs the
 * whole file, which is moved aside, while a bad value costs that value alone. A folder in the
 * file's place is left where it is.
 */
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Carom.Desktop.Hosting;
using Carom.Desktop.Tests.Support;

namespace Carom.Desktop.Tests.Hosting;

public sealed class DesktopSettingsFileTests
{
    [Fact]
    public void Settings_written_are_read_back_the_same_and_no_temporary_file_is_left()
    {
        using var dir = new TempFolder();
        var path = dir.File(DesktopSettingsFile.FileName);
        // A setting added later needs a value here that differs from its default, or losing it on
        // the way would go unnoticed. The fractions are exact in binary (1.375 is 11/8), so
        // equality does not hang on rounding.
        var settings = new DesktopSettings { Fullscreen = true, Width = 720, Height = 1280, VSync = false, FrameCap = 144, Multisampling = false, Volume = 0.25f, Haptics = false, ColorBlindPalette = true, ReducedMotion = true, UiScale = 1.375f, Language = Carom.Game.Core.Language.Spanish };

        DesktopSettingsFile.Write(path, settings);
        var warnings = new List<string>();

        Assert.Equal(settings, DesktopSettingsFile.Read(path, warnings));
        Assert.Empty(warnings);
        // The whole folder is compared, so a leftover under whatever name fails the test.
        Assert.Equal(new[] { DesktopSettingsFile.FileName }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases fail at different depths: broken syntax, valid JSON whose root is an array or a
    /// string, no text at all, and an object that parses but cannot be searched by name.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("")]
    // A lone surrogate escape in a name makes every look-up by name throw.
    [InlineData("{\"width\": 720, \"h\\ud800\": 1}")]
    public void A_file_that_does_not_read_gives_the_defaults_a_warning_and_is_kept_aside(string text)
    {
        using var dir = new TempFolder();
        var path = dir.File(DesktopSettingsFile.FileName);
        File.WriteAllText(path, text);
        var warnings = new List<string>();

        var settings = DesktopSettingsFile.Read(path, warnings);

        Assert.Equal(DesktopSettings.Defaults, settings);
        Assert.Single(warnings);
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, DesktopSettingsFile.FileName + ".corrupt-*"));
        // The text must be unchanged, so that a player can still recover settings from the copy.
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void Two_bad_files_in_the_same_second_keep_both_aside_copies()
    {
        using var dir = new TempFolder();
        var path = dir.File(DesktopSettingsFile.FileName);

        // Each Read moves the bad file away, which frees the path for the next write; the second
        // copy must then find a name the first has not taken.
        File.WriteAllText(path, "{first");
        DesktopSettingsFile.Read(path, new List<string>());
        File.WriteAllText(path, "{second");
        DesktopSettingsFile.Read(path, new List<string>());

        var kept = Directory.GetFiles(dir.Path, DesktopSettingsFile.FileName + ".corrupt-*").Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "{first", "{second" }, kept);
    }

    [Fact]
    public void A_bad_value_falls_back_to_its_own_default_and_the_good_ones_stay()
    {
        using var dir = new TempFolder();
        var path = dir.File(DesktopSettingsFile.FileName);
        // Wrong types (a string or 0 for a flag, null), numbers out of range (a height of 5, a
        // volume of 1.5, a frame cap beyond a 32-bit integer) and an unknown language each fail
        // alone; width, vsync and reducedMotion are good and must survive beside them.
        File.WriteAllText(path, """{"fullscreen": "yes", "width": 700, "height": 5, "vsync": false, "frameCap": 1e12, "volume": 1.5, "haptics": 0, "reducedMotion": true, "uiScale": 3, "colorBlindPalette": null, "language": "xx", "extra": 1}""");
        var warnings = new List<string>();

        var settings = DesktopSettingsFile.Read(path, warnings);

        Assert.Equal(DesktopSettings.Defaults with { Width = 700, VSync = false, ReducedMotion = true }, settings);
        // All eight bad keys share one warning, so a badly damaged file does not flood the list.
        var warning = Assert.Single(warnings);
        foreach (var key in new[] { "fullscreen", "height", "frameCap", "volume", "haptics", "uiScale", "colorBlindPalette", "language" })
        {
            Assert.Contains($"\"{key}\"", warning, System.StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_folder_where_the_file_should_be_gives_the_defaults_with_a_warning()
    {
        using var dir = new TempFolder();
        var path = dir.File(DesktopSettingsFile.FileName);
        Directory.CreateDirectory(path);
        var warnings = new List<string>();

        Assert.Equal(DesktopSettings.Defaults, DesktopSettingsFile.Read(path, warnings));
        Assert.Contains("is a folder", Assert.Single(warnings), System.StringComparison.Ordinal);
        // Unlike an unreadable file, the folder is not moved aside.
        Assert.True(Directory.Exists(path));
    }
}
