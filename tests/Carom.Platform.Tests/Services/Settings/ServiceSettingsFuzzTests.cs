/*
 * Feeds ServiceSettingsReader.Parse with inputs that Fuzz.Inputs derives from one valid sample and
 * a seeded generator. Each result must be either settings whose numbers lie in their allowed
 * ranges or a short, single-line error. A counter of accepted inputs keeps the test from passing
 * when everything is refused.
 */
using System.Text;
using System.Threading.Tasks;
using Carom.Platform.Maths;
using Carom.Platform.Services.Settings;
using Carom.TestSupport;

namespace Carom.Platform.Tests.Services.Settings;

/// <summary>The settings file mutated and made up with a fixed seed: each is read whole or refused with one short error.</summary>
public sealed class ServiceSettingsFuzzTests
{
    /// <summary>
    /// Includes a comment, null and empty list entries and a null field, so the starting text
    /// covers these forms as well as plain values.
    /// </summary>
    private const string Sample = """
        {
          // every section, every field
          "adverts": {
            "sdkKey": "key", "interstitialUnitId": "local-interstitial", "rewardedUnitIds": ["local-rewarded", null, ""],
            "bannerUnitId": null, "loadDelaySeconds": 1.0, "fillRate": 1.0, "displayFailureRate": 0.0, "countdownSeconds": 5.0
          },
          "remoteConfig": { "source": "remote-config-source.json", "minimumFetchIntervalSeconds": 0, "cacheExpirySeconds": 0 },
          "attribution": { "apiKey": "key" },
          "notifications": { "delivery": true }
        }
        """;

    [Fact]
    public async Task Mutated_and_random_settings_are_read_whole_or_refused_with_one_short_error()
    {
        // The unmutated sample must parse first; otherwise a broken sample would show up only as a
        // puzzling lack of accepted inputs.
        var sample = ServiceSettingsReader.Parse(Encoding.UTF8.GetBytes(Sample), System.AppContext.BaseDirectory);
        Assert.True(sample.Ok, sample.Error);
        // One generator serves the whole run, so the inputs depend on the seed and on the order of
        // draws.
        var random = new GameRandom(4242);
        var read = 0;

        await Fuzz.Run(() =>
        {
            foreach (var json in Fuzz.Inputs([Sample], random))
            {
                var result = ServiceSettingsReader.Parse(Encoding.UTF8.GetBytes(json), System.AppContext.BaseDirectory);
                if (result.Ok)
                {
                    read++;
                    var adverts = result.Settings!.Adverts;
                    // A mutation can turn 1.0 into a larger number that is still valid JSON; the
                    // reader has to refuse it, not pass it on.
                    Assert.InRange(adverts.FillRate, 0, 1);
                    Assert.InRange(adverts.DisplayFailureRate, 0, 1);
                    Assert.InRange(adverts.LoadDelaySeconds, 0, 3600);
                    Assert.InRange(adverts.CountdownSeconds, 0, 3600);
                    Assert.True(result.Settings.RemoteConfig.MinimumFetchIntervalSeconds >= 0 && result.Settings.RemoteConfig.CacheExpirySeconds >= 0);
                    continue;
                }

                Assert.False(string.IsNullOrWhiteSpace(result.Error), "refused without a reason: " + Fuzz.Short(json));
                Assert.True(result.Error!.Length < 1000, $"an error of {result.Error.Length} characters: {Fuzz.Short(result.Error)}");
                Assert.DoesNotContain('\n', result.Error);
            }
        });

        // The mutations leave some files sound; those must read.
        Assert.True(read > 0, "no mutated file read");
    }
}
