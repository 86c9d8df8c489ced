using Carom.Game.Core;

namespace Carom.Game.Tests.Core;

public sealed class TextLinesTests
{
    [Theory]
    [InlineData("short", 10, 4, "short")]
    [InlineData("not a Carom code (a code starts with \"CAROM-\")", 20, 4, "not a Carom code (a\ncode starts with\n\"CAROM-\")")]
    // A word longer than a line stands alone rather than being cut.
    [InlineData("a CAROM-AQHnAWOW5QjKTM5P b", 8, 4, "a\nCAROM-AQHnAWOW5QjKTM5P\nb")]
    // Breaks already there are kept, and each paragraph wraps on its own.
    [InlineData("Abgelehnt:\ndamaged (checksum) here", 12, 4, "Abgelehnt:\ndamaged\n(checksum)\nhere")]
    [InlineData("one two three four five", 3, 2, "one\ntwo...")]
    [InlineData("", 10, 4, "")]
    public void Spaces_become_line_breaks_where_a_line_would_grow_past_its_width(string text, int width, int lines, string expected)
        => Assert.Equal(expected, TextLines.Wrap(text, width, lines));
}
