/*
 * Checks how GameFolders chooses the data, config and state folders, and when its fallback under
 * the temp folder may be used. Environment lookups, user name, profile folder and target system
 * are passed in as arguments, so the Windows, macOS and Linux layouts are tested on whichever
 * system runs the tests. Those resolution tests compare paths and warnings, while the last test
 * works on real folders, because Private has to make the fallback folder or replace it.
 * FallbackProblem is tested apart from the disk, with hand-made owner and mode values.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Carom.Desktop.Hosting;
using Carom.Platform.FileSystem;

namespace Carom.Desktop.Tests.Hosting;

public sealed class GameFoldersTests
{
    private static readonly string Root = Path.GetTempPath();
    private static readonly string Home = Path.Combine(Root, "home-of-someone");

    [Fact]
    public void Data_config_and_state_follow_their_XDG_variables_when_absolute_and_the_home_folder_otherwise()
    {
        // One variable of each sort: an absolute data path is taken, while the relative config
        // path and the empty state path are passed over for the defaults under HOME.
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

    /// <summary>
    /// Columns are the system, the value of LOCALAPPDATA, then the expected data, config and state
    /// folders. The expected paths are relative to Root with forward slashes, and Under makes them
    /// absolute.
    /// </summary>
    public static TheoryData<string, string?, string, string, string> Layouts => new()
    {
        // Windows: the local application data folder, from its variable, else under the user's folder.
        { "Windows", Path.Combine(Root, "local-app-data"), "local-app-data/Carom", "local-app-data/Carom", "local-app-data/Carom/Logs" },
        { "Windows", "relative/AppData", "home-of-someone/AppData/Local/Carom", "home-of-someone/AppData/Local/Carom", "home-of-someone/AppData/Local/Carom/Logs" },
        { "Windows", null, "home-of-someone/AppData/Local/Carom", "home-of-someone/AppData/Local/Carom", "home-of-someone/AppData/Local/Carom/Logs" },
        // macOS: the Library folders, whatever XDG says.
        { "MacOS", null, "home-of-someone/Library/Application Support/Carom", "home-of-someone/Library/Preferences/Carom", "home-of-someone/Library/Logs/Carom" },
        { "MacOS", Path.Combine(Root, "local-app-data"), "home-of-someone/Library/Application Support/Carom", "home-of-someone/Library/Preferences/Carom", "home-of-someone/Library/Logs/Carom" },
        // Linux: the XDG variables are set here too, and win.
        { "Linux", Path.Combine(Root, "local-app-data"), "xdg-data/carom", "xdg-config/carom", "home-of-someone/.local/state/carom" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_system_keeps_the_files_in_its_own_folders(string system, string? localAppData, string data, string config, string state)
    {
        // The XDG variables are set for all three systems, so the Windows and macOS rows also
        // prove that those layouts ignore them.
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = Home,
            ["LOCALAPPDATA"] = localAppData,
            ["XDG_DATA_HOME"] = Path.Combine(Root, "xdg-data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(Root, "xdg-config"),
        };

        var layout = System.Enum.Parse<FolderSystem>(system);
        var folders = GameFolders.Resolve(null, name => env.GetValueOrDefault(name), "someone", system: layout);

        Assert.Equal((Under(data), Under(config), Under(state)), (folders.Data, folders.Config, folders.State));
        Assert.Empty(folders.Warnings);
        var one = GameFolders.Resolve("some/data", name => env.GetValueOrDefault(name), "someone", system: layout);
        // Distinct leaves a single entry only if all three folders are equal, so this checks both
        // that they coincide and that the relative argument was made absolute.
        Assert.Equal(Path.GetFullPath("some/data"), Assert.Single(new[] { one.Data, one.Config, one.State }.Distinct()));
    }

    [Fact]
    public void Windows_without_HOME_uses_the_user_profile()
    {
        // The lookup answers null for every name, which leaves the profile argument as the only
        // source of a home folder.
        var folders = GameFolders.Resolve(null, _ => null, "someone", profile: Home, system: FolderSystem.Windows);

        Assert.Equal(Under("home-of-someone/AppData/Local/Carom"), folders.Data);
        Assert.Empty(folders.Warnings);
    }

    /// <summary>
    /// Path.Combine leaves separators inside its arguments alone, so the slashes of the table rows
    /// are swapped for the platform's own before the comparison.
    /// </summary>
    private static string Under(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    [Fact]
    public void Data_dir_puts_everything_in_one_absolute_folder()
    {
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
        // The user name becomes part of a folder name. Its space and slashes turn into
        // underscores, so "some one/../x" gives the single segment "carom-some_one_.._x" and its
        // dots cannot climb out of the temp folder.
        var folders = GameFolders.Resolve(null, name => name == "HOME" ? home : null, "some one/../x");

        foreach (var folder in new[] { folders.Data, folders.Config, folders.State })
        {
            Assert.True(Path.IsPathRooted(folder), folder);
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), "carom-some_one_.._x"), folder, System.StringComparison.Ordinal);
        }

        Assert.Contains("no usable home folder", Assert.Single(folders.Warnings), System.StringComparison.Ordinal);

        // With a profile folder to hand, an unusable HOME is no longer a problem: the profile
        // takes its place and no warning is given.
        var profiled = GameFolders.Resolve(null, name => name == "HOME" ? home : null, "someone", profile: Home);
        Assert.Equal(Path.Combine(Home, ".config", "carom"), profiled.Config);
        Assert.Empty(profiled.Warnings);
    }

    /// <summary>
    /// Columns are the kind, owner id, permission bits and expected problem, where null means the
    /// folder may be used. The bits are hexadecimal but the messages show octal: 0x1C0 is 700,
    /// 0x1ED is 755, 0x1FD is 775 and 0x1FF is 777. Reading by others is accepted, as 755 shows,
    /// but group write alone is enough to refuse 775. The link row also has mode 777 yet is
    /// reported as a link, so the kind is judged before the mode.
    /// </summary>
    public static TheoryData<PathKind, uint, int, string?> FallbackStatuses => new()
    {
        { PathKind.Folder, 1000, 0x1C0, null },
        { PathKind.Folder, 1000, 0x1ED, null },
        { PathKind.Folder, 1001, 0x1C0, "belongs to another user (uid 1001)" },
        { PathKind.Folder, 1000, 0x1FF, "can be written by others (mode 777)" },
        { PathKind.Folder, 1000, 0x1FD, "can be written by others (mode 775)" },
        { PathKind.Link, 1000, 0x1FF, "is a symbolic link" },
        { PathKind.Regular, 1000, 0x180, "is a regular file, not a folder" },
        { PathKind.Missing, 0, 0, "could not be made" },
    };

    [Theory]
    [MemberData(nameof(FallbackStatuses))]
    public void A_fallback_folder_is_used_only_when_it_is_a_folder_of_this_user_that_no_one_else_may_write(PathKind kind, uint owner, int mode, string? problem)
        => Assert.Equal(problem, GameFolders.FallbackProblem(new PathStatus(kind, owner, mode), 1000));

    [Theory]
    [InlineData("missing")]
    [InlineData("open to all")]
    [InlineData("a link")]
    public void The_fallback_folder_is_made_private_or_replaced_by_a_fresh_private_one(string found)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        var temp = Directory.CreateTempSubdirectory("carom-fallback-").FullName;
        try
        {
            var shared = Path.Combine(temp, "carom-someone");
            if (found == "open to all")
            {
                Directory.CreateDirectory(shared);
                // The mode is set in a separate step because the process umask would strip bits
                // from a folder as it is created.
                File.SetUnixFileMode(shared, (UnixFileMode)0x1FF);
            }
            else if (found == "a link")
            {
                // The link leads to a real folder of the same user, so a check that followed it
                // would find nothing wrong. Only looking at the link itself reveals the problem.
                Directory.CreateSymbolicLink(shared, Directory.CreateDirectory(Path.Combine(temp, "elsewhere")).FullName);
            }

            var fresh = Path.Combine(temp, "fresh");
            // No HOME is given, so the fallback becomes carom-someone under the TMPDIR value.
            // Private gets its replacement folder from the delegate, and the fixed path lets the
            // test recognise it.
            var folders = GameFolders.Resolve(null, name => name == "TMPDIR" ? temp : null, "someone").Private(() => Directory.CreateDirectory(fresh).FullName);

            if (found == "missing")
            {
                Assert.Equal(Path.Combine(shared, ".local", "share", "carom"), folders.Data);
                // The mode must be exactly 700: access for the owner and nothing for group or
                // others.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(shared));
                Assert.Single(folders.Warnings);
                return;
            }

            foreach (var folder in new[] { folders.Data, folders.Config, folders.State })
            {
                // The trailing separator keeps a sibling whose name merely begins with "fresh"
                // from matching.
                Assert.StartsWith(fresh + Path.DirectorySeparatorChar, folder, StringComparison.Ordinal);
            }

            Assert.Equal(Path.Combine(fresh, ".local", "share", "carom"), folders.Data);
            // The replacement's warning is read from the end of the list, after any given earlier
            // for the missing home folder.
            Assert.Contains($"The fallback folder {shared} {(found == "a link" ? "is a symbolic link" : "can be written by others")}", folders.Warnings[^1], StringComparison.Ordinal);
        }
        finally
        {
            // Being in the finally block, this also runs after the early return of the "missing"
            // case.
            Directory.Delete(temp, recursive: true);
        }
    }
}
