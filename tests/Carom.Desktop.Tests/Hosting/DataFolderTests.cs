/*
 * Checks that the default data folder is a carom folder under XDG_DATA_HOME when that holds an
 * absolute path, and under .local/share in the home folder otherwise.
 */
using System.IO;
using Carom.Desktop.Hosting;

namespace Carom.Desktop.Tests.Hosting;

public sealed class DataFolderTests
{
    private static readonly string Home = Path.Combine(Path.GetTempPath(), "home-of-someone");

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("relative/data", false)]
    [InlineData("ABSOLUTE", true)]
    public void The_default_folder_follows_XDG_DATA_HOME_when_it_is_an_absolute_path(string? xdg, bool usesXdg)
    {
        // Attribute arguments must be constants, so ABSOLUTE is swapped here for a rooted path.
        var xdgValue = xdg == "ABSOLUTE" ? Path.Combine(Path.GetTempPath(), "xdg-data") : xdg;

        var folder = DataFolder.Default(name => name == "XDG_DATA_HOME" ? xdgValue : null, Home);

        var expected = usesXdg ? Path.Combine(xdgValue!, "carom") : Path.Combine(Home, ".local", "share", "carom");
        Assert.Equal(expected, folder);
    }
}
