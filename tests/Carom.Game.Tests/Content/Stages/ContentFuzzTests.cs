/*
 * Drives the four content readers (stages, catalogue, scripts, skins) with damaged and made-up
 * JSON. Each random test takes shipped files as raw material, draws inputs from Fuzz.Inputs inside
 * Fuzz.Run, and passes the outcome to Check, which judges the errors of a refusal. What a reader
 * accepts is then tested by its own rules; for stages that means building them and stepping an
 * engine once the fuzz loop is over. A theory at the end pins the exact start of the error for
 * hand-written inputs.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using System.Threading.Tasks;
using Carom.Game.Content.Json;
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

    [Fact]
    public async Task Mutated_and_random_stage_files_are_refused_with_a_clear_error_or_build()
    {
        // The seed fixes the numbers drawn, so a failure can be met again by running the test
        // again.
        var random = new GameRandom(2024);
        // The pattern trial-*.json also matches a name such as trial-1.script.json, so a script
        // may be among the sources. Such a text has to be refused properly like any other input
        // that is no stage.
        var sources = Directory.GetFiles(Path.Combine(ContentFolder.Path, "stages"), "*.json")
            .Concat(Directory.GetFiles(Path.Combine(ContentFolder.Path, "trials"), "trial-*.json"))
            .Select(File.ReadAllText).ToList();
        // Filled inside the delegate and read after the await. It must not stay empty, or the
        // build loop below would pass without building anything.
        var accepted = new List<StageDefinition>();

        await Fuzz.Run(() =>
        {
            foreach (var json in Fuzz.Inputs(sources, random))
            {
                var result = StageFileReader.Parse(json, "stages/fuzz.json", "fuzz");
                // Check comes before Value is touched: Value is relied on when Ok is true.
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
        // The cap of 150 bounds the running time; the stages are taken in the order in which the
        // reader accepted them.
        foreach (var stage in accepted.Take(150))
        {
            var template = StageTemplateBuilder.Build(stage, materials);
            template.gameObject.SetActive(true);
            t.StepFrames(2);
            // One engine serves all the stages, so each is destroyed and a frame stepped before
            // the next is built. Otherwise they would pile up in the same world and the removal
            // would go untested.
            Carom.Platform.Scenes.Object.Destroy(template.gameObject);
            t.StepFrames(1);
        }
    }

    [Fact]
    public async Task Mutated_and_random_catalogues_are_refused_entry_by_entry_or_read()
    {
        var random = new GameRandom(77);
        var source = File.ReadAllText(Path.Combine(ContentFolder.Path, CatalogueLoader.FileName));

        await Fuzz.Run(() =>
        {
            foreach (var json in Fuzz.Inputs([source], random))
            {
                // The real content folder is passed, so an entry that survives the mutation can
                // still find its shipped stage file.
                var catalogue = CatalogueLoader.Parse(json, ContentFolder.Path);
                // Ok is derived from the error count here, so what Check really tests is the
                // wording and length of each message.
                Check(catalogue.Errors.Count == 0, catalogue.Errors, json);
                // Runs whether or not there were errors: a bad entry does not void the catalogue,
                // and the entries kept beside it must still have a budget in range.
                Assert.All(catalogue.Entries, e => Assert.InRange(e.Bullets, 1, ContentLimits.MaxBullets));
            }
        });
    }

    [Fact]
    public async Task Mutated_and_random_scripts_are_refused_with_a_clear_error_or_read_into_plain_JSON_actions()
    {
        var random = new GameRandom(5);
        var sources = Directory.GetFiles(Path.Combine(ContentFolder.Path, "trials"), "*.script.json").Select(File.ReadAllText).ToList();

        await Fuzz.Run(() =>
        {
            foreach (var json in Fuzz.Inputs(sources, random))
            {
                var result = ScriptParser.Parse(json, "fuzz.json");
                Check(result.Ok, result.Errors, json);
                // Value is null on a refusal, and the empty list then skips the loop.
                foreach (var action in result.Value ?? [])
                {
                    // JsonDocument.Parse throws on malformed text, which fails the test. With the
                    // next check, each action must be one line of valid JSON.
                    using var _ = JsonDocument.Parse(action.Json);
                    Assert.DoesNotContain('\n', action.Json);
                }
            }
        });
    }

    [Fact]
    public async Task Mutated_and_random_skins_files_keep_skin_0_and_name_every_error_briefly()
    {
        var random = new GameRandom(909);
        var source = File.ReadAllText(Path.Combine(ContentFolder.Path, Carom.Game.Content.Skins.SkinFileReader.FileName));

        await Fuzz.Run(() =>
        {
            foreach (var json in Fuzz.Inputs([source], random))
            {
                var skins = Carom.Game.Content.Skins.SkinFileReader.Parse(json, "skins.json");
                Check(skins.Errors.Count == 0, skins.Errors, json);
                // Must hold even for a refused file, so there is a skin 0 to fall back on and the
                // count below starts at 1, while pages may be 0.
                Assert.Contains(skins.Skins, s => s.Id == 0);
                Assert.InRange(skins.Skins.Count, 1, Carom.Game.Content.Skins.SkinFileReader.MaxSkins);
                Assert.InRange(skins.Pages.Count, 0, Carom.Game.Content.Skins.SkinFileReader.MaxPages);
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

        // Exactly one error is allowed: a text that cannot be read must not set off further
        // complaints about the same field.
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

        // An empty error list on a refusal would leave the user with no reason, and the loop below
        // would pass over it.
        Assert.True(errors.Count > 0, "refused without a reason: " + Fuzz.Short(input));
        foreach (var error in errors)
        {
            var line = error.ToString();
            Assert.False(string.IsNullOrWhiteSpace(error.Message), "an empty message for " + Fuzz.Short(input));
            // The failing line is itself shortened for the report, so that a runaway message does
            // not flood the test output.
            Assert.True(line.Length < 1000, $"a message of {line.Length} characters: {Fuzz.Short(line)}");
        }
    }

}
