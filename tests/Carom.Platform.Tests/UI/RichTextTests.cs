/*
 * Checks how label text is split into runs at size tags and line breaks. RichText.Parse fills a
 * list of runs, and Describe flattens that list into one string, so each case is a single
 * comparison. Tags nest: a closing tag returns to the size before it, and an open size carries
 * over a line break. Malformed or unknown tags stay in the text as written.
 */
using System.Collections.Generic;
using System.Text;
using Carom.Platform.UI;

namespace Carom.Platform.Tests.UI;

public sealed class RichTextTests
{
    // Runs are written "text@size" (size "-" for the label's own), separated by "|"; "/" marks a run after a line break.
    [Theory]
    [InlineData("3<size=32>Kill", "3@-|Kill@32")]
    [InlineData("plain", "plain@-")]
    [InlineData("", "")]
    [InlineData("<size=20>a</size>b", "a@20|b@-")]
    [InlineData("<size=40>a<size=20>b</size>c</size>d", "a@40|b@20|c@40|d@-")]
    [InlineData("<size=40>a<size=20>b", "a@40|b@20")]
    [InlineData("a</size>b", "a</size>b@-")]
    [InlineData("<size=abc>x", "<size=abc>x@-")]
    [InlineData("<size=>x", "<size=>x@-")]
    [InlineData("<size=32x", "<size=32x@-")]
    [InlineData("<size=0>x", "<size=0>x@-")]
    [InlineData("<size=-5>x", "<size=-5>x@-")]
    [InlineData("<b>bold</b> <color=red>red</color>", "<b>bold</b> <color=red>red</color>@-")]
    [InlineData("<<size=10>x", "<@-|x@10")]
    [InlineData("<size=32></size>", "")]
    [InlineData("<SIZE=32>x", "<SIZE=32>x@-")]
    [InlineData("a\nb", "a@-|/b@-")]
    [InlineData("a\n\nb", "a@-|/@-|/b@-")]
    [InlineData("\na", "@-|/a@-")]
    [InlineData("a\n", "a@-|/@-")]
    [InlineData("<size=20>a\nb</size>c", "a@20|/b@20|c@-")]
    public void Parses_size_tags_and_shows_everything_else_as_written(string text, string expected)
    {
        var runs = new List<TextRun>();

        RichText.Parse(text, runs);

        Assert.Equal(expected, Describe(runs));
    }

    /// <summary>
    /// The runs are read straight after each change, with no frame step between, so stale runs
    /// would show at once. Switching supportRichText off must also renew them, although the text
    /// stays the same.
    /// </summary>
    [Fact]
    public void A_label_parses_again_only_when_its_text_changes()
    {
        using var t = new Carom.TestSupport.TestEngine();
        var label = new Carom.Platform.Scenes.GameObject("L").AddComponent<Text>();
        label.text = "3<size=32>Kill";
        Assert.Equal("3@-|Kill@32", Describe(label.runs));

        label.text = "4<size=32>Kill";
        Assert.Equal("4@-|Kill@32", Describe(label.runs));

        label.supportRichText = false;
        Assert.Equal("4<size=32>Kill@-", Describe(label.runs));
    }

    private static string Describe(IReadOnlyList<TextRun> runs)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < runs.Count; i++)
        {
            if (i > 0)
            {
                sb.Append('|');
            }

            var r = runs[i];
            // A null size means the label's own and is written as "-". The invariant culture keeps
            // the output the same on every machine.
            sb.Append(r.newLine ? "/" : string.Empty).Append(r.text).Append('@').Append(r.size?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "-");
        }

        return sb.ToString();
    }
}
