/*
 * Feeds damaged and invented settings files to DesktopSettingsFile.Read and checks what comes back
 * and what remains on disk. One valid file is written first and its text seeds the generated
 * inputs, each of which is then written, read and checked in the same folder. A second test puts a
 * named pipe in the file's place, where a plain read could wait forever.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Carom.Desktop.Hosting;
using Carom.Desktop.Tests.Support;
using Carom.Platform.Maths;
using Carom.TestSupport;

namespace Carom.Desktop.Tests.Hosting;

/// <summary>
/// <c>desktop.json</c> mutated and made up with a fixed seed: every file gives settings within their ranges, and a
/// file that is not read whole stays on disk as it was, in its place or in one aside copy.
/// </summary>
public sealed class DesktopSettingsFuzzTests
{
    [Fact]
    public async Task Mutated_and_random_window_settings_read_within_range_and_nothing_written_is_lost()
    {
        using var dir = new TempFolder();
        var path = dir.File(DesktopSettingsFile.FileName);
        DesktopSettingsFile.Write(path, new DesktopSettings { Fullscreen = true, Width = 720, Height = 1280, VSync = false, FrameCap = 144, Multisampling = false, Volume = 0.25f });
        var source = File.ReadAllText(path);
        var random = new GameRandom(61);

        await Fuzz.Run(() =>
        {
            foreach (var json in Fuzz.Inputs([source], random))
            {
                // Emptying the folder first means an aside copy found below can only come from
                // this input.
                foreach (var old in Directory.GetFiles(dir.Path))
                {
                    File.Delete(old);
                }

                File.WriteAllText(path, json);
                // The bytes are taken from disk because writing text as UTF-8 replaces lone
                // surrogates, so the string itself may differ from the file.
                var written = File.ReadAllBytes(path);
                var warnings = new List<string>();

                var s = DesktopSettingsFile.Read(path, warnings);

                Assert.InRange(s.Width, DesktopSettings.MinWidth, DesktopSettings.MaxSide);
                Assert.InRange(s.Height, DesktopSettings.MinHeight, DesktopSettings.MaxSide);
                Assert.InRange(s.FrameCap, 0, DesktopSettings.MaxFrameCap);
                Assert.InRange(s.Volume, 0f, 1f);
                Assert.True(warnings.Count <= 1, string.Join("\n", warnings));
                foreach (var w in warnings)
                {
                    // A warning must stay one short line even when the input is long or contains
                    // line breaks.
                    Assert.True(w.Length < 1000, $"a warning of {w.Length} characters: {Fuzz.Short(w)}");
                    Assert.DoesNotContain('\n', w);
                }

                // Either the file is still in place or exactly one aside copy exists; both must
                // match byte for byte.
                var kept = File.Exists(path) ? path : Assert.Single(Directory.GetFiles(dir.Path, DesktopSettingsFile.FileName + ".corrupt-*"));
                Assert.Equal(written, File.ReadAllBytes(kept));
            }
        });
    }

    [Fact]
    public async Task A_FIFO_in_place_of_the_settings_file_gives_the_defaults_without_blocking()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var dir = new TempFolder();
        var path = dir.File(DesktopSettingsFile.FileName);
        using (var mkfifo = Process.Start("mkfifo", [path]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        var warnings = new List<string>();
        // Opening a pipe with no writer blocks, so the read runs on another thread and a hang
        // becomes a timeout after 20 seconds.
        var settings = await Task.Run(() => DesktopSettingsFile.Read(path, warnings)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(DesktopSettings.Defaults, settings);
        Assert.Contains("not a regular file", Assert.Single(warnings), StringComparison.Ordinal);
    }
}
