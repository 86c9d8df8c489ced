/*
 * Checks that RegularFile.TryReadText gives a file's text, or null and a reason, when a path is
 * empty, malformed, missing, a folder, a device or a file over the limit. The reasons are compared
 * word for word, so rewording a message means changing it here too.
 */
using System;
using System.IO;
using System.Text;
using Carom.Platform.FileSystem;

namespace Carom.Platform.Tests.FileSystem;

public sealed class RegularFileTests
{
    [Fact]
    public void A_regular_file_within_the_limit_is_read_without_its_byte_order_mark_and_one_past_it_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("carom-regular-").FullName;
        try
        {
            var path = Path.Combine(folder, "a.json");
            File.WriteAllBytes(path, [.. Encoding.UTF8.Preamble, .. "{\"é\": 1}"u8]);
            // The limit counts bytes on disk: 3 for the mark and 9 for the 8 characters, as é
            // takes two. A limit of 12 reads the file and 11 refuses it.
            var length = new FileInfo(path).Length;

            Assert.Equal("{\"é\": 1}", RegularFile.TryReadText(path, length, out _));
            Assert.Null(RegularFile.TryReadText(path, length - 1, out var error));
            Assert.Equal($"is larger than {length - 1} bytes", error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("", "the path is empty")]
    [InlineData("a\0b.json", "the path contains a NUL character")]
    [InlineData("no-such-file.json", "does not exist")]
    public void A_path_that_names_no_readable_file_says_why(string path, string why)
    {
        // The relative name is looked up in the current directory, which must not hold such a
        // file.
        Assert.Null(RegularFile.TryReadText(path, 100, out var error));
        Assert.Equal(why, error);
    }

    [Fact]
    public void A_folder_or_a_device_is_refused_before_it_is_opened()
    {
        Assert.Null(RegularFile.TryReadText(Path.GetTempPath(), 100, out var folder));
        Assert.Equal("is a folder, not a file", folder);
        if (!OperatingSystem.IsWindows())
        {
            // /dev/zero never ends: reading it would run to the limit; it must not be opened at all.
            Assert.Null(RegularFile.TryReadText("/dev/zero", long.MaxValue - 1, out var device));
            Assert.Equal("is a device, not a regular file", device);
        }
    }
}
