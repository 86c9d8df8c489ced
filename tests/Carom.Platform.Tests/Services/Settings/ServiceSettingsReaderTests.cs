/*
 * Covers how ServiceSettingsReader lays a JSON file over ServiceSettings.Default and what it
 * refuses. Tests write files into a scratch folder and call Read, or give bytes and a base folder
 * to Parse, then look at a result that carries either Settings or an Error. Refusals are matched
 * on fragments of the message, so rewording an error in the reader means changing the expected
 * text here.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Text;
using Carom.Platform.Services.Settings;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Services.Settings;

public sealed class ServiceSettingsReaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own folder and can
    /// reuse the name settings.json.
    /// </summary>
    private readonly ScratchFolder _folder = new();

    [Fact]
    public void The_built_in_settings_make_every_kind_of_advert_work()
    {
        var a = ServiceSettings.Default.Adverts;
        Assert.NotEmpty(a.InterstitialUnitId);
        Assert.NotEmpty(a.BannerUnitId);
        // Later entries may be empty; only the first rewarded unit is required to have an id.
        Assert.NotEmpty(a.RewardedUnitIds[0]);
        Assert.Equal((1.0, 0.0), (a.FillRate, a.DisplayFailureRate));
        // Only the lengths of the two keys are pinned, so replacing one with another of the same
        // length still passes.
        Assert.Equal(86, a.SdkKey.Length);
        Assert.Equal(32, ServiceSettings.Default.Attribution.ApiKey.Length);
        Assert.True(ServiceSettings.Default.Notifications.Delivery);
    }

    [Fact]
    public void A_file_changes_only_what_it_names_and_a_relative_source_is_found_beside_it()
    {
        var path = _folder.Write("settings.json", """
            {
              // comments are fine
              "adverts": {"fillRate": 0.5, "rewardedUnitIds": ["", "second"], "bannerUnitId": null},
              "remoteConfig": {"source": "remote/config.json", "minimumFetchIntervalSeconds": 60},
              "notifications": {"delivery": false}
            }
            """);

        // With false, a wrongly written path would surface as an error here and not quietly give
        // the defaults.
        var result = ServiceSettingsReader.Read(path, missingMeansDefaults: false);

        Assert.True(result.Ok, result.Error);
        var s = result.Settings!;
        Assert.Equal(0.5, s.Adverts.FillRate);
        Assert.Equal(["", "second"], s.Adverts.RewardedUnitIds);
        // For this field null means none and reads as empty text, not as "keep the default".
        Assert.Equal("", s.Adverts.BannerUnitId);
        // The adverts section is present but doesn't name these two fields, which shows that
        // defaults are filled in field by field, not section by section.
        Assert.Equal(ServiceSettings.Default.Adverts.InterstitialUnitId, s.Adverts.InterstitialUnitId);
        Assert.Equal(ServiceSettings.Default.Adverts.CountdownSeconds, s.Adverts.CountdownSeconds);
        // The base is the folder of the settings file, not the working directory.
        Assert.Equal(Path.Combine(_folder.Path, "remote", "config.json"), s.RemoteConfig.Source);
        Assert.Equal(60, s.RemoteConfig.MinimumFetchIntervalSeconds);
        Assert.False(s.Notifications.Delivery);
        Assert.Equal(ServiceSettings.Default.Attribution, s.Attribution);

        // Parse has no file path to work from, so the base folder is passed in; an absolute URL
        // must come through without being joined to it.
        var url = ServiceSettingsReader.Parse(Encoding.UTF8.GetBytes("""{"remoteConfig": {"source": "https://config.example/carom.json"}}"""), _folder.Path);
        Assert.Equal("https://config.example/carom.json", url.Settings!.RemoteConfig.Source);
    }

    /// <summary>
    /// Each row pairs one bad document with a fragment of its error. Names are case-sensitive
    /// (fillrate is unknown), and list positions count from zero, so the 2 in ["a", 2] is reported
    /// as [1]. The cacheExpirySeconds row stops at "from 0 to", leaving the upper limit unpinned.
    /// </summary>
    [Theory]
    [InlineData("""{"advert": {}}""", "advert is not a known field")]
    [InlineData("""{"adverts": {"fillrate": 1}}""", "adverts.fillrate is not a known field")]
    [InlineData("""{"adverts": {"fillRate": 1.5}}""", "adverts.fillRate must be from 0 to 1")]
    [InlineData("""{"adverts": {"displayFailureRate": -0.1}}""", "adverts.displayFailureRate must be from 0 to 1")]
    [InlineData("""{"adverts": {"fillRate": "high"}}""", "adverts.fillRate must be a number")]
    [InlineData("""{"adverts": {"loadDelaySeconds": -1}}""", "adverts.loadDelaySeconds must be from 0 to 3600")]
    [InlineData("""{"adverts": {"sdkKey": 5}}""", "adverts.sdkKey must be text")]
    [InlineData("""{"adverts": {"rewardedUnitIds": "one"}}""", "adverts.rewardedUnitIds must be a list of text")]
    [InlineData("""{"adverts": {"rewardedUnitIds": ["a", 2]}}""", "adverts.rewardedUnitIds[1] must be text (or null for none)")]
    [InlineData("""{"adverts": {"fillRate": 1, "fillRate": 0}}""", "adverts.fillRate is given twice")]
    [InlineData("""{"adverts": []}""", "adverts must be an object")]
    [InlineData("""{"remoteConfig": {"source": "ftp://host/x.json"}}""", "remoteConfig.source must be an http:// or https:// URL or a file")]
    [InlineData("""{"remoteConfig": {"cacheExpirySeconds": -5}}""", "remoteConfig.cacheExpirySeconds must be from 0 to")]
    [InlineData("""{"attribution": {"apiKey": null}}""", "attribution.apiKey must be text")]
    [InlineData("""{"notifications": {"delivery": "yes"}}""", "notifications.delivery must be true or false")]
    [InlineData("""[1]""", "the top level must be an object")]
    [InlineData("""{"adverts": {""", "not valid JSON")]
    public void A_bad_file_is_an_error_that_names_the_field(string json, string error)
    {
        var path = _folder.Write("settings.json", json);
        // True is passed on purpose: the defaults may replace a missing file, but never one that
        // exists and is wrong.
        var result = ServiceSettingsReader.Read(path, missingMeansDefaults: true);

        Assert.False(result.Ok);
        Assert.Contains(error, result.Error, StringComparison.Ordinal);
        // The message must also say which file is at fault, not just which field.
        Assert.Contains(path, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_means_the_defaults_only_where_that_is_asked_for()
    {
        var missing = _folder.File("settings.json");
        // Same, not Equal: the shared Default instance itself is returned.
        Assert.Same(ServiceSettings.Default, ServiceSettingsReader.Read(missing, missingMeansDefaults: true).Settings);
        Assert.Contains("does not exist", ServiceSettingsReader.Read(missing, missingMeansDefaults: false).Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Folders_oversize_files_and_pipes_are_refused_without_reading_them()
    {
        Directory.CreateDirectory(_folder.File("folder.json"));
        // The true argument shows that a folder at the path doesn't count as a missing file.
        Assert.Contains("is a folder", ServiceSettingsReader.Read(_folder.File("folder.json"), true).Error, StringComparison.Ordinal);

        // The key alone is MaxFileBytes long, so the JSON around it takes the file past the limit.
        // The text is well formed, which leaves size as the reason for the refusal.
        var big = _folder.Write("big.json", "{\"adverts\": {\"sdkKey\": \"" + new string('k', ServiceSettingsReader.MaxFileBytes) + "\"}}");
        Assert.Contains("larger than", ServiceSettingsReader.Read(big, true).Error, StringComparison.Ordinal);

        // The pipe part needs the mkfifo command, so on Windows the test ends after the folder and
        // size checks.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // A named pipe with no writer would block a plain read for ever.
        var pipe = _folder.File("pipe.json");
        // ArgumentList passes the path as one argument, so spaces in the temporary folder's name
        // need no quoting.
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { pipe } }))
        {
            mkfifo!.WaitForExit();
        }

        Assert.Contains("not a regular file", ServiceSettingsReader.Read(pipe, true).Error, StringComparison.Ordinal);
    }

    public void Dispose() => _folder.Dispose();
}
