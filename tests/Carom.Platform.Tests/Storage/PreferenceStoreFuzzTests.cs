/*
 * Feeds 1500 generated byte sequences to JsonFilePreferenceStore through one prefs.json in a
 * temporary folder. A single Random made from the seed drives the generators, so each case depends
 * on the draws before it, and adding or reordering a draw changes the later cases. Each round
 * clears the folder and log, opens a store on the bytes, then checks the copy set aside, the file
 * left behind, and a save that a second store reads back. The log decides which outcome is
 * expected: any line other than Info means there must be a copy.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Carom.Platform.Logging;
using Carom.Platform.Storage;
using Carom.Platform.Timing;

namespace Carom.Platform.Tests.Storage;

/// <summary>
/// Mutated and random preferences files, from a fixed seed so a failure repeats: every one is read without an
/// exception, nothing it held is lost without a copy, and the store goes on saving.
/// </summary>
public sealed class PreferenceStoreFuzzTests : IDisposable
{
    private const int Seed = 20261223;
    private const int Cases = 1500;

    /// <summary>
    /// Valid files for Mutate to damage. They cover both ends of the 32-bit range, escapes, names
    /// and text outside ASCII, and an empty object.
    /// </summary>
    private static readonly string[] Corpus =
    {
        "{\n  \"ClearedLevel\": 12,\n  \"TotalCoin\": 340,\n  \"InterstitialShowTimes\": 2,\n  \"SKIN_CHARACTER_SELECTED\": 3\n}",
        "{\"ClearedLevel\":0,\"TotalCoin\":-2147483648,\"Name\":\"\\u00e9\\n\\\"q\\\"\",\"Max\":2147483647}",
        "{\"SKIN_CHARACTER_UNLOCKED\": \"0,3,4\", \"Ω\": \"日本\", \"a\": 1}",
        "{}",
    };

    /// <summary>
    /// Pieces of JSON syntax with some control and non-ASCII bytes, so that an edit strikes the
    /// grammar or the text decoding far more often than a uniformly random byte would.
    /// </summary>
    private static readonly byte[] Interesting = Encoding.UTF8.GetBytes("{}[]\",:\\.-+eE0123456789 \n\ttruefalsenull")
        .Concat(new byte[] { 0x00, 0x7F, 0x80, 0xBF, 0xC0, 0xC3, 0xE2, 0xED, 0xEF, 0xF0, 0xF4, 0xF8, 0xFE, 0xFF })
        .ToArray();

    // Values the game never writes.
    private static readonly string[] OddValue = { "1.5", "true", "null", "2147483648", "-0", "1e9", "1e400", "[]", "{\"x\":{}}", "\"\\ud800\"", "\"\\u0000\"" };

    /// <summary>
    /// The random name keeps runs apart and is not drawn from the seeded Random, so it does not
    /// affect the cases.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carom-prefs-fuzz-" + Path.GetRandomFileName());
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sink;

    public PreferenceStoreFuzzTests()
    {
        Directory.CreateDirectory(_dir);
        _sink = Log.AddSink(_log);
    }

    /// <summary>
    /// Stands still, so that a case does not depend on when it is run.
    /// </summary>
    private sealed class FixedClock : IClock
    {
        public DateTimeOffset Now => new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);
    }

    [Fact]
    public void Mutated_and_random_files_are_read_safely_and_nothing_they_held_is_lost()
    {
        var random = new Random(Seed);
        var path = Path.Combine(_dir, "prefs.json");
        for (var n = 0; n < Cases; n++)
        {
            // Of every five cases three are mutated, one is built from odd values and one is
            // random: 900, 300 and 300 in all.
            var bytes = (n % 5) switch
            {
                4 => RandomBytes(random),
                3 => OddValues(random),
                _ => Mutate(random),
            };
            // A copy or log line left from the round before would be counted as this round's.
            Clean();
            _log.Clear();
            File.WriteAllBytes(path, bytes);
            // Goes with each assertion. The first 120 bytes are enough to recognise a case, and
            // the seed and number to reach it again.
            var what = $"case {n} of seed {Seed}: {Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, 120)))}";

            JsonFilePreferenceStore store;
            try
            {
                store = new JsonFilePreferenceStore(path, new FixedClock());
            }
            catch (Exception e)
            {
                Assert.Fail($"{what} threw {e}");
                // Assert.Fail throws, but the compiler still needs this return to accept that
                // store is assigned below.
                return;
            }

            var complained = _log.Lines.Any(l => l.Level != LogLevel.Info);
            var asides = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
            if (complained)
            {
                // Whatever could not be read is kept, byte for byte.
                Assert.True(asides.Length == 1, what);
                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(asides[0])), what);
            }
            else
            {
                // Without a complaint there must be no copy, and opening must have left the file
                // exactly as it was.
                Assert.True(asides.Length == 0, what);
                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(path)), what);
            }

            // What the store left on disk reads cleanly next time, with the values the store holds.
            if (File.Exists(path))
            {
                var left = PreferenceFileReader.Read(File.ReadAllBytes(path));
                // Holds after a repair too: a store that dropped something must not leave a file
                // that needs repairing again.
                Assert.True(left.IsClean, what);
                foreach (var (key, value) in left.Values)
                {
                    // The default passed for a number is a wrong answer on purpose: for 12 it is
                    // 12 ^ 1 = 13, so a key the store lacks cannot pass.
                    Assert.True(value.Int is { } i ? store.GetInt(key, i ^ 1) == i : store.GetString(key, "\0") == value.String, what);
                }
            }

            store.SetInt("ClearedLevel", n);
            // The fallback -1 is never a case number, so a save that was lost shows even in case
            // 0.
            Assert.True(new JsonFilePreferenceStore(path, new FixedClock()).GetInt("ClearedLevel", -1) == n, what);
        }
    }

    /// <summary>
    /// Makes one to four edits to a corpus text. Each edit sees the result of the last, so the list
    /// may have become empty on the way.
    /// </summary>
    private static byte[] Mutate(Random random)
    {
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(Corpus[random.Next(Corpus.Length)]));
        var edits = 1 + random.Next(4);
        for (var e = 0; e < edits; e++)
        {
            // The position may equal the length, which is fine for inserting but not for changing
            // or removing. The guards below send such a draw to the default case.
            var at = random.Next(bytes.Count + 1);
            switch (random.Next(7))
            {
                case 0 when at < bytes.Count:
                    // Flips a single bit, which can turn a character into a near neighbour or into
                    // invalid UTF-8.
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when at < bytes.Count:
                    bytes[at] = Interesting[random.Next(Interesting.Length)];
                    break;
                case 2:
                    bytes.Insert(at, Interesting[random.Next(Interesting.Length)]);
                    break;
                case 3 when at < bytes.Count:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(6)));
                    break;
                case 4:
                    // Cuts off the rest, like a file whose writing was interrupted; at position 0
                    // nothing is left.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 5 when bytes.Count > 0:
                    // Repeats up to 12 bytes from one place at another, which can double
                    // punctuation or part of a key.
                    var from = random.Next(bytes.Count);
                    var chunk = bytes.GetRange(from, Math.Min(bytes.Count - from, 1 + random.Next(12)));
                    bytes.InsertRange(at, chunk);
                    break;
                default:
                    // Reached by a draw of 6 and by the draws whose guard failed, so every edit
                    // does something.
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(OddValue[random.Next(OddValue.Length)]));
                    break;
            }
        }

        // About one case in ten starts with a UTF-8 byte-order mark, whatever the edits made of
        // the rest.
        if (random.Next(10) == 0)
        {
            bytes.InsertRange(0, new byte[] { 0xEF, 0xBB, 0xBF });
        }

        return bytes.ToArray();
    }

    /// <summary>A well-formed object whose values are a mix of what the game writes and what it never does.</summary>
    private static byte[] OddValues(Random random)
    {
        var text = new StringBuilder("{");
        // The upper bound is exclusive, so there are one to six members.
        var count = random.Next(1, 7);
        for (var i = 0; i < count; i++)
        {
            var value = random.Next(3) switch
            {
                0 => random.Next(int.MinValue, int.MaxValue).ToString(System.Globalization.CultureInfo.InvariantCulture),
                1 => "\"text " + i + "\"",
                _ => OddValue[random.Next(OddValue.Length)],
            };
            // Only key0 to key4 exist, so names often repeat, and with six members at least one
            // must.
            text.Append(i == 0 ? "" : ",").Append("\"key").Append(random.Next(5)).Append("\":").Append(value);
        }

        return Encoding.UTF8.GetBytes(text.Append('}').ToString());
    }

    private static byte[] RandomBytes(Random random)
    {
        // 0 to 199 bytes, so an empty file can occur. Half the cases use any byte, the other half
        // only those in Interesting.
        var bytes = new byte[random.Next(200)];
        if (random.Next(2) == 0)
        {
            random.NextBytes(bytes);
        }
        else
        {
            for (var i = 0; i < bytes.Length; i++)
            {
                bytes[i] = Interesting[random.Next(Interesting.Length)];
            }
        }

        return bytes;
    }

    private void Clean()
    {
        foreach (var file in Directory.GetFiles(_dir))
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The sink comes off the static Log first; then the folder goes with whatever the last case
    /// left in it.
    /// </summary>
    public void Dispose()
    {
        _sink.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
