/*
 * Checks how the skins file is read: the shipped file as a whole, then small JSON texts built
 * here, then a folder that does not exist. File wraps one skin under test in a document that
 * already has two sound pages and a sound skin 0, so a fault in that skin is the cause of the
 * errors. Reading returns a result with pages, skins and errors together, so the tests can check
 * both what was reported and what survived. In the faulty cases skin 0 is still there at the end,
 * either from the file or as the default.
 */
using System.Linq;
using Carom.Game.Content.Skins;

namespace Carom.Game.Tests.Content.Skins;

public sealed class SkinFileReaderTests
{
    /// <summary>
    /// Page A leaves out adCoinAddition and so shows the default, while page B sets its own value.
    /// </summary>
    private const string Pages = """
        "pages": [ { "name": "A", "coinMulti": 100 }, { "name": "B", "coinMulti": 200, "adCoinAddition": 50 } ]
        """;

    private const string Zero = """{ "id": 0, "name": "Classic", "page": 0, "body": "#3D7BF2" }""";

    /// <summary>
    /// The skin under test comes after Zero, at index 1, which is why the expected errors speak of
    /// skins[1] whatever id it has. With the $$ prefix, doubled braces insert a value and single
    /// braces are plain JSON.
    /// </summary>
    private static string File(string skin) => $$"""{ {{Pages}}, "skins": [ {{Zero}}, {{skin}} ] }""";

    [Fact]
    public void The_shipped_skins_file_reads_without_errors_and_every_skin_from_1_on_has_an_effect_and_an_extra()
    {
        var skins = SkinFileReader.Load(ContentFolder.Path);

        Assert.Empty(skins.Errors);
        Assert.True(skins.Skins.Count >= 12, $"only {skins.Skins.Count} skins");
        Assert.True(skins.Pages.Count >= 2);
        // Each page index must have at least one skin, so an empty page in the shipped file fails
        // here.
        Assert.All(skins.Pages.Select((_, i) => skins.SkinsOn(i)), page => Assert.NotEmpty(page));
        // Sorted ids must equal 0 to Count - 1, which rules out gaps and duplicates but leaves the
        // order in the file free.
        Assert.Equal(Enumerable.Range(0, skins.Skins.Count), skins.Skins.Select(s => s.Id).Order());
        Assert.All(skins.Skins.Where(s => s.Id > 0), s =>
        {
            Assert.NotNull(s.EffectStart);
            Assert.NotEmpty(s.Extras);
        });
    }

    [Fact]
    public void A_sound_file_gives_its_pages_and_skins_in_order_with_defaults_filled_in()
    {
        var skins = SkinFileReader.Parse(File("""{ "id": 1, "name": "Cap", "page": 1, "body": "#E8504A", "extras": ["cap", "glowgun"], "effect": ["#FFFFFF", "#000000"] }"""), "skins.json");

        Assert.Empty(skins.Errors);
        // Page A gets 80 from the default; page B keeps the 50 it wrote.
        Assert.Equal([new SkinPageDefinition("A", 100, 80), new SkinPageDefinition("B", 200, 50)], skins.Pages);
        var cap = skins.Find(1)!;
        Assert.Equal(1, cap.Page);
        Assert.Equal([SkinExtra.Cap, SkinExtra.GlowGun], cap.Extras);
        // The skin gives no head colour, so the default fills it in.
        Assert.Equal(SkinDefinition.DefaultHead, cap.Head);
        Assert.Equal([1], skins.SkinsOn(1).Select(s => s.Id));
    }

