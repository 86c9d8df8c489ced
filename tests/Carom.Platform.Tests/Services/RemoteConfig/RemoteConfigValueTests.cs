/*
 * Pins how RemoteConfigValue turns text into a number: surrounding spaces and exponents are
 * accepted, while refused text must give IsNumber false together with a Double of 0.
 */
using Carom.Platform.Services.RemoteConfig;

namespace Carom.Platform.Tests.Services.RemoteConfig;

public sealed class RemoteConfigValueTests
{
    [Theory]
    [InlineData("2.9", true, 2.9)]
    [InlineData("12.5", true, 12.5)]
    [InlineData("-3", true, -3)]
    [InlineData("1e2", true, 100)]
    [InlineData(" 40 ", true, 40)]
    [InlineData("5, 7", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("NaN", false, 0)]
    [InlineData("Infinity", false, 0)]
    [InlineData("1,5", false, 0)]
    public void Text_reads_as_a_number_only_when_it_is_a_finite_decimal(string text, bool isNumber, double value)
    {
        // NaN and Infinity must be refused even though double can hold both.
        var v = new RemoteConfigValue(text, RemoteConfigValueSource.Remote);
        Assert.Equal((isNumber, value), (v.IsNumber, v.Double));
    }
}
