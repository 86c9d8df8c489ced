/*
 * Runs the real executable headless on a scripted play, then judges it by what it leaves behind:
 * the exit code, the trace and the files in its data folder. Run writes the script and starts the
 * process, Trace reads the trace back, and DataFile reads one stored file. The data folder lasts
 * through a test, so a second Run starts from what the first one stored.
 */
using System;
using System.IO;
using System.Linq;
using System.Text.Json;
using Carom.Desktop.Tests.Support;

namespace Carom.Desktop.Tests;

/// <summary>The real executable, headless, with its outside services: adverts, remote configuration, reminders, settings.</summary>
public sealed class ServicesScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no two share this folder,
    /// and Dispose removes it with everything the runs wrote.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("carom-services-").FullName;

    private string Data => Path.Combine(_folder, "data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Script and trace keep the same paths on every call, so read what you need from Trace before
    /// running again. The output is returned to serve as the failure message when the exit code is
    /// not the one expected.
    /// </summary>
    private (int Code, string Output) Run(string script, params string[] options)
    {
        var scriptPath = Path.Combine(_folder, "script.json");
        File.WriteAllText(scriptPath, script);
        var run = CaromProcess.Run(["--headless", "--data-dir", Data, "--script", scriptPath, "--trace", Path.Combine(_folder, "trace.jsonl"), .. options]);
        return (run.ExitCode, run.ToString());
    }

    /// <summary>
    /// The parsed documents are not disposed, because a JsonElement can no longer be read once its
    /// document is.
    /// </summary>
    private JsonElement[] Trace()
        => File.ReadAllLines(Path.Combine(_folder, "trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    private JsonElement DataFile(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, name))).RootElement;

    private static string Kind(JsonElement r) => r.GetProperty("kind").GetString()!;

    [Fact]
    public void After_three_levels_and_the_interval_moving_on_shows_an_interstitial_whose_close_button_counts_it_and_resets_the_level()
    {
        // Three skips and a 21 s wait come first, so the fourth skip brings up the advert. The
        // fifth click lands while the advert is showing, and the 5.5 s wait comes before its close
        // button is clicked. The closing pause is what the reminder check further down relies on.
        var (code, output) = Run("""
            [
              {"until": "drawing", "timeout": 10},
              {"click": "SkipBtn"}, {"until": "drawing"},
              {"click": "SkipBtn"}, {"until": "drawing"},
              {"click": "SkipBtn"}, {"until": "drawing"},
              {"wait": 21},
              {"click": "SkipBtn"},
              {"until": "advert", "timeout": 2},
              {"click": "SkipBtn"},
              {"wait": 5.5},
              {"click": "AdCloseBtn"},
              {"until": "play", "timeout": 2},
              {"pause": true}
            ]
            """);

        Assert.True(code == 0, output);
        var trace = Trace();
        var state = trace[^1];
        // Four skips that count take the game from level 1 to level 5 with level 4 the last
        // cleared; a fifth would have given 6 and 5.
        Assert.Equal((5, 4, 1), (state.GetProperty("level").GetInt32(), state.GetProperty("clearedLevel").GetInt32(), state.GetProperty("interstitialsShown").GetInt32()));
        Assert.Equal("drawing", state.GetProperty("stageState").GetString());
        Assert.Equal(1, DataFile("prefs.json").GetProperty("InterstitialShowTimes").GetInt32());

        // The skip under the advert reached nothing; only the four real skips were posted.
        var events = File.ReadAllLines(Path.Combine(Data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray();
        Assert.Equal(Enumerable.Repeat("level_skip", 4), events);
        Assert.Equal(4, trace.Count(r => Kind(r) == "analytics"));
        // Any log record above or below the info level fails the run, so a warning is enough.
        Assert.DoesNotContain(trace, r => Kind(r) == "log" && r.GetProperty("level").GetString() != "info");
        Assert.Equal(8, DataFile("notifications.json").GetProperty("pending").GetArrayLength());

        // Back in the game, the reminders go.
        (code, output) = Run("""[{"wait": 4}, {"pause": true}, {"pause": false}, {"wait": 0.1}]""");
        // This run used the same data folder, so the eight reminders left pending by the first run
        // must now be gone. It ends unpaused, since a run ending in a pause would leave reminders
        // pending again.
        Assert.True(code == 0, output);
        Assert.Equal(0, DataFile("notifications.json").GetProperty("pending").GetArrayLength());
        Assert.Contains(Trace(), r => Kind(r) == "log" && r.GetProperty("text").GetString() == "pause");
    }

    [Fact]
    public void A_remote_configuration_file_named_in_the_settings_decides_the_stage_of_level_one()
    {
        // The shipped catalogue holds stages 0, 24, 34, 54 and 61.
        File.WriteAllText(Path.Combine(_folder, "rc.json"), """{"OrderedStageList": "24,61", "InterstitialFirstShow": 2.9}""");
        // The source is a bare file name, and rc.json lies in the same folder as these settings.
        var settings = Path.Combine(_folder, "settings.json");
        File.WriteAllText(settings, """{"remoteConfig": {"source": "rc.json"}, "notifications": {"delivery": false}}""");

        var (code, output) = Run("""[{"until": "drawing", "timeout": 10}, {"click": "SkipBtn"}, {"until": "drawing"}, {"click": "SkipBtn"}]""", "--settings", settings);

        Assert.True(code == 0, output);
        var trace = Trace();
        // Each skip event carries the name of the stage being left, so two skips reveal the stages
        // of levels one and two, in the order the remote list gives them: 24, then 61.
        var skips = trace.Where(r => Kind(r) == "analytics").Select(r => r.GetProperty("params").GetProperty("stage_name").GetString()!).ToArray();
        Assert.Equal(["stage-24(Clone)", "stage-61(Clone)"], skips);
        Assert.Contains(trace, r => Kind(r) == "log" && r.GetProperty("text").GetString() == "----RC ApplyValue-----\nInterstitialWaitingTime: 2, ConversionPlayTimes: 5,10,20,30");
        Assert.Contains("24,61", File.ReadAllText(Path.Combine(Data, "remote-config.json")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover a value out of range, an unknown field (the accepted name is bannerUnitId)
    /// and, with null, a settings path where no file is written.
    /// </summary>
    [Theory]
    [InlineData("""{"adverts": {"fillRate": 2}}""", "adverts.fillRate must be from 0 to 1")]
    [InlineData("""{"adverts": {"bannerUnit": "b"}}""", "adverts.bannerUnit is not a known field")]
    [InlineData(null, "settings file")]
    public void Settings_that_do_not_read_stop_the_start_with_a_message_naming_the_field_and_code_2(string? json, string message)
    {
        var settings = Path.Combine(_folder, "settings.json");
        if (json is not null)
        {
            File.WriteAllText(settings, json);
        }

        var (code, output) = Run("""[{"wait": 1}]""", "--settings", settings);

        Assert.Equal(2, code);
        Assert.Contains(message, output, StringComparison.Ordinal);
        // No preferences file means the start stopped before the game stored anything.
        Assert.False(File.Exists(Path.Combine(Data, "prefs.json")));
    }

    [Fact]
    public void A_settings_file_in_the_data_folder_is_read_without_being_named()
    {
        // The folder has to be made here, because the settings must be in place before the first
        // run starts.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "settings.json"), """{"adverts": {"interstitialUnitId": "", "bannerUnitId": null}}""");

        var (code, output) = Run("""[{"until": "drawing", "timeout": 10}, {"wait": 3}]""");

        Assert.True(code == 0, output);
        var logs = Trace().Where(r => Kind(r) == "log").Select(r => r.GetProperty("text").GetString()).ToArray();
        // The banner is still asked for, but with a null bannerUnitId its set-up line must not
        // appear. That absence shows the file was read, although no --settings option was passed.
        Assert.Contains("ShowBanner", logs);
        Assert.DoesNotContain("InitializeBannerAds", logs);
        Assert.Contains("The advert network is initialised.", logs);
    }
}
