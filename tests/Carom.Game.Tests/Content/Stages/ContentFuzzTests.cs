using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Scenes;
using Carom.Game.Content.Stages;
using Carom.Game.Scripting;
using Carom.Platform.Maths;
using Carom.TestSupport;

namespace Carom.Game.Tests.Content.Stages;

/// <summary>
/// Shipped stage files, the catalogue and scripts, mutated and made up at random with a fixed seed: each is
/// refused with errors that name the file and stay short, or read into something the game can build; none throws
/// and none hangs.
/// </summary>
public sealed class ContentFuzzTests
{
    private const int MutantsPerFile = 400;

    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-1", "0", "1e38", "-1e38", "1e-38", "2147483648", "1e400",
        "\"\\u0000\"", "// c\n", "/* c */", "\"id\"", "\"x\": 1,", "[[0, 0]]", "9999999999999999999999", "NaN", "\uFEFF",
        "{\"id\": 1, \"id\": 2}", new string('[', 200), "\"" + new string('w', 5000) + "\"",
        "\"\\ud800\"", "{\"\\udc00\": 1}", "tru" + new string('e', 3000),
    ];

    [Fact]
    public async Task Mutated_and_random_stage_files_are_refused_with_a_clear_error_or_build()
    {
        var random = new GameRandom(2024);
        var sources = Directory.GetFiles(Path.Combine(ContentFolder.Path, "stages"), "*.json")
            .Concat(Directory.GetFiles(Path.Combine(ContentFolder.Path, "trials"), "trial-*.json"))
            .Select(File.ReadAllText).ToList();
        var accepted = new List<StageDefinition>();

        await Run(() =>
        {
            foreach (var json in Inputs(sources, random))
            {
                var result = StageFileReader.Parse(json, "stages/fuzz.json", "fuzz");
                Check(result.Ok, result.Errors, json);
                if (result.Ok)
                {
                    accepted.Add(result.Value!);
                }
            }
        });

        // Whatever the reader accepts must build into a stage and survive the physics.
        Assert.NotEmpty(accepted);
        using var t = new TestEngine();
        GameBootstrap.RegisterLayers(t.Engine);
        var materials = new SharedMaterials();
        foreach (var stage in accepted.Take(150))
        {
            var template = StageTemplateBuilder.Build(stage, materials);
            template.gameObject.SetActive(true);
            t.StepFrames(2);
            Carom.Platform.Scenes.Object.Destroy(template.gameObject);
            t.StepFrames(1);
        }
    }

    [Fact]
    public async Task Mutated_and_random_catalogues_are_refused_entry_by_entry_or_read()
    {
        var random = new GameRandom(77);
        var source = File.ReadAllText(Path.Combine(ContentFolder.Path, CatalogueLoader.FileName));

        await Run(() =>
        {
            foreach (var json in Inputs([source], random))
            {
                var catalogue = CatalogueLoader.Parse(json, ContentFolder.Path);
                Check(catalogue.Errors.Count == 0, catalogue.Errors, json);
                Assert.All(catalogue.Entries, e => Assert.InRange(e.Bullets, 1, ContentLimits.MaxBullets));
            }
        });
    }

    [Fact]
    public async Task Mutated_and_random_scripts_are_refused_with_a_clear_error_or_read_into_plain_JSON_actions()
    {
        var random = new GameRandom(5);
        var sources = Directory.GetFiles(Path.Combine(ContentFolder.Path, "trials"), "*.script.json").Select(File.ReadAllText).ToList();

        await Run(() =>
        {
            foreach (var json in Inputs(sources, random))
            {
                var result = ScriptParser.Parse(json, "fuzz.json");
                Check(result.Ok, result.Errors, json);
                foreach (var action in result.Value ?? [])
                {
                    using var _ = JsonDocument.Parse(action.Json);
                    Assert.DoesNotContain('\n', action.Json);
                }
            }
        });
    }

    [Theory]
    // An escaped lone surrogate parses but cannot be read as text: each reader names the field instead of throwing.
    [InlineData("script", """[{"until": "drawing"}, {"click": "\ud800"}]""", "fuzz.json: [1].click: holds an escaped lone surrogate")]
    [InlineData("script", """[{"click\udc00": "ShootBtn"}]""", "fuzz.json: [0].(the name of field 1): holds an escaped lone surrogate")]
    [InlineData("stage", """{"id": 1, "name": "a\ud800b"}""", "stages/fuzz.json: name: holds an escaped lone surrogate")]
    [InlineData("catalogue", """{"stages": [{"file": "stages/\ud800.json", "bullets": 3}]}""", "catalogue.json: stages[0].file: holds an escaped lone surrogate")]
    [InlineData("skins", """{"pages": [], "skins": [{"id": 0, "name": "\udfff"}]}""", "skins.json: skins[0].name: holds an escaped lone surrogate")]
    [InlineData("catalogue", "{\"stages\": tru" + "eeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeeee" + "}", "catalogue.json: is not valid JSON: '")]
    public void A_text_the_parser_cannot_hand_out_or_a_long_bad_token_is_refused_with_a_short_error_naming_it(string kind, string json, string expected)
    {
        IReadOnlyList<ContentError> errors = kind switch
        {
            "script" => ScriptParser.Parse(json, "fuzz.json").Errors,
            "stage" => StageFileReader.Parse(json, "stages/fuzz.json", "fuzz").Errors,
            "catalogue" => CatalogueLoader.Parse(json, ContentFolder.Path).Errors,
            _ => Carom.Game.Content.Skins.SkinFileReader.Parse(json, "skins.json").Errors,
        };

        var error = Assert.Single(errors).ToString();
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
        Assert.True(error.Length < 200, error);
    }

    /// <summary>A refusal names the file and says what is wrong in a line that a huge input cannot blow up.</summary>
    private static void Check(bool ok, IReadOnlyList<ContentError> errors, string input)
    {
        if (ok)
        {
            return;
        }

        Assert.True(errors.Count > 0, "refused without a reason: " + Short(input));
        foreach (var error in errors)
        {
            var line = error.ToString();
            Assert.False(string.IsNullOrWhiteSpace(error.Message), "an empty message for " + Short(input));
            Assert.True(line.Length < 1000, $"a message of {line.Length} characters: {Short(line)}");
        }
    }

    /// <summary>Each source mutated many times, then inputs made up from tokens alone.</summary>
    private static IEnumerable<string> Inputs(IReadOnlyList<string> sources, GameRandom random)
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

    private static string Mutate(string source, GameRandom random, int edits)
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
    private static Task Run(Action batch) => Task.Run(batch).WaitAsync(TimeSpan.FromSeconds(120));

    private static string Short(string s) => s.Length <= 300 ? s : s[..300] + "…";
}
