/*
 * Builds a list of JSON documents, some assembled from Keys and Values, others mutated from a
 * valid sample, and runs each through Start twice in one scratch folder. The first run reads the
 * document as its source; the second has no source and depends on the cache the first left. Check
 * judges the values and log of each run, then the test requires both runs to agree on all five
 * values. The documents depend on one seeded random sequence, so a failing one comes up again on
 * the next run.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Threading.Tasks;
using Carom.Game.Services;
using Carom.Platform.Logging;
using Carom.Platform.Maths;
using Carom.Platform.Scenes;
using Carom.Platform.Services.RemoteConfig;
using Carom.Platform.Services.Settings;
using Carom.TestSupport;

namespace Carom.Game.Tests.Services;

/// <summary>
/// Remote configuration documents made up and mutated with a fixed seed, fetched from a local source and applied by
/// the data store, then read back from the cache by a second start: nothing throws, hangs, floods the log or leaves
/// a value the game cannot use.
/// </summary>
public sealed class RemoteConfigFuzzTests
{
    private static readonly string[] Keys = ["InterstitialFirstShow", "InterstitialInterval", "ConversionPlayTimes", "ConversionInstTimes", "OrderedStageList"];

    /// <summary>
    /// Raw JSON fragments, so a string carries its own escaped quotes. They cover numbers beyond a
    /// double (1e400) or one past the int range (2147483648), very long strings, a lone surrogate,
    /// a newline and values of the wrong kind.
    /// </summary>
    private static readonly string[] Values =
    [
        "0", "-1", "2.9", "-3.9", "1e12", "1e300", "-1e300", "1e400", "0.0000001", "9999999999999999999999", "true", "false",
        "\"\"", "\" \"", "\"3,7\"", "\"-1,-2\"", "\"5, 7\"", "\"5,,7\"", "\"1e3\"", "\"NaN\"", "\"Infinity\"", "\"2147483648\"",
        "\"" + string.Join(",", Enumerable.Range(0, 8000)) + "\"", "\"" + new string('9', 20000) + "\"", "\"\\u0000\"", "\"\\ud800\"",
        "\"a\\nb\"", "[1, 2]", "{\"x\": 1}", "null",
    ];

    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task Odd_remote_values_are_applied_or_kept_out_with_a_short_warning_and_survive_the_next_start()
    {
        var random = new GameRandom(31);
        var documents = new List<string>();
        for (var i = 0; i < 150; i++)
        {
            var b = new StringBuilder("{");
            // The upper bound is exclusive, as the index picks below rely on, so a document gets
            // one to five entries. Keys are drawn independently and may repeat. Since n counts
            // down, n > 1 puts a comma after every entry but the last.
            for (var n = random.Range(1, 6); n > 0; n--)
            {
                b.Append('"').Append(Keys[random.Range(0, Keys.Length)]).Append("\": ").Append(Values[random.Range(0, Values.Length)]).Append(n > 1 ? ", " : "");
            }

            documents.Add(b.Append('}').ToString());
        }

        var sample = """{"InterstitialFirstShow": 2, "InterstitialInterval": 12.5, "ConversionPlayTimes": "5,7", "ConversionInstTimes": "40", "OrderedStageList": "3,7"}""";
        // Keeps the mutations at index 0, 4, 8 and so on. They draw from the same random sequence
        // as the loop above, so a change in its draws changes them as well.
        documents.AddRange(Fuzz.Inputs([sample], random).Where((_, i) => i % 4 == 0));

        await Fuzz.Run(() =>
        {
            foreach (var json in documents)
            {
                // A new folder for each document keeps one cache from reaching the next, while
                // both runs of a document share it.
                using var dir = new ScratchFolder();
                var clock = new ManualClock(Noon);
                var first = Start(dir, json, clock, out var firstLog);
                Check(first, firstLog, json);

                // The next run starts from the cache the first one activated, with no source at all.
                clock.Advance(TimeSpan.FromHours(1));
                var second = Start(dir, null, clock, out var secondLog);
                Check(second, secondLog, json);
                Assert.Equal((first.Item1, first.Item2), (second.Item1, second.Item2));
                // The lists are compared one by one, because tuple equality would compare them by
                // reference and the two runs hold different instances.
                Assert.Equal(first.Item3, second.Item3);
                Assert.Equal(first.Item4, second.Item4);
                Assert.Equal(first.Item5, second.Item5);
            }
        });
    }

    /// <summary>
    /// Runs one start of the store. A null json gives an empty Source, leaving only the cache and
    /// the defaults. The values and a copy of the log are taken before the engine and service are
    /// disposed on return.
    /// </summary>
    private static (int, float, IReadOnlyList<int>, IReadOnlyList<int>, IReadOnlyList<int>) Start(ScratchFolder dir, string? json, ManualClock clock, out List<(LogLevel Level, string Text)> log)
    {
        using var t = new TestEngine();
        var source = json is null ? string.Empty : dir.Write("remote.json", json);
        using var service = new LocalRemoteConfigService(new RemoteConfigSettings { Source = source }, dir.File(LocalRemoteConfigService.CacheFileName), clock);
        t.Engine.Services.Register<IRemoteConfigService>(service);
        var store = new GameObject("RemoteConfig").AddComponent<RemoteConfigDataStore>();
        t.StepFrames(2);
        log = t.Log.Lines.Select(l => (l.Level, l.Text)).ToList();
        return (store.InterstitialFirstShow.Value, store.InterstitialInterval.Value, store.ConversionPlayTimes.Value, store.ConversionInstTimes.Value, store.OrderedStageList.Value);
    }

    /// <summary>
    /// The caller's tuple is matched by position. Infinity is allowed for the interval, since 1e300
    /// yields it, but NaN is not. A list may not be empty, because an unreadable one keeps its
    /// previous value.
    /// </summary>
    private static void Check((int FirstShow, float Interval, IReadOnlyList<int> Play, IReadOnlyList<int> Inst, IReadOnlyList<int> Order) values, List<(LogLevel Level, string Text)> log, string json)
    {
        Assert.False(float.IsNaN(values.Interval), Fuzz.Short(json));
        Assert.NotEmpty(values.Order);
        Assert.NotEmpty(values.Play);
        Assert.NotEmpty(values.Inst);
        Assert.DoesNotContain(log, l => l.Level == LogLevel.Error);
        foreach (var (level, text) in log.Where(l => l.Level != LogLevel.Info))
        {
            // A warning may quote a value but not in full: the 20000-digit string would break the
            // length limit, and the value with a newline would split the line.
            Assert.True(text.Length < 1000, $"a {level} of {text.Length} characters for {Fuzz.Short(json)}: {Fuzz.Short(text)}");
            Assert.DoesNotContain('\n', text);
        }
    }
}