    // Every error names the file and the field; the broken skin is left out and the rest stay.
    [Theory]
    [InlineData("""{ "id": 1, "name": "X", "page": 0, "body": "red", "extras": ["cap"], "effect": ["#FFFFFF", "#000000"] }""", "skins.json: skins[1].body: expected a colour #RRGGBB, found \"red\"")]
    [InlineData("""{ "id": 1, "name": "X", "page": 5, "body": "#FFFFFF", "extras": ["cap"], "effect": ["#FFFFFF", "#000000"] }""", "skins.json: skins[1].page: there are 2 pages, numbered from 0; found 5")]
    [InlineData("""{ "id": 1, "name": "X", "page": 0, "body": "#FFFFFF", "extras": ["cape"], "effect": ["#FFFFFF", "#000000"] }""", "skins.json: skins[1].extras[0]: expected one of")]
    [InlineData("""{ "id": 1, "name": "X", "page": 0, "body": "#FFFFFF", "extras": ["cap"] }""", "skins.json: skins[1].effect: missing field")]
    [InlineData("""{ "id": 1, "name": "X", "page": 0, "body": "#FFFFFF", "effect": ["#FFFFFF", "#000000"] }""", "skins.json: skins[1].extras: every skin from skin 1 on wears at least one extra")]
    [InlineData("""{ "id": 1, "name": "X", "page": 0, "body": "#FFFFFF", "extras": ["cap"], "effect": ["#FFFFFF"] }""", "skins.json: skins[1].effect: expected [start colour, end colour]")]
    [InlineData("""{ "id": 1, "name": "X", "page": 0, "body": "#FFFFFF", "extras": ["cap"], "effect": ["#FFFFFF", 3] }""", "skins.json: skins[1].effect[1]: expected a colour #RRGGBB, found 3")]
    [InlineData("""{ "id": 0, "name": "X", "page": 0, "body": "#FFFFFF" }""", "skins.json: skins[1].id: skin 0 is already given by an earlier entry")]
    [InlineData("""{ "id": -2, "name": "X", "page": 0, "body": "#FFFFFF", "extras": ["cap"], "effect": ["#FFFFFF", "#000000"] }""", "skins.json: skins[1].id: must be at least 0, found -2")]
    [InlineData("""{ "id": 1, "page": 0, "body": "#FFFFFF", "extras": ["cap"], "effect": ["#FFFFFF", "#000000"] }""", "skins.json: skins[1].name: missing field")]
    [InlineData("""{ "id": 1, "name": "X", "page": 0, "body": "#FFFFFF", "extras": ["cap"], "effect": ["#FFFFFF", "#000000"], "colour": "#FF0000" }""", "skins.json: skins[1].colour: unknown field")]
    [InlineData("""[1]""", "skins.json: skins[1]: expected an object, found a list of 1")]
    public void A_broken_skin_is_left_out_with_errors_that_name_the_file_and_the_field(string skin, string expected)
    {
        var skins = SkinFileReader.Parse(File(skin), "skins.json");

        // Compared as a prefix, because a message may go on after the expected text, as with the
        // list that follows "expected one of".
        Assert.Contains(skins.Errors, e => e.ToString().StartsWith(expected, System.StringComparison.Ordinal));
        Assert.Contains(skins.Errors, e => e.ToString().Contains("left out", System.StringComparison.Ordinal));
        // In the row that repeats id 0 the later entry is dropped, so the list still holds a
        // single 0.
        Assert.Equal([0], skins.Skins.Select(s => s.Id));
    }

    [Fact]
    public void A_broken_page_keeps_its_place_and_its_skins_are_left_out()
    {
        // Page 0 is broken by its negative coinMulti. Skin 0 sits on the sound page 1 and skin 1
        // on the broken page 0, so one skin must stay and the other go.
        var json = """
            { "pages": [ { "name": "A", "coinMulti": -1 }, { "name": "B", "coinMulti": 10 } ],
              "skins": [ { "id": 0, "name": "C", "page": 1, "body": "#FFFFFF" },
                         { "id": 1, "name": "D", "page": 0, "body": "#FFFFFF", "extras": ["cap"], "effect": ["#FFFFFF", "#000000"] } ] }
            """;

        var skins = SkinFileReader.Parse(json, "skins.json");

        Assert.Contains(skins.Errors, e => e.ToString() == "skins.json: pages[0].coinMulti: must be at least 0, found -1");
        Assert.Contains(skins.Errors, e => e.ToString().StartsWith("skins.json: skins[1].page: page 0 is broken and left out", System.StringComparison.Ordinal));
        // Skins refer to pages by index. Were the broken page removed, B would move from 1 to 0
        // and skin 0 would point past the end of the list.
        Assert.Equal(2, skins.Pages.Count);
        Assert.Equal([0], skins.Skins.Select(s => s.Id));
        Assert.Equal(1, skins.Find(0)!.Page);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{ "pages": [], "skins": [] }""")]
    [InlineData("""{ "pages": [ { "name": "A", "coinMulti": 1 } ], "skins": [ { "id": 0, "name": "Z", "page": 0, "body": 7 } ] }""")]
    public void Without_a_sound_skin_0_the_plain_default_look_stands_in_and_the_error_says_so(string json)
    {
        // The three inputs fail at different depths: text that is not JSON, valid JSON with empty
        // lists, and a skin 0 whose body is a number instead of a colour.
        var skins = SkinFileReader.Parse(json, "skins.json");

        Assert.NotEmpty(skins.Errors);
        Assert.All(skins.Errors, e => Assert.StartsWith("skins.json", e.ToString(), System.StringComparison.Ordinal));
        Assert.Equal(SkinDefinition.Default.Body, skins.Find(0)!.Body);
        Assert.NotEmpty(skins.Pages);
    }

    [Fact]
    public void A_missing_file_names_itself_and_offers_only_the_first_skin()
    {
        // The folder does not exist, so the read itself fails; Load must return that as an error
        // in the result and not throw.
        var skins = SkinFileReader.Load(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "carom-no-such-folder"));

        var error = Assert.Single(skins.Errors);
        Assert.StartsWith("skins.json: cannot be read", error.ToString(), System.StringComparison.Ordinal);
        Assert.Equal([0], skins.Skins.Select(s => s.Id));
    }
}
