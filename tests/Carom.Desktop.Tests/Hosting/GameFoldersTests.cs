/*
 * Checks how GameFolders.Resolve picks the data, config and state folders from an explicit folder,
 * the XDG variables, the home folder or, as a last resort, the temp folder. The environment is
 * passed in as a lookup function, so the tests never touch the real variables of the process.
 */
using System.Collections.Generic;
using System.IO;
using Carom.Desktop.Hosting;

namespace Carom.Desktop.Tests.Hosting;

public sealed class GameFoldersTests
{
    private static readonly string Root = Path.GetTempPath();
    private static readonly string Home = Path.Combine(Root, "home-of-someone");

    [Fact]
    public void Data_config_and_state_follow_their_XDG_variables_when_absolute_and_the_home_folder_otherwise()
    {
        // One variable of each kind: absolute is used, while relative and empty fall back to the
        // home folder without a warning.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = Home,
            ["XDG_DATA_HOME"] = Path.Combine(Root, "xdg-data"),
            ["XDG_CONFIG_HOME"] = "relative/config",
            ["XDG_STATE_HOME"] = string.Empty,
        };

        var folders = GameFolders.Resolve(null, name => env.GetValueOrDefault(name), "someone");

        Assert.Equal(Path.Combine(Root, "xdg-data", "carom"), folders.Data);
        Assert.Equal(Path.Combine(Home, ".config", "carom"), folders.Config);
        Assert.Equal(Path.Combine(Home, ".local", "state", "carom"), folders.State);
        Assert.Empty(folders.Warnings);

        var plain = GameFolders.Resolve(null, name => name == "HOME" ? Home : null, "someone");
        Assert.Equal(Path.Combine(Home, ".local", "share", "carom"), plain.Data);
    }

    [Fact]
    public void Data_dir_puts_everything_in_one_absolute_folder()
    {
        // The lookup knows no variables, not even HOME, so the explicit folder alone must be
        // enough. A relative one is resolved against the current directory.
        var folders = GameFolders.Resolve("some/data", _ => null, "someone");

        var full = Path.GetFullPath("some/data");
        Assert.Equal((full, full, full), (folders.Data, folders.Config, folders.State));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_a_usable_home_the_folders_are_absolute_under_the_temp_folder_with_a_warning(string? home)
    {
        // The user name becomes part of a folder name: the space and both slashes turn into
        // underscores, giving some_one_.._x, so the dots cannot climb out of the temp folder.
        var folders = GameFolders.Resolve(null, name => name == "HOME" ? home : null, "some one/../x");

        foreach (var folder in new[] { folders.Data, folders.Config, folders.State })
        {
            Assert.True(Path.IsPathRooted(folder), folder);
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), "carom-some_one_.._x"), folder, System.StringComparison.Ordinal);
        }

        Assert.Contains("no usable home folder", Assert.Single(folders.Warnings), System.StringComparison.Ordinal);

        // With the same unusable HOME, an absolute profile folder takes its place and no warning
        // is due.
        var profiled = GameFolders.Resolve(null, name => name == "HOME" ? home : null, "someone", profile: Home);
        Assert.Equal(Path.Combine(Home, ".config", "carom"), profiled.Config);
        Assert.Empty(profiled.Warnings);
    }
}
