/*
 * Checks that RepeatedLines returns the same string instance for text it still holds, whether the
 * characters come from a span or an array, and drops its oldest line when full.
 */
using System;
using Carom.Platform.Logging;

namespace Carom.Platform.Tests.Logging;

public sealed class RepeatedLinesTests
{
    [Fact]
    public void A_line_that_comes_again_is_the_string_already_made_until_newer_lines_push_it_out()
    {
        var lines = new RepeatedLines(capacity: 2);
        var first = lines.Get("hit: (1.0, 2.0, 3.0)".AsSpan());

        Assert.Equal("hit: (1.0, 2.0, 3.0)", first);
        Assert.Same(first, lines.Get("hit: (1.0, 2.0, 3.0)".ToCharArray()));

        var second = lines.Get("hit: (1.0, 2.0, 3.1)".AsSpan());
        Assert.Equal("hit: (1.0, 2.0, 3.1)", second);
        // Two lines fit, so the first is still held. Finding it again does not renew its place:
        // the next new line still pushes it out.
        Assert.Same(first, lines.Get("hit: (1.0, 2.0, 3.0)".AsSpan()));

        // A third line takes the oldest place: the first is made anew, equal but not the same.
        lines.Get("hit: (9.0, 9.0, 9.0)".AsSpan());
        var again = lines.Get("hit: (1.0, 2.0, 3.0)".AsSpan());
        Assert.Equal(first, again);
        Assert.NotSame(first, again);
    }
}
