using System;
using System.Collections.Generic;
using System.Text;
using System.Threading.Tasks;
using Carom.Platform.Maths;

namespace Carom.TestSupport;

/// <summary>Mutated and made-up JSON for the readers' fuzz tests, from a seeded generator so every run is the same.</summary>
public static class Fuzz
{
    public const int MutantsPerFile = 400;

    /// <summary>Pieces of JSON that break readers: extremes, odd texts, comments, deep nesting, huge tokens.</summary>
    public static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-1", "0", "1e38", "-1e38", "1e-38", "2147483648", "1e400",
        "\"\\u0000\"", "// c\n", "/* c */", "\"id\"", "\"x\": 1,", "[[0, 0]]", "9999999999999999999999", "NaN", "\uFEFF",
        "{\"id\": 1, \"id\": 2}", new string('[', 200), "\"" + new string('w', 5000) + "\"",
        "\"\\ud800\"", "{\"\\udc00\": 1}", "tru" + new string('e', 3000),
    ];

    /// <summary>Each source mutated many times, then inputs made up from tokens alone.</summary>
    public static IEnumerable<string> Inputs(IReadOnlyList<string> sources, GameRandom random)
    {
        foreach (var source in sources)
        {
            for (var i = 0; i < MutantsPerFile; i++)
            {
                yield return Mutate(source, random, 1 + random.Range(0, 4));
            }
        }

        for (var i = 0; i < 300; i++)
        {
            var b = new StringBuilder();
            for (var n = random.Range(1, 40); n > 0; n--)
            {
                b.Append(Tokens[random.Range(0, Tokens.Length)]);
            }

            yield return b.ToString();
        }
    }

    public static string Mutate(string source, GameRandom random, int edits)
    {
        var s = new StringBuilder(source);
        for (var e = 0; e < edits && s.Length > 0; e++)
        {
            var at = random.Range(0, s.Length);
            switch (random.Range(0, 6))
            {
                case 0:
                    s.Remove(at, Math.Min(random.Range(1, 20), s.Length - at));
                    break;
                case 1:
                    s.Insert(at, Tokens[random.Range(0, Tokens.Length)]);
                    break;
                case 2:
                    s[at] = (char)random.Range(0, 128);
                    break;
                case 3:
                    // A number somewhere made extreme.
                    var digit = s.ToString().IndexOfAny("0123456789".ToCharArray(), at);
                    if (digit >= 0)
                    {
                        s.Insert(digit, random.Value < 0.5f ? "1e3" : "-99999");
                    }

                    break;
                case 4:
                    var length = Math.Min(random.Range(1, 200), s.Length - at);
                    s.Insert(random.Range(0, s.Length), s.ToString(at, length));
                    break;
                default:
                    s.Insert(at, "\"" + Tokens[random.Range(0, Tokens.Length)].Replace("\"", string.Empty, StringComparison.Ordinal) + "\": 1, ");
                    break;
            }
        }

        return s.ToString();
    }

    /// <summary>Runs the batch with a generous bound, so a reader that hangs fails the test instead of stalling CI.</summary>
    public static Task Run(Action batch) => Task.Run(batch).WaitAsync(TimeSpan.FromSeconds(120));

    public static string Short(string s) => s.Length <= 300 ? s : s[..300] + "…";
}
