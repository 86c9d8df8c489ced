/*
 * Checks that LogText.Value escapes line breaks and control characters and measures the limit on
 * the original text, not the escaped one: four newlines cut to 2 give two escapes and a count of
 * 4, and null gives an empty string.
 */
using Carom.Platform.Logging;

namespace Carom.Platform.Tests.Logging;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("0,3,4", 80, "0,3,4")]
    [InlineData("a\nb\r\tc", 80, "a\\u000ab\\u000d\\u0009c")]
    [InlineData("one\u2028two", 80, "one\\u2028two")]
    [InlineData("abcdefgh", 3, "abc… (8 characters)")]
    [InlineData("\n\n\n\n", 2, "\\u000a\\u000a… (4 characters)")]
    [InlineData(null, 80, "")]
    public void A_value_is_shown_on_one_line_and_cut_to_a_length_a_line_can_hold(string? value, int max, string shown)
        => Assert.Equal(shown, LogText.Value(value, max));
}
